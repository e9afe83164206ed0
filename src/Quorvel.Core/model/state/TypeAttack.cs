namespace Quorvel.Model;

/// <summary>The kind of an incoming hit; selects the defence a tile gives against it.</summary>
public enum TypeAttack
{
    Charge = 0,
    CounterCharge = 1,
    Melee = 2,
    Ranged = 3,
    AutoRanged = 4,
}
