namespace Quorvel.Model;

/// <summary>The client's phase within a round.</summary>
public enum RoundPhase
{
    Planning = 1,
    Waiting = 2,
    Action = 3,

    /// <summary>The map may scroll freely while the round plays back.</summary>
    CanScroll = Action,
}
