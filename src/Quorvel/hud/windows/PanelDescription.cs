using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>The description of a unit or a tile under the info panels.</summary>
public class PanelDescription : Component
{
    public Text? textDescription;
    public Text? textSpecialDescription;

    public void SetupForUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        string id = unit.Attribute.DescriptionID;
        Set(textDescription, id.Localized());
        Set(textSpecialDescription, UnitAttribute.PowerKey(id).Localized());
    }

    /// <summary>A tile shows its name as it stands, not looked up.</summary>
    public void SetupForTile(string tileName)
    {
        Set(textSpecialDescription, tileName);
        Set(textDescription, string.Empty);
    }

    private static void Set(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
