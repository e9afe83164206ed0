using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.View;

namespace Quorvel.Model;

/// <summary>What the model's client-side queries read of the running match; outside a match they fail.</summary>
internal static class MatchContext
{
    public static GameState LocalState =>
        GameController.shared?.localGameState ?? throw new InvalidOperationException("No local game state is loaded.");

    /// <summary>The round's own map reader while a round is computed (the master's units query it), else the match's.</summary>
    public static MapTextDataReader Reader =>
        RoundEnvironment.Current.Reader ?? GameController.shared?.reader
        ?? throw new InvalidOperationException("No map reader is loaded in the match context.");

    public static ResourceManager Resources =>
        Managers.Inst?.resourceManager ?? throw new InvalidOperationException("No match scene with map resources is loaded.");

    public static RoundPhase RoundPhase =>
        Managers.Inst?.mapViewController?.roundPhase
        ?? throw new InvalidOperationException("No match scene with a round phase is loaded.");
}
