using Quorvel.Engine;
using Quorvel.Net.Transport;

namespace Quorvel.Model;

/// <summary>The current world's match client; a device with none (a master alone, a tool) answers none to every query.</summary>
public static class MatchClient
{
    private static readonly WorldSlot<IMatchClient?> slot = new();

    public static IMatchClient Current
    {
        get => slot.Value ?? None.Instance;
        set => slot.Value = value;
    }

    private sealed class None : IMatchClient
    {
        public static readonly None Instance = new();

        public GameState? LocalState => null;

        public MapTextDataReader? Reader => null;

        public IResourceMap? Resources => null;

        public RoundPhase? RoundPhase => null;

        public IGameController? Context => null;

        public bool HasMatchScene => false;

        public IPlayersListView? PlayersList => null;
    }
}
