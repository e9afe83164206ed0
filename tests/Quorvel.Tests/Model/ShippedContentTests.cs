/*
 * Checks the content delivered with the program against the code that reads it: default settings,
 * unit levels, computer player balances, localisation, version text and the built-in catalogues.
 * For each test xUnit creates a new instance, whose constructor adds a SettingsController to a
 * fresh GameObject. The tests then read the content through that component and through the static
 * members of SettingsController. Much of the work is cross-checking, such as comparing the keys
 * the code asks for with the keys in the localisation table, so a change on one side alone fails
 * here.
 */
using System.Globalization;
using System.Reflection;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public sealed class ShippedContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order before the constructor body, so the host and the profile
    /// both exist by the time the GameObject is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly SettingsController settings;

    public ShippedContentTests()
    {
        settings = new GameObject("Settings").AddComponent<SettingsController>();
    }

    public void Dispose()
    {
        // The host is disposed first, so the profile is still in place while the host shuts down.
        host.Dispose();
        profile.Dispose();
    }

    [Fact]
    public void DefaultConfigurationSetsEveryField()
    {
        GameSettingsEntity s = SettingsController.gameSettings;
        Assert.Same(settings, SettingsController.Inst);
        Assert.Equal(("Local", 1), (s.Page, s.Version));
        // Reflection covers a property added later without a change to this test. Null, blank text
        // and empty collections fail, but a number left at 0 passes, because a boxed 0 is not
        // null.
        foreach (PropertyInfo property in typeof(GameSettingsEntity).GetProperties())
        {
            object? value = property.GetValue(s);
            Assert.NotNull(value);
            if (value is string text)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), property.Name);
            }
            // LightSettings may be empty, though the check above still requires it not to be null.
            if (value is System.Collections.ICollection collection && property.Name != nameof(GameSettingsEntity.LightSettings))
            {
                Assert.True(collection.Count > 0, property.Name + " is empty");
            }
        }
        // The lower bound catches a time written in seconds: 30 would fail, 30000 passes.
        Assert.True(s.TimeOutActionPhase >= 1000, "milliseconds");
        Assert.Equal(3, s.DefenceAttributes.Items.Count);
        Assert.True(s.Cities.Levels.Count >= 3);
        Assert.All(s.BotNames, name => Assert.False(string.IsNullOrWhiteSpace(name)));
        // Forestry is the one building kind without attributes. Both sides are in ascending order,
        // so a missing or an extra key fails.
        Assert.Equal(Enum.GetValues<TypeBuildingEnum>().Where(t => t != TypeBuildingEnum.Forestry), s.BuildingAttributes.Keys.Order());
        Assert.Equal(Enum.GetValues<TypeHarvestEnum>(), s.HarvestAttributes.Keys.Order());
        Assert.Contains(s.VillageAiTypeUnit, s.UnitsAttributes.Keys);
    }

    [Fact]
    public void EveryUnitKindHasFiveLevelsWithSmallSpeeds()
    {
        foreach (TypeUnitEnum kind in Enum.GetValues<TypeUnitEnum>().Where(k => k != TypeUnitEnum.Non))
        {
            List<UnitAttribute> levels = SettingsController.gameSettings.UnitsAttributes[kind];
            Assert.Equal(5, levels.Count);
            Assert.All(levels, row =>
            {
                Assert.InRange(row.Speed, 1, 3);
                Assert.True(row.Health > 0, kind.ToString());
                // All five levels of a kind share one key; for Thug it is ThugDescription.
                Assert.Equal(kind + "Description", row.DescriptionID);
            });
            Assert.True(levels[4].Health >= levels[0].Health);
        }
        Assert.False(SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).IsBoat);
        Assert.True(SettingsController.GetUnitAttribute(TypeUnitEnum.Boat, 0).IsBoat);
        Assert.True(SettingsController.GetUnitAttribute(TypeUnitEnum.Hunter, 0).IsRange);
    }

    [Fact]
    public void ComputerPlayersHaveAGroupPerCampaignLevel()
    {
        AISettingsEntity ai = SettingsController.AISettings;
        // Levels count from 1 and the last one is included, so the keys run from Single1 upwards
        // without a gap.
        for (int level = 1; level <= SettingsController.CustomCampaignLevels; level++)
        {
            AiSettings.BalancesGroup group = ai.MapBalances["Single" + level];
            Assert.Equal(3, group.Balances.Count);
        }
        Assert.Equal(12, ai.BerserkTargetFactor.Count);
    }

    [Fact]
    public void LocalisationHasBothLanguagesAndEveryKeyTheCodeLooksUp()
    {
        string table = BuiltInText.Read(LocalizationManager.LocalizationFilesPath);
        LocalizationManager.Validate(table);
        List<List<string>> rows = CalculateUtils.SplitData(table);
        Assert.Equal(new[] { "Key", "English", "Russian" }, rows[0]);
        Assert.All(rows.Skip(1), row =>
        {
            Assert.Equal(3, row.Count);
            Assert.All(row, cell => Assert.False(string.IsNullOrWhiteSpace(cell), row[0]));
        });
        var keys = rows.Skip(1).Select(r => r[0]).ToHashSet();

        // Gathers the keys that code computes from enumeration values and unit rows; keys written
        // as literals are left to the next test.
        var used = new List<string>();
        used.AddRange(Enum.GetValues<TypeBuildingEnum>().Select(settings.GetBuildingLocalizedKey));
        used.AddRange(Enum.GetValues<TypeHarvestEnum>().Select(settings.GetHarvestLocalizedKey));
        used.AddRange(Enum.GetValues<TypeHarvestEnum>().Select(settings.GetHarvestLocalizedKeyButton));
        used.AddRange(Enum.GetValues<SpecialAttackParam>().Select(SettingsController.GetUnitSpecialText));
        foreach (UnitAttribute row in SettingsController.gameSettings.UnitsAttributes.Values.SelectMany(l => l))
        {
            used.Add(row.DescriptionID);
            used.Add(UnitAttribute.PowerKey(row.DescriptionID));
        }
        // Collects all missing keys before asserting, so one failure names them all. Empty results
        // and the text "null" are not expected in the table.
        string[] missing = used.Where(k => k.Length > 0 && k != "null" && !keys.Contains(k)).Distinct().ToArray();
        Assert.Equal(Array.Empty<string>(), missing);

        // The UI culture outlives this test on its thread, so the finally block puts it back even
        // when the assertion fails.
        CultureInfo culture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("ru-RU");
            LocalizationManager.Reset();
            Assert.Equal("Лесничество", "Forestry".Localized());
        }
        finally
        {
            CultureInfo.CurrentUICulture = culture;
        }
    }

    // Keys written in the code as literals are looked up when shown; a missing one shows as "[n/l]" to the player.
    [Fact]
    public void EveryLiteralKeyOfTheCodeIsInTheTable()
    {
        var keys = CalculateUtils.SplitData(BuiltInText.Read(LocalizationManager.LocalizationFilesPath)).Skip(1)
            .Select(r => r[0]).ToHashSet();
        // Captures the text between the quotes when .Localized() follows directly:
        // "Forestry".Localized() gives Forestry. A key held in a variable is not matched, nor is a
        // literal containing a backslash.
        var literal = new System.Text.RegularExpressions.Regex("\"([^\"\\\\]+)\"\\.Localized\\(\\)");
        // Reads the sources from the repository at run time and skips obj folders, which hold
        // build output.
        var used = Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .SelectMany(f => literal.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct().ToList();
        // Without this check, a wrong path or pattern would find no keys and the next assertion
        // would pass on an empty list.
        Assert.NotEmpty(used);
        Assert.Equal(Array.Empty<string>(), used.Where(k => !keys.Contains(k)).ToArray());
    }

    [Fact]
    public void VersionTextHasFourLines()
    {
        string[] lines = BuiltInText.Read("Version").Split('\n');
        Assert.True(lines.Length >= 4);
        // int.Parse allows surrounding white space, so a carriage return left over from splitting
        // at the line feed does no harm.
        Assert.All(lines.Take(3), line => int.Parse(line, CultureInfo.InvariantCulture));
        Assert.False(string.IsNullOrWhiteSpace(lines[3]));
    }

    [Fact]
    public void BuiltInCataloguesLoad()
    {
        Assert.All(settings.LevelDataList!, level => Assert.NotNull(settings.GetMapData(level.Name)));
        // Campaign ids are positions in the list, from 0 to Count - 1.
        for (int id = 0; id < settings.CampaignDefaultStates!.Count; id++)
        {
            Assert.NotNull(settings.GetCampaignStates(id));
        }
        Assert.All(settings.QuestStates!, quest => Assert.NotNull(settings.GetQuestStates(quest.Name)));
    }

    [Fact]
    public void TestsCanPublishTheShippedSettingsWithoutAnObject()
    {
        GameSettingsEntity before = SettingsController.gameSettings;
        DefaultSettings.Publish();
        // Publishing replaces the settings object, so a reference taken earlier still points to
        // the old one.
        Assert.NotSame(SettingsController.gameSettings, before);
        // 27 is the 28 values of TypeUnitEnum without Non.
        Assert.Equal(27, SettingsController.gameSettings.UnitsAttributes.Count);
    }
}
