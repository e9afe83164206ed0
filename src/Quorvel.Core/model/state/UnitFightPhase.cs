namespace Quorvel.Model;

/// <summary>The fight phase of a unit's figure during playback.</summary>
public enum UnitFightPhase
{
    Completed = 0,
    RangeAttack = 1,
    Moving = 2,
    MeleeCombat = 3,
    Withdraw = 4,
}
