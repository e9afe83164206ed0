/*
 * Pairs a nullable push token with the player id handed to the base constructor.
 */
namespace Quorvel.Net.Messages;

public class SetPushTokenModel : BaseServerModel
{
    public string? Token;

    public SetPushTokenModel()
    {
    }

    public SetPushTokenModel(string? playerId, string? token)
        : base(playerId)
    {
        Token = token;
    }
}
