/*
 * Passes clicks on the menu's permanent buttons to the UIMainMenu service, which opens the
 * windows; feedback goes straight to the browser. At start it sets the admin button and asks the
 * game server for the market version, and the answer may later open the version panel. Services
 * are looked up at the moment of use, and a menu click does nothing when UIMainMenu is missing.
 */
using Quorvel.Engine;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Lobby;

/// <summary>The main menu's always-visible buttons: settings, leaderboard, info, feedback and, on a test device, admin.</summary>
public class UIMainPanel : Component
{
    public GameObject? NotifyOpenListRoom;
    public GameObject? AdminButton;
    public UIVersionWindow? VersionPanel;

    protected override void Start()
    {
        AdminButton?.SetActive(PlayerData.IsTestDevice);
        if (!PlayerData.IsFirstStart && Services.Get<ServerController>() is { } server)
        {
            server.GetMarketVersion(version =>
            {
                // The answer comes through a callback, when this panel may already be destroyed,
                // so that is tested first. An equal or older market version shows nothing.
                if (!isDestroyed && PlayerData.BuildVersion < version)
                {
                    ShowVersionPanel();
                }
            });
        }
    }

    public void FeedbackClick() => BrowserLinks.Open(SettingsController.FeedbackUrl);

    /// <summary>The help of the game type whose page is shown.</summary>
    public void ShowInfo()
    {
        if (Services.Get<UIMainMenu>() is not { } menu)
        {
            return;
        }
        // A page other than Single and Domination gets the Arena help, so a new page needs its own
        // case here.
        menu.ShowTypeGameInfoPanel(menu.PageNow switch
        {
            TypePanelMainMenu.Single => UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Compaing,
            TypePanelMainMenu.Domination => UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Dominate,
            _ => UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Arena,
        });
    }

    public void LeaderboardClick() => Services.Get<UIMainMenu>()?.ShowLeaderboards();

    public void SettingsClick()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Services.Get<UIMainMenu>()?.ShowWindow(UIMainMenu.MainMenuWindowType.Settings);
    }

    public void AdminClick()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Services.Get<UIMainMenu>()?.ShowWindow(UIMainMenu.MainMenuWindowType.Admin);
    }

    public void ShowVersionPanel() => VersionPanel?.Show();

    public void SetNotifyButtonOpenWindowListRooms(bool show) => NotifyOpenListRoom?.SetActive(show);
}
