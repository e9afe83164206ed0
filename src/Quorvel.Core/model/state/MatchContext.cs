using Quorvel.Master;

namespace Quorvel.Model;

/// <summary>What the model's client-side queries read of the running match; outside a match they fail.</summary>
internal static class MatchContext
{
    public static GameState LocalState =>
        MatchClient.Current.LocalState ?? throw new InvalidOperationException("No local game state is loaded.");

    /// <summary>The round's own map reader while a round is computed (the master's units query it), else the match's.</summary>
    public static MapTextDataReader Reader =>
        RoundEnvironment.Current.Reader ?? MatchClient.Current.Reader
        ?? throw new InvalidOperationException("No map reader is loaded in the match context.");

    public static IResourceMap Resources =>
        MatchClient.Current.Resources ?? throw new InvalidOperationException("No match scene with map resources is loaded.");

    public static RoundPhase RoundPhase =>
        MatchClient.Current.RoundPhase
        ?? throw new InvalidOperationException("No match scene with a round phase is loaded.");
}
