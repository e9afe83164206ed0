using System.Globalization;

namespace Quorvel.Net.Messages;

/// <summary>"ClientEndActionPhase": a client has played the round back.</summary>
[Serializable]
public class ClientEndActionPhaseEntity
{
    public string PlayerId = "";

    /// <summary>The client's local step number after playback.</summary>
    public int Step;

    public ClientEndActionPhaseEntity()
    {
    }

    public ClientEndActionPhaseEntity(string playerId, int step)
    {
        PlayerId = playerId;
        Step = step;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Player: {0}; Step: {1}", PlayerId, Step);
}
