/*
 * Adds two nullable strings to the player's id; the parameterless constructor leaves all three
 * null.
 */
namespace Quorvel.Net.Messages;

public class RunGameModel : BaseServerModel
{
    public string? Version;
    public string? Photon;

    public RunGameModel()
    {
    }

    public RunGameModel(string? playerId, string? version, string? photon)
        : base(playerId)
    {
        Version = version;
        Photon = photon;
    }
}
