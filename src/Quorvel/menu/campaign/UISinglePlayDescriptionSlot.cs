/*
 * Fills one technology card and reports its press. UISinglePlayDescriptionPanel creates the card,
 * calls Set with its SlotData and then assigns one of the three click actions. Click passes the
 * matching kind from Data to that action, which opens the detail window.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>A technology card: title, picture and prices; a press opens the detail page of its kind.</summary>
public class UISinglePlayDescriptionSlot : Component
{
    public Text? Header;
    public Image? Sprite;
    public Text? MaskLabel;
    public Text? GoldLabel;
    /// <summary>
    /// Null until Set runs; Click does nothing before then.
    /// </summary>
    public SlotData? Data;
    public UISinglePlayDescriptionPanel? Controller;
    public Action<TypeUnitEnum>? ActionClickUnit;
    public Action<TypeBuildingEnum>? ActionClickBuild;
    public Action<TypeHarvestEnum>? ActionClickHarvest;

    public void Set(UISinglePlayDescriptionPanel controller, SlotData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Controller = controller;
        Data = data;
        if (Header is not null)
        {
            Header.text = data.Header;
        }
        if (Sprite is not null)
        {
            Sprite.sprite = data.Sp;
        }
        if (MaskLabel is not null)
        {
            MaskLabel.text = data.Mask.ToString(CultureInfo.InvariantCulture);
        }
        if (GoldLabel is not null)
        {
            GoldLabel.text = data.Gold.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Click()
    {
        if (Data is null)
        {
            return;
        }
        // The bound action, not the data, tells the card's family: SlotData carries a field for
        // all three, and those left unset hold the enum default. Were several bound, unit would
        // win over building, and building over harvest.
        if (ActionClickUnit is not null)
        {
            ActionClickUnit(Data.Unit);
        }
        else if (ActionClickBuild is not null)
        {
            ActionClickBuild(Data.Build);
        }
        else
        {
            ActionClickHarvest?.Invoke(Data.TypeHarvest);
        }
    }
}
