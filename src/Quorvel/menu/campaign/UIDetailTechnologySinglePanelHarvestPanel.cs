using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>The harvest page: the kind's name, its description and picture.</summary>
public class UIDetailTechnologySinglePanelHarvestPanel : UIDetailTechnologyKindPage
{
    /// <summary>One picture per harvest kind, by kind value.</summary>
    public Sprite[] harvestIcons = [];

    public void Set(TypeHarvestEnum kind) => Fill(kind.ToString(), GetLocalizedKey(kind), harvestIcons, (int)kind);

    public static string GetLocalizedKey(TypeHarvestEnum kind) => LocalizationManager.HarvestKey(kind);
}
