/*
 * Names the units of the shared state by id and builds the 10 x 10 map and the order dictionary
 * that a round takes.
 */
using Quorvel.Model;
using Quorvel.Tests.Model;

namespace Quorvel.Tests.Master;

/// <summary>Orders and maps for round tests over the two-player state of the model tests.</summary>
internal static class RoundFixtures
{
    public static readonly Guid Guard = StateFixtures.IdOf(1);
    public static readonly Guid Hunter = StateFixtures.IdOf(2);
    public static readonly Guid Thug = StateFixtures.IdOf(3);

    public static MapData Map() => MapFixtures.Grid(10, 10);

    public static TilePosition T(int x, int y) => new(x, y);

    public static Dictionary<string, List<PlayerIntent>> Orders(params (string player, PlayerIntent[] intents)[] entries)
    {
        var data = new Dictionary<string, List<PlayerIntent>>();
        foreach (var (player, intents) in entries)
        {
            // A player listed twice keeps just the later orders; the array is copied into a new
            // list.
            data[player] = new List<PlayerIntent>(intents);
        }
        return data;
    }
}
