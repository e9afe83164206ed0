using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>The building page: the kind's name, its description and picture.</summary>
public class UIDetailTechnologySinglePanelBuildPanel : UIDetailTechnologyKindPage
{
    /// <summary>One picture per building kind, by kind value.</summary>
    public Sprite[] buildingIcons = [];

    public void Set(TypeBuildingEnum kind) => Fill(kind.ToString(), GetLocalizedKey(kind), buildingIcons, (int)kind);

    public static string GetLocalizedKey(TypeBuildingEnum kind) => LocalizationManager.BuildingKey(kind);
}
