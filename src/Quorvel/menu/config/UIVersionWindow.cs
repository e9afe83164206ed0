using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Model;

namespace Quorvel.Menu.Config;

/// <summary>Tells of a newer version in the store, with a link to it.</summary>
public class UIVersionWindow : UiShowHideAnimationPanel
{
    public Text? LabelHeader;
    public Text? LabelContent;

    public void Show() => ShowAnim();

    public void Hide() => HideAnim();

    public void GoMarketClick() => BrowserLinks.Open(SettingsController.MarketAndroidUrl);
}
