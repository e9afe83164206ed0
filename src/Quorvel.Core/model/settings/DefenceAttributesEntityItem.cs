/*
 * Carries the five defence numbers of one kind of tile, which the rules parser reads from cells 1
 * to 5 of a row in the constructor's order.
 */
namespace Quorvel.Model;

/// <summary>Hit points one kind of tile takes off each kind of incoming hit.</summary>
public class DefenceAttributesEntityItem
{
    public int Charge { get; set; }

    public int Counter { get; set; }

    public int Melee { get; set; }

    public int Ranged { get; set; }

    public int Auto { get; set; }

    public DefenceAttributesEntityItem()
    {
    }

    public DefenceAttributesEntityItem(int charge, int counter, int melee, int ranged, int auto)
    {
        Charge = charge;
        Counter = counter;
        Melee = melee;
        Ranged = ranged;
        Auto = auto;
    }

    public int TotalDefence => Charge + Counter + Melee + Ranged + Auto;

    /// <summary>
    /// Manual ranged hits have no arm of their own: whatever is not named above falls to Ranged,
    /// whereas DefenceAttributesEntity.GetDefence answers 0 for an attack it does not list.
    /// </summary>
    public int GetDefence(SpecialAttackParam special) => special switch
    {
        SpecialAttackParam.ChargeDamage => Charge,
        SpecialAttackParam.CounterChargeDamage => Counter,
        SpecialAttackParam.Melee => Melee,
        SpecialAttackParam.AutoRangedDamage => Auto,
        _ => Ranged,
    };
}
