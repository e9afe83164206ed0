using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Model;

/// <summary>
/// A loaded match for one test: the two-player state as the local copy, a 10 x 10 map in the reader and a
/// match scene with map resources and a round phase. Held by one test's device.
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    private readonly TestDevice device = new();

    public MatchFixture()
    {
        GameController.shared = new GameController { localGameState = State, reader = new MapTextDataReader("Level1", Map) };
        Managers.Inst = new Managers { resourceManager = Resources, mapViewController = MapView };
    }

    public GameState State { get; } = StateFixtures.TwoPlayers();

    public MapData Map { get; } = MapFixtures.Grid(10, 10);

    public ResourceManager Resources { get; } = new();

    public MapViewController MapView { get; } = new();

    public void Dispose() => device.Dispose();
}
