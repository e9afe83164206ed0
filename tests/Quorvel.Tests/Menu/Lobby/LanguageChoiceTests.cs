/*
 * Checks how the menu's language is chosen, stored and applied. The constructor fixes an English
 * device culture before it starts the menu; OpenSettings and Choose then work the settings as a
 * player would. A choice brings up a new menu, so panels and menus fetched before it must be
 * fetched again. The last test switches to Russian and walks the pages and windows, collecting
 * texts left untranslated.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>The language chosen in the settings: the device's by default, shown at once, kept by the profile.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    /// <summary>
    /// Kept to be put back in Dispose, because the tests change the culture and later tests would
    /// otherwise run with it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentUICulture;
    private readonly MenuDevice device;

    public LanguageChoiceTests()
    {
        // Must come before the device starts, since the default language is taken from this
        // culture.
        CultureInfo.CurrentUICulture = new CultureInfo("en-US");
        device = new MenuDevice(pastFirstLesson: true);
        device.Start();
    }

    public void Dispose()
    {
        device.Dispose();
        CultureInfo.CurrentUICulture = culture;
    }

    private UISettingsPanel OpenSettings()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Settings);
        device.Host.Advance(0.3);
        return device.Menu.SettingsPanel!;
    }

    // Taps a language and steps until the menu shown again has opened its settings.
    private UISettingsPanel Choose(string language)
    {
        UIMainMenu before = device.Menu;
        Toggle toggle = OpenSettings().LanguageToggles.Single(t => t.name == language);
        device.Tap(toggle);
        // Waits for a menu other than the one tapped. The pattern also skips the moment between
        // the two when there is no instance.
        device.Host.RunUntil(() => UIMainMenu.Inst is { } now && now != before);
        device.Host.Advance(0.5);
        return device.Menu.SettingsPanel!;
    }

    /// <summary>
    /// Joins the names of the toggles that are on, so two lit at once would give a text such as
    /// "A,B" and fail the comparison with a single name.
    /// </summary>
    private static string On(UISettingsPanel panel) => string.Join(",", panel.LanguageToggles.Where(t => t.isOn).Select(t => t.name));

    [Fact]
    public void The_device_language_is_the_default_and_a_choice_shows_at_once_and_stays_with_the_profile()
    {
        UISettingsPanel panel = OpenSettings();
        Assert.Equal(UISettingsPanel.SystemLanguage, On(panel));
        Assert.Equal("Settings", device.Menu.SettingsPanel!.GetComponentInChildren<Text>()!.text);

        panel = Choose("Russian");
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal("Russian", On(panel));
        Assert.Equal("Russian", PlayerData.Language);
        Assert.Contains("Настройки", UntranslatedText.OnScreen());

        // A later run of the same profile starts in it, on an English device.
        LocalizationManager.Reset();
        device.Reload();
        Assert.Equal("Russian", LocalizationManager.Instance.CurrentLocale);

        panel = Choose(UISettingsPanel.SystemLanguage);
        Assert.Equal(UISettingsPanel.SystemLanguage, On(panel));
        // Going back to the device's language removes the stored key instead of storing a value,
        // so a later run follows the device again.
        Assert.False(PlayerPrefs.HasKey(LocalizationManager.LanguageKey));
        Assert.Contains("Settings", UntranslatedText.OnScreen());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Klingon")]
    public void A_stored_choice_that_names_no_language_leaves_the_device_language(string stored)
    {
        // Neither stored value names a language, so the culture decides: ru-RU gives Russian, and
        // de-DE falls back to English.
        PlayerPrefs.SetString(LocalizationManager.LanguageKey, stored);
        CultureInfo.CurrentUICulture = new CultureInfo("ru-RU");
        Assert.Equal("Russian", LocalizationManager.ChosenLocale());
        CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
        Assert.Equal("English", LocalizationManager.ChosenLocale());
    }

    [Fact]
    public void In_Russian_every_page_and_window_of_the_menu_is_translated()
    {
        Choose("Russian");
        // Fetched after the choice, because Choose replaces the menu.
        UIMainMenu menu = device.Menu;
        var found = new List<string>();
        void Look(string where)
        {
            // Lets movements end first, so that the texts of the page or window just opened are on
            // screen. The player's server id is passed along as a text that needs no translation.
            device.Host.Advance(0.8);
            found.AddRange(UntranslatedText.Find(UntranslatedText.OnScreen(), [PlayerData.PlayerServerId]).Select(t => where + ": " + t));
        }

        Look("settings");
        menu.CloseAll();
        foreach (TypePanelMainMenu page in new[] { TypePanelMainMenu.Arena, TypePanelMainMenu.Single, TypePanelMainMenu.Domination })
        {
            menu.SetPage(page, 0f);
            Look(page.ToString());
            menu.MainPanel!.ShowInfo();
            Look(page + " help");
            menu.CloseAll();
        }
        menu.ShowWindow(UIMainMenu.MainMenuWindowType.Help);
        Look("help");
        menu.ShowWindow(UIMainMenu.MainMenuWindowType.Leaderboard);
        Look("leaderboard");
        menu.CloseAll();
        // Failures are gathered and reported together, each with the place it was seen, instead of
        // stopping at the first.
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
