/*
 * Joins the player's id, stored by the base constructor, to a platform that stays Unknown until
 * set.
 */
using Quorvel.Model;

namespace Quorvel.Net.Messages;

public class NewPlayerModel : BaseServerModel
{
    public TypePlatform Platform;

    public NewPlayerModel()
    {
    }

    public NewPlayerModel(string? playerId, TypePlatform platform)
        : base(playerId)
    {
        Platform = platform;
    }
}
