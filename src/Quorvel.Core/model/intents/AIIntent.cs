using Quorvel.Ai;

namespace Quorvel.Model;

/// <summary>
/// Carries a computer player's memory out of the private copy on which it chose its orders back into the
/// real state: a unit's memory, or with <see cref="IsPlayer"/> the player's own manager.
/// </summary>
[Serializable]
public class AIIntent : UnitIntent
{
    public UnitAiComponent? AIComponent;
    public bool IsPlayer;
    public AIManager? PlayerManager;

    public AIIntent()
    {
        IsPlayer = false;
    }

    public AIIntent(Guid unitId, UnitAiComponent aIComponent)
        : base(unitId)
    {
        AIComponent = aIComponent;
        IsPlayer = false;
    }

    public AIIntent(Player player)
    {
        IsPlayer = true;
        PlayerManager = player.AIManager;
    }

    protected override string Describe() => IsPlayer ? "player manager" : base.Describe();
}
