namespace Quorvel.Model;

/// <summary>The defence bonuses of forest, hill and city tiles.</summary>
public class DefenceAttributesEntity
{
    public Dictionary<DefenceTypeCell, DefenceAttributesEntityItem> Items { get; set; } = new();

    /// <summary>The defence of a kind of tile against a kind of hit; a cell without an item is a lookup error.</summary>
    public int GetDefence(DefenceTypeCell cell, TypeAttack attack)
    {
        DefenceAttributesEntityItem item = Items[cell];
        return attack switch
        {
            TypeAttack.Charge => item.Charge,
            TypeAttack.CounterCharge => item.Counter,
            TypeAttack.Melee => item.Melee,
            TypeAttack.Ranged => item.Ranged,
            TypeAttack.AutoRanged => item.Auto,
            _ => 0,
        };
    }
}
