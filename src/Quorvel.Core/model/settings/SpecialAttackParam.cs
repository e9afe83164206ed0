namespace Quorvel.Model;

/// <summary>The special attacks of a unit; stored and sent as these integers.</summary>
public enum SpecialAttackParam
{
    ManualRangedDamage = 0,
    ChargeDamage = 1,
    CounterChargeDamage = 2,
    TempleFire = 3,
    Melee = 4,
    AutoRangedDamage = 5,
}
