/*
 * Pairs a nullable name with the player id that the base constructor takes.
 */
namespace Quorvel.Net.Messages;

public class SetNameModel : BaseServerModel
{
    public string? Name;

    public SetNameModel()
    {
    }

    public SetNameModel(string? playerId, string? name)
        : base(playerId)
    {
        Name = name;
    }
}
