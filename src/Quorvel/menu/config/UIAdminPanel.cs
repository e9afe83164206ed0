/*
 * Backs the admin window: showing it refreshes the settings description and the level list, and
 * its buttons start a lesson or switch the main menu to another window. Settings, menu and network
 * controller are looked up through Services at each use, and a missing one makes that step do
 * nothing or show empty text.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Config;

/// <summary>The test device's admin window of the main menu: the lessons straight away, the configuration and the rooms.</summary>
public class UIAdminPanel : UIMainMenuWindowBase
{
    public const string RandomLevel = "Random";

    public Text? GameSettingsLabel;
    public Dropdown? SelectNameLevel;

    public override void Show()
    {
        base.Show();
        if (GameSettingsLabel is not null)
        {
            GameSettingsLabel.text = Services.Get<SettingsController>()?.GetConfigDescription() ?? string.Empty;
        }
        SetListLevels();
    }

    /// <summary>"Random", then every level, public or not; nothing reads the choice.</summary>
    public void SetListLevels()
    {
        UILoaderViewer.HideLoader();
        if (SelectNameLevel is null)
        {
            return;
        }
        // Show runs this at every opening, so the old options must go first or the levels would be
        // listed twice.
        SelectNameLevel.ClearOptions();
        var names = new List<string> { RandomLevel };
        if (Services.Get<SettingsController>() is { } settings)
        {
            // A level without a name still adds an empty entry, so option i + 1 stays level i of
            // the list.
            names.AddRange(settings.GetLevelDataList(false).Select(level => level.Name ?? string.Empty));
        }
        SelectNameLevel.AddOptions(names);
        SelectNameLevel.SetValueWithoutNotify(0);
        SelectNameLevel.RefreshShownValue();
    }

    /// <summary>
    /// The hub counts its tutorials from 0: the button "Lesson 1" starts tutorial 0, "Lesson 2"
    /// tutorial 1 and the arena lesson tutorial 2.
    /// </summary>
    public void StartFirstTutorial() => Start(hub => hub.StartTutorial0());

    public void StartTutorial() => Start(hub => hub.StartTutorial1());

    public void StartArenaTutorial() => Start(hub => hub.StartTutorial2());

    public void ShowConfig() => Services.Get<UIMainMenu>()?.ShowWindow(UIMainMenu.MainMenuWindowType.Config);

    public void ShowListRoom() => Services.Get<UIMainMenu>()?.ShowWindow(UIMainMenu.MainMenuWindowType.ListRoom);

    /// <summary>Opens the leaderboard test window.</summary>
    public void ShowTestPanel() => Services.Get<UIMainMenu>()?.ShowWindow(UIMainMenu.MainMenuWindowType.TestPanel);

    /// <summary>
    /// The click sounds even when there is no network controller and no lesson starts.
    /// </summary>
    private static void Start(Action<NetworkController> lesson)
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        if (Services.Get<NetworkController>() is { } hub)
        {
            lesson(hub);
        }
    }
}
