/*
 * Checks how SettingsController.SetCustomCampaignText turns a spreadsheet export into stored
 * preferences: one JSON state per level under numbered keys, plus a version string. CampaignText
 * builds the input from a title row, a version row and the level rows. The failure cases show that
 * bad input throws before the checked level keys are written.
 */
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public sealed class CustomCampaignStorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the device or
    /// profile of another. Dispose releases them in reverse order of creation.
    /// </summary>
    private readonly TestDevice device = new();
    private readonly TempProfile profile = new();

    public void Dispose()
    {
        profile.Dispose();
        device.Dispose();
    }

    // As a spreadsheet writes it: the empty columns of the missing second computer player keep their separators.
    private static string Line(IEnumerable<string> cells) =>
        string.Join(",", cells.Select(c => c.Contains(',') ? "\"" + c + "\"" : c)) + ",,,,,";

    /// <summary>
    /// The result has levels + 2 rows. Each level row differs from the template in cell 2, so the
    /// template needs at least three cells.
    /// </summary>
    internal static string CampaignText(int levels, string versionRow = "Version,v7")
    {
        var lines = new List<string> { "Custom campaign, title row", versionRow };
        for (int k = 1; k <= levels; k++)
        {
            List<string> cells = ScenarioRecordsTests.CampaignRow();
            cells[2] = "map " + k;
            lines.Add(Line(cells));
        }
        return string.Join("\n", lines) + "\n";
    }

    [Fact]
    public void TenLevelsAreStoredWithTheVersion()
    {
        SettingsController.SetCustomCampaignText(CampaignText(10));
        for (int k = 1; k <= 10; k++)
        {
            CustomGameState state = JsonSerialization.UnSerialization<CustomGameState>(PlayerPrefs.GetString("CustomCampaign" + k));
            // The space is gone from the stored name: "map 3" in the text becomes "map3".
            Assert.Equal("map" + k, state.NameMap);
        }
        Assert.False(PlayerPrefs.HasKey("CustomCampaign11"));
        Assert.Equal("v7", PlayerPrefs.GetString("CustomCampaignVersion"));
    }

    [Fact]
    public void ElevenRowsFailBeforeAnyKeyIsWritten()
    {
        // Nine levels and two heading rows make eleven rows, one short of the twelve that the
        // passing case supplies.
        Assert.Throws<ArgumentOutOfRangeException>(() => SettingsController.SetCustomCampaignText(CampaignText(9)));
        Assert.False(PlayerPrefs.HasKey("CustomCampaign1"));
    }

    [Fact]
    public void VersionRowWithOneCellFailsBeforeAnyKeyIsWrittenAndKeepsTheOldVersion()
    {
        // Stored beforehand so that the last assertion can tell a kept version from one that was
        // never written.
        PlayerPrefs.SetString("CustomCampaignVersion", "old");
        Assert.Throws<ArgumentOutOfRangeException>(() => SettingsController.SetCustomCampaignText(CampaignText(10, versionRow: "Version")));
        Assert.False(PlayerPrefs.HasKey("CustomCampaign1"));
        Assert.False(PlayerPrefs.HasKey("CustomCampaign10"));
        Assert.Equal("old", PlayerPrefs.GetString("CustomCampaignVersion"));
    }
}
