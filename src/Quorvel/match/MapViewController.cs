using Quorvel.Model;

namespace Quorvel.Match;

/// <summary>The client's view of the running match.</summary>
public class MapViewController
{
    /// <summary>The client's phase of the current round.</summary>
    public RoundPhase roundPhase = RoundPhase.Planning;
}
