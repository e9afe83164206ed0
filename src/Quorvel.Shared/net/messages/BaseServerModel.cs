namespace Quorvel.Net.Messages;

/// <summary>A request to the game server; every request names the player.</summary>
public class BaseServerModel
{
    public string? PlayerId;

    public BaseServerModel()
    {
    }

    public BaseServerModel(string? playerId)
    {
        PlayerId = playerId;
    }
}
