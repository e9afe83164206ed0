using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Transport;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>The rules' view of the match this device shows: the current world's match context and scene registry.</summary>
public sealed class MatchClientOfScene : IMatchClient
{
    public static readonly MatchClientOfScene Instance = new();

    private MatchClientOfScene()
    {
    }

    public GameState? LocalState => Services.Get<GameController>()?.localGameState;

    public MapTextDataReader? Reader => Services.Get<GameController>()?.reader;

    public IResourceMap? Resources => Services.Get<ResourceManager>();

    public RoundPhase? RoundPhase => Services.Get<MapViewController>()?.roundPhase;

    public IGameController? Context => Services.Get<GameController>();

    public bool HasMatchScene => Services.Get<MapViewController>() is not null;

    public IPlayersListView? PlayersList => Services.Get<MapViewController>()?.players;

    /// <summary>
    /// Hands the client over to the rules of the current world: this view of the match, and the client's own record
    /// kinds to the codec's and the JSON reader's registry. The application builder, the match context and the
    /// scene registry call it as they come.
    /// </summary>
    public static void HandOver()
    {
        RecordKinds.Register(typeof(MatchClientOfScene).Assembly);
        MatchClient.Current = Instance;
    }
}
