/*
 * Shows the player's stored settings and writes changes back to PlayerData, applying some of them
 * to the running menu or match. Show fills the switches with their handlers detached and then
 * attaches them, and Close detaches them again, so switch events reach the handlers only between
 * the two. The notify switch is stored after the server's answer, the other switches at once. The
 * choice lists work by toggle name: a number for difficulty and quality, a language for the
 * language list.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The settings: switches and choices stored at once (notify-me only once the game server agrees), the player
/// name, links, and the fifth tap on the version line that asks the game server to make this a test device.
/// </summary>
public class UISettingsPanel : UIMainMenuWindowBase
{
    private const int TestDeviceTaps = 5;

    public List<Toggle> DifficultyBotToggles = new();
    public List<Toggle> GraphicsQualityToggles = new();

    /// <summary>The language choices: the device's own first, then each language, named by its table column.</summary>
    public List<Toggle> LanguageToggles = new();

    /// <summary>The name of the language toggle that follows the device.</summary>
    public const string SystemLanguage = "System";
    public Text? IdText;
    public MyToggle? IsAddBotToggle;
    public MyToggle? IsKeepBotToggle;
    public MyToggle? IsGridToggle;
    public MyToggle? IsMusicToggle;
    public MyToggle? IsNotifyMeToggle;
    public MyToggle? IsSoundToggle;
    public ToggleGroup? ToggleDifficulty;
    public ToggleGroup? ToggleQuality;
    public InputField? InputFiledName;
    public Text? VersionLabel;
    /// <summary>
    /// Taps since the window was last shown; Show sets it back to 0.
    /// </summary>
    public int countClickVersionLabel;

    /// <summary>The developer controls, shown only on a test device.</summary>
    public List<GameObject> DeveloperControls = new();

    /// <summary>
    /// True while the switch handlers are subscribed; Attach then does nothing, so no handler is
    /// added twice.
    /// </summary>
    private bool attached;

    /// <summary>
    /// A map view controller on the managers is taken as the sign of a running match; without one
    /// the settings are stored and no match object is touched.
    /// </summary>
    private static bool InMatch => Services.Get<Managers>()?.mapViewController is not null;

    /// <summary>
    /// Hides the base method instead of overriding it, so a call through a variable of a base type
    /// runs only the base Show and leaves the controls unfilled. Call it on this type.
    /// </summary>
    public new void Show()
    {
        base.Show();
        IsNotifyMeToggle?.gameObject.SetActive(PlayerData.IsSetPlayerServerId);
        foreach (GameObject control in DeveloperControls)
        {
            control.SetActive(PlayerData.IsTestDevice);
        }
        // The handlers come off while the stored values are copied in; otherwise filling the
        // switches could run them, sending a notify request or starting music just by opening the
        // window.
        Detach();
        Set(IsNotifyMeToggle, PlayerData.IsNotifyMe);
        Set(IsGridToggle, PlayerData.IsGrid);
        Set(IsMusicToggle, PlayerData.IsMusic);
        Set(IsSoundToggle, PlayerData.IsSound);
        Set(IsAddBotToggle, PlayerData.IsAddBotMultiplayer);
        Set(IsKeepBotToggle, PlayerData.IsKeepBot);
        Attach();
        // Difficulty counts from 1 and the list from 0: a stored 2 turns on index 1. Quality is
        // used as the index itself, so a stored 2 turns on index 2.
        Choose(DifficultyBotToggles, PlayerData.BotMultiplayerDifficulty - 1);
        Choose(GraphicsQualityToggles, PlayerData.GraphicsQuality);
        string language = PlayerData.Language.Length == 0 ? SystemLanguage : PlayerData.Language;
        // An empty stored language stands for the device's own. A name that no toggle bears gives
        // -1, and Choose then leaves them all off.
        Choose(LanguageToggles, LanguageToggles.FindIndex(t => t.name == language));
        if (PlayerData.IsSetPlayerName && InputFiledName is not null)
        {
            InputFiledName.SetTextWithoutNotify(PlayerData.PlayerName);
        }
        if (IdText is not null)
        {
            IdText.text = "PlayerIdLine".LocalizedFormat(PlayerData.PlayerServerId);
        }
        if (VersionLabel is not null)
        {
            VersionLabel.text = PlayerData.GameVersion;
        }
        countClickVersionLabel = 0;
    }

    public void CloseClick()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Close();
    }

    public void Close()
    {
        Hide();
        Detach();
    }

    // ---- switches ----

    public void IsNotifyMeToggle_ChangeIsOn(bool isOn)
    {
        MarkOverUi();
        if (Services.Get<ServerController>() is not { } server)
        {
            Set(IsNotifyMeToggle, PlayerData.IsNotifyMe);
            return;
        }
        server.SetNotifyMe(isOn, (ok, _) =>
        {
            if (ok)
            {
                // Stored only after the server agreed, so a refusal still finds the former choice
                // to put back.
                PlayerData.IsNotifyMe = isOn;
            }
            else
            {
                Set(IsNotifyMeToggle, PlayerData.IsNotifyMe);
            }
        });
    }

    public void IsGridToggle_ChangeIsOn(bool isOn)
    {
        MarkOverUi();
        // Stored before the managers are told, because SetGridVisible is handed no value; the
        // sound switch keeps the same order.
        PlayerData.IsGrid = isOn;
        if (InMatch)
        {
            Services.Get<Managers>()?.resourceManager?.SetGridVisible();
        }
    }

    public void IsMusicToggle_ChangeIsOn(bool isOn)
    {
        MarkOverUi();
        PlayerData.IsMusic = isOn;
        if (isOn)
        {
            Services.Get<UIMainMenu>()?.PlayMainMenuMusic();
        }
        else
        {
            Services.Get<UIMainMenu>()?.StopMainMenuMusic();
        }
        if (InMatch)
        {
            Services.Get<Managers>()?.uiEffectsManager?.MusicSwitched(isOn);
        }
    }

    public void IsSoundToggle_ChangeIsOn(bool isOn)
    {
        MarkOverUi();
        PlayerData.IsSound = isOn;
        if (InMatch)
        {
            Services.Get<Managers>()?.uiEffectsManager?.SetOptionsSounds();
        }
    }

    public void IsAddBotToggle_ChangeIsOn(bool isOn)
    {
        MarkOverUi();
        PlayerData.IsAddBotMultiplayer = isOn;
    }

    public void IsKeepBotToggle_ChangeIsOn(bool isOn)
    {
        MarkOverUi();
        PlayerData.IsKeepBot = isOn;
    }

    // ---- choices ----

    public void ChangeLevelDifficulty()
    {
        // The toggle's name is the value stored, so the toggles must be named 1, 2, 3 in list
        // order for Show to turn the same one on again.
        if (FirstOn(DifficultyBotToggles) is int value)
        {
            PlayerData.BotMultiplayerDifficulty = value;
        }
    }

    public void ChangeQuality()
    {
        if (FirstOn(GraphicsQualityToggles) is int value)
        {
            PlayerData.GraphicsQuality = value;
            // The cast is not checked, so a toggle's name must be a number that GraphicsQuality
            // defines.
            Services.Get<Managers>()?.graphicsQualityController?.SetQuality((GraphicsQuality)value);
        }
    }

    /// <summary>
    /// Stores the language chosen and shows the menu again in it, on this window; the texts are made when a
    /// screen is built, so a new menu is the one way every text of it follows.
    /// </summary>
    public void ChangeLanguage()
    {
        if (LanguageToggles.Find(t => t.isOn) is not { } on)
        {
            return;
        }
        string language = on.name == SystemLanguage ? string.Empty : on.name;
        if (language == PlayerData.Language)
        {
            return;
        }
        PlayerData.Language = language;
        // The new language is stored before the reset, so that texts looked up afterwards can
        // follow it.
        LocalizationManager.Reset();
        EngineLog.Log("Language " + LocalizationManager.Instance.CurrentLocale);
        if (Services.Get<UIMainMenu>() is not null)
        {
            // StartPage is static and outlives the scene change; it must be set before the load
            // for the new menu to open on this window. Without a menu no scene is loaded.
            MainMenuStaticParamsStart.StartPage = MainMenuStaticParamsStart.TypeMainMenuItemEnum.Settings;
            SceneManager.LoadScene(MenuScenes.MainMenuName);
        }
    }

    // ---- name, links, developer controls ----

    public void SetNamePlayer()
    {
        string name = InputFiledName?.text ?? string.Empty;
        if (name.Length == 0)
        {
            return;
        }
        if (Services.Get<PhotonConnectController>() is { } connection)
        {
            connection.Client.NickName = name;
        }
        // Kept locally whatever the server answers, since its result is only logged. An empty name
        // was turned away above, so it cannot replace the stored one.
        PlayerData.PlayerName = name;
        Services.Get<ServerController>()?.SetName(name, (ok, _) => EngineLog.Log("SERVER Set name result " + (ok ? "True" : "False")));
    }

    public void ClickVersionLabel()
    {
        countClickVersionLabel++;
        // Tests for equality, so the fifth tap sends one request and later taps send none until
        // Show restarts the count.
        if (countClickVersionLabel == TestDeviceTaps)
        {
            SendTestStatus();
        }
    }

    public void SendTestStatus() => Services.Get<ServerController>()?.SetTestDevice((ok, _) =>
    {
        if (!ok)
        {
            return;
        }
        PlayerData.IsTestDevice = true;
        // The answer may come after the label is destroyed. The version text is read again now
        // that the device is marked; the developer controls change only at the next Show.
        if (VersionLabel is not null && !VersionLabel.isDestroyed)
        {
            VersionLabel.text = PlayerData.GameVersion;
        }
    });

    public void OpenTestPanel()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Services.Get<UIMainMenu>()?.ShowWindow(UIMainMenu.MainMenuWindowType.TestPanel);
    }

    public void OpenLeaderboardPanel()
    {
        MarkOverUi();
        if (Services.Get<UIMainMenu>() is { } menu)
        {
            menu.ShowLeaderboards();
        }
        else
        {
            Services.Get<SocialController>()?.ShowLeaderboardUI();
        }
    }

    public void LeaveFeedbackClick()
    {
        MarkOverUi();
        BrowserLinks.Open(SettingsController.FeedbackUrl);
    }

    public void PrivaceClick()
    {
        MarkOverUi();
        BrowserLinks.Open(BuildSettings.PrivacyUrl);
    }

    public void SendFiveScore10() => Services.Get<SocialController>()?.EndGameDomination(10);

    public void SaveLog() => LogSystem.SaveFile();

    // ---- helpers ----

    private void Attach()
    {
        if (attached)
        {
            return;
        }
        attached = true;
        Hook(IsNotifyMeToggle, IsNotifyMeToggle_ChangeIsOn, true);
        Hook(IsGridToggle, IsGridToggle_ChangeIsOn, true);
        Hook(IsMusicToggle, IsMusicToggle_ChangeIsOn, true);
        Hook(IsSoundToggle, IsSoundToggle_ChangeIsOn, true);
        Hook(IsAddBotToggle, IsAddBotToggle_ChangeIsOn, true);
        Hook(IsKeepBotToggle, IsKeepBotToggle_ChangeIsOn, true);
    }

    /// <summary>
    /// May run when nothing is attached, as on the first Show, since removing a handler that is not
    /// subscribed does nothing.
    /// </summary>
    private void Detach()
    {
        attached = false;
        Hook(IsNotifyMeToggle, IsNotifyMeToggle_ChangeIsOn, false);
        Hook(IsGridToggle, IsGridToggle_ChangeIsOn, false);
        Hook(IsMusicToggle, IsMusicToggle_ChangeIsOn, false);
        Hook(IsSoundToggle, IsSoundToggle_ChangeIsOn, false);
        Hook(IsAddBotToggle, IsAddBotToggle_ChangeIsOn, false);
        Hook(IsKeepBotToggle, IsKeepBotToggle_ChangeIsOn, false);
    }

    private static void Hook(MyToggle? toggle, Action<bool> handler, bool on)
    {
        if (toggle is null)
        {
            return;
        }
        if (on)
        {
            toggle.ChangeIsOn += handler;
        }
        else
        {
            toggle.ChangeIsOn -= handler;
        }
    }

    private static void Set(MyToggle? toggle, bool on)
    {
        if (toggle is not null)
        {
            toggle.IsOn = on;
        }
    }

    // Turns on the toggle of that index without notifying; any other index turns none on.
    private static void Choose(List<Toggle> toggles, int index)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].SetIsOnWithoutNotify(i == index);
        }
    }

    // The value named by the first toggle that is on.
    private static int? FirstOn(List<Toggle> toggles)
    {
        foreach (Toggle toggle in toggles)
        {
            // A toggle that is on but whose name is not a number is passed over and the search
            // goes on. With no usable choice the result is null, and the callers keep the stored
            // value.
            if (toggle.isOn && int.TryParse(toggle.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                return value;
            }
        }
        return null;
    }

    // In a match the press must not also reach the map.
    private static void MarkOverUi()
    {
        if (InMatch && Services.Get<Managers>()?.selectionController is { } selection)
        {
            selection.fIsOverUI = true;
        }
    }
}
