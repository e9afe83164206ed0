using System.Text.Json;
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

/// <summary>The language switched in the settings of the program's menu: to Russian, through the menu's pages, and back.</summary>
public class LanguageDisplayTests
{
    // Taps in window pixels from the bottom left: the main panel's settings and "?", the settings' language choices
    // and close, the info window's game types and close, the bottom bar's pages.
    private const string Settings = "tap 90 898\nwait 25\n";
    private const string ToRussian = "wait 20\n" + Settings + "tap 441 401\nwait 60\n";
    private const string ThroughTheMenu = "wait 20\ntap 336 898\nwait 20\ntap 404 636\nwait 10\ntap 128 636\nwait 10\ntap 270 260\nwait 15\n"
        + "tap 90 35\nwait 25\ntap 450 35\nwait 30\ntap 270 35\nwait 25\n" + Settings;
    private const string BackToTheDevice = "wait 20\n" + Settings + "tap 229 401\nwait 60\n";

    [Fact]
    [Trait("Category", "Display")]
    public void The_settings_switch_to_Russian_every_screen_on_the_way_is_translated_and_the_device_language_comes_back()
    {
        string folder = TestTemp.NewFolder("language-shot");
        try
        {
            string data = Path.Combine(folder, "data");
            string profile = Path.Combine(data, "Quorvel", "default");
            Directory.CreateDirectory(profile);
            string preferences = Path.Combine(profile, "preferences.json");
            File.WriteAllText(preferences,
                "{ \"IsFirstStart\": 1, \"IsTutorialMapComplete1\": 1, \"IsTutorialMapComplete3\": 1, \"IsShowedFirstDominateHelp\": 1 }");

            List<string> russian = Run(folder, data, "russian", ToRussian, 110);
            Assert.Equal("Russian", Preference(preferences, "Language"));
            Assert.Contains("Настройки", russian);

            List<string> menu = Run(folder, data, "menu", ThroughTheMenu, 260);
            Assert.Contains("Кампания", menu);
            Assert.Contains("Господство", menu);
            // The player's id and generated name are the player's own, in no language.
            string[] own = new[] { Preference(preferences, "PlayerServerId2"), Preference(preferences, "PlayerName2") }
                .OfType<string>().ToArray();
            List<string> left = UntranslatedText.Find(menu, own);
            Assert.True(left.Count == 0, "untranslated: " + string.Join(" | ", left));

            List<string> english = Run(folder, data, "english", BackToTheDevice, 110);
            Assert.Null(Preference(preferences, "Language"));
            Assert.Contains("Notify me", english);
            // The settings shown again in English, over the menu: the window's gold close button at its foot.
            var png = PngImage.Load(Path.Combine(folder, "english.png"));
            var (r, g, b, _) = KitColours.Primary.ToBytes();
            int i = ((int)(png.Height * 0.884) * png.Width + png.Width / 2) * png.Channels;
            Assert.True(Math.Abs(png.Pixels[i] - r) < 12 && Math.Abs(png.Pixels[i + 1] - g) < 12 && Math.Abs(png.Pixels[i + 2] - b) < 12,
                $"pixel ({png.Pixels[i]}, {png.Pixels[i + 1]}, {png.Pixels[i + 2]})");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    // One run of the program with a scripted input; returns the text lines it drew.
    private static List<string> Run(string folder, string data, string name, string input, int frames)
    {
        string script = Path.Combine(folder, name + ".txt");
        File.WriteAllText(script, input);
        string texts = Path.Combine(folder, name + "-texts.txt");
        var result = DesktopRunner.Run(TimeSpan.FromMinutes(2),
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "en_US.UTF-8" },
            "--input", script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", Path.Combine(folder, name + ".png"), "--texts", texts);
        Assert.True(result.ExitCode == 0, $"{name}: exit {result.ExitCode}: {result.Error}");
        return File.ReadAllLines(texts).ToList();
    }

    private static string? Preference(string file, string key)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.TryGetProperty(key, out JsonElement value) ? value.ToString() : null;
    }
}
