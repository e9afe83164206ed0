using Quorvel.Model;
using Quorvel.Net.Transport;

namespace Quorvel.Match;

/// <summary>The client's view of the running match.</summary>
public class MapViewController : IPlayersListView
{
    /// <summary>The client's phase of the current round.</summary>
    public RoundPhase roundPhase = RoundPhase.Planning;

    public virtual void UpdateReadyPlayers()
    {
    }

    public virtual void GenerateListPeople()
    {
    }
}
