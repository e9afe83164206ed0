using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>The unit page: the kind's name, texts, main values and its special value row, from its level-0 row.</summary>
public class UIDetailTechnologySinglePanelUnitPanel : UnitCard
{
    /// <summary>The kinds Thug to Bombard in kind order, Boat included.</summary>
    public Sprite[] unitIcons = [];
    public Sprite? spriteCharge;
    public Sprite? spriteCounterattack;
    public Sprite? spriteRange;
    public Sprite? spriteFireball;

    public void Set(TypeUnitEnum kind)
    {
        SetSpeshialParam(kind);
        Fill(kind.ToString(), SettingsController.GetUnitAttribute(kind, 0));
        SetPortrait(GetIcon(kind), clear: true);
    }

    /// <summary>This page names the kind's own attack rather than its strongest one.</summary>
    public void SetSpeshialParam(TypeUnitEnum kind)
    {
        UnitAttribute row = SettingsController.GetUnitAttribute(kind, 0);
        (string label, Sprite? icon, float value) = kind switch
        {
            TypeUnitEnum.Guard => ("Counterattack", spriteCounterattack, row.CounterChargeDamage),
            TypeUnitEnum.Hunter => ("Arrow damage", spriteRange, row.ManualRangedDamage),
            TypeUnitEnum.Pyro => ("Fireball", spriteFireball, row.ManualRangedDamage),
            TypeUnitEnum.Shaman => ("Magic damage", spriteRange, row.ManualRangedDamage),
            _ => ("Charge", spriteCharge, row.ChargeDamage),
        };
        SetSpecial(label, icon, value);
    }

    /// <summary>The kind's picture for Thug to Bombard; none for any other kind.</summary>
    public Sprite? GetIcon(TypeUnitEnum kind)
    {
        int i = (int)kind - 1;
        return kind is >= TypeUnitEnum.Thug and <= TypeUnitEnum.Bombard && i < unitIcons.Length ? unitIcons[i] : null;
    }
}
