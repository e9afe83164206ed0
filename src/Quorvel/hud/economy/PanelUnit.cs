/*
 * Shows one unit's portrait and stats on a unit card. The lower-case properties are second names
 * for the inherited widgets, so writing through either name changes the same one. SetupForUnit
 * reads the unit's RealAttribute once and hands that row to the card's own methods.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

/// <summary>The stats of a selected unit in the Unit window, from its current level's row.</summary>
public class PanelUnit : UnitCard
{
    public Button? buttonInfo;

    public Image? unitIcon { get => Icon; set => Icon = value; }
    public Image? specialIcon { get => SpechialIcon; set => SpechialIcon = value; }
    public Text? textAttack { get => DamageVal; set => DamageVal = value; }
    public Text? textCharge { get => SpechialVal; set => SpechialVal = value; }
    public Text? textHealth { get => HealthVal; set => HealthVal = value; }
    public Text? textSpeed { get => SpeedVal; set => SpeedVal = value; }
    public Text? textUnitName { get => Header; set => Header = value; }

    public void SetupForUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        UnitAttribute row = unit.RealAttribute;
        // The null-conditional covers the whole chain, so without a SceneObjectController the
        // portrait is set from null.
        SetPortrait(Services.Get<SceneObjectController>()?.GetObjectUnit(unit.UnitType, 0).Avatar);
        SetStrongestSpecial(row, unit.UnitType);
        Fill(unit.UnitType.ToString().Localized(), row);
    }
}
