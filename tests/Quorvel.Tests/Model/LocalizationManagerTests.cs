/*
 * Covers loading and lookup of the translation table and the mapping of building and harvest types
 * to text keys. A test sets the UI culture and stores a CSV table in PlayerPrefs, and the next
 * lookup loads it; if the stored table cannot load, the built-in one is used. A loaded table stays
 * in use until Reset, so culture and table must be set before the first lookup.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Model;

public sealed class LocalizationManagerTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Each row is a case: "only" has no value cells, "lines" holds a backslash and an n to be
    /// turned into a line break, "blank" has empty cells, and "short" ends before the Russian
    /// column.
    /// </summary>
    private const string Table = "Key,English,Russian\nhello,Hello,Привет\nonly\nlines,one\\ntwo,раз\\nдва\nquote,50% of the text,50%\nblank,,\nshort,Short\n";

    private readonly TempProfile profile = new();
    /// <summary>
    /// Read while the test object is built, so it holds the culture from before the test changes
    /// it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = culture;
        profile.Dispose();
        device.Dispose();
    }

    private static void Device(string culture) => CultureInfo.CurrentUICulture = new CultureInfo(culture);

    private static void Store(string table) => PlayerPrefs.SetString(LocalizationManager.CustomLocalizationKey, table);

    /// <summary>
    /// German has no locale of its own here and resolves to English.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "Russian", "Привет", "раз\nдва")]
    [InlineData("en-GB", "English", "Hello", "one\ntwo")]
    [InlineData("de-DE", "English", "Hello", "one\ntwo")]
    public void LooksUpInTheDeviceLanguage(string device, string locale, string hello, string lines)
    {
        Device(device);
        Store(Table);
        Assert.Equal(locale, LocalizationManager.GetSystemLocale());
        Assert.Equal(hello, "hello".Localized());
        Assert.Equal(lines, LocalizationManager.Instance.GetText("lines"));
        Assert.Equal(locale, LocalizationManager.Instance.CurrentLocale);
    }

    [Fact]
    public void CellsAreConvertedAndGapsFilled()
    {
        Device("en-US");
        Store(Table);
        // A percent sign in a cell stands for a double quote.
        Assert.Equal("50\" of the text", "quote".Localized());
        // A missing cell and an empty one differ: the row without values yields its key, the blank
        // cell an empty string. A key that is not in the table comes back with the [n/l] prefix.
        Assert.Equal("only", "only".Localized());
        Assert.Equal(string.Empty, "blank".Localized());
        Assert.Equal("[n/l]missing", "missing".Localized());
        Assert.Throws<ArgumentNullException>(() => LocalizationManager.Instance.GetLocalizedText(null!));
    }

    [Fact]
    public void MissingLanguageColumnFallsBackToEnglishAndShortRowsToTheKey()
    {
        Device("ru-RU");
        Store(Table);
        // The row does have an English text, but the Russian column exists, so the short row gives
        // its key and not the English cell.
        Assert.Equal("short", "short".Localized());

        // Without the reset the first table would stay loaded and the second would go unread.
        LocalizationManager.Reset();
        Store("Key,English\nhello,Hello\n");
        Assert.Equal("Hello", "hello".Localized());
        // The locale still names the device language, although the texts now come from the English
        // column.
        Assert.Equal("Russian", LocalizationManager.Instance.CurrentLocale);
    }

    [Fact]
    public void TableEndsAtItsFirstEmptyLine()
    {
        Store("Key,English\n\nhello,Hello\n");
        Assert.Equal("[n/l]hello", "hello".Localized());
    }

    /// <summary>
    /// Two ways to fail: a repeated key, and a header without an English column to fall back to.
    /// </summary>
    [Theory]
    [InlineData("Key,English\nhello,Hello\nhello,Again\n")]
    [InlineData("Key,German\nhello,Hallo\n")]
    public void StoredTableThatCannotLoadIsIgnoredAndKept(string table)
    {
        Device("en-US");
        Store(table);
        // The stored tables lack this key, so the text must come from the built-in one. Comparing
        // only seven letters leaves the rest of the description free to change.
        Assert.Equal("Sawmill", "SawmillDescription".Localized()[..7]);
        Assert.Equal(table, PlayerPrefs.GetString(LocalizationManager.CustomLocalizationKey));
        Assert.Throws<InvalidDataException>(() => LocalizationManager.Validate(table));
    }

    [Fact]
    public void BuiltInTableThatCannotLoadPublishesNothingAndIsTriedAgain()
    {
        string folder = Path.Combine(profile.Root, "assets");
        Directory.CreateDirectory(folder);
        // No table is stored in this test, so the file in this folder is the one that gets read.
        BuiltInText.Folder = folder;
        File.WriteAllText(Path.Combine(folder, "Localization.csv"), "Key,English\na,1\na,2\n");
        Assert.Throws<InvalidDataException>(() => "a".Localized());

        // A half-loaded table kept from the failed attempt would answer the next lookup, and this
        // corrected file would never be read.
        File.WriteAllText(Path.Combine(folder, "Localization.csv"), "Key,English\na,1\n");
        Assert.Equal("1", "a".Localized());
    }

    [Theory]
    [InlineData(TypeBuildingEnum.Sawmill, "SawmillDescription")]
    [InlineData(TypeBuildingEnum.Mine, "MiningDescription")]
    [InlineData(TypeBuildingEnum.Farm, "FarmingDescription")]
    [InlineData(TypeBuildingEnum.TradingHouse, "TradeHousesDescription")]
    [InlineData(TypeBuildingEnum.Windmill, "WindmillDescription")]
    [InlineData(TypeBuildingEnum.Port, "PortDescription")]
    [InlineData(TypeBuildingEnum.TempleOfFire, "FireTempleDescription")]
    [InlineData(TypeBuildingEnum.TempleOfWater, "WaterTempleDescription")]
    [InlineData(TypeBuildingEnum.TempleOfAir, "AirTempleDescription")]
    [InlineData(TypeBuildingEnum.TempleOfEarth, "EarthTempleDescription")]
    [InlineData(TypeBuildingEnum.Forestry, "Forestry")]
    [InlineData(TypeBuildingEnum.Default, "null")]
    public void BuildingKeys(TypeBuildingEnum type, string key)
    {
        Assert.Equal(key, type.Key());
        // Given a type, GetText returns the key and not its translation: a lookup of "null" would
        // carry the [n/l] prefix if the table lacked it.
        Assert.Equal(key, LocalizationManager.Instance.GetText(type));
    }

    [Theory]
    [InlineData(TypeHarvestEnum.Hunting, "HuntingDescription")]
    [InlineData(TypeHarvestEnum.FruitPicking, "ForageDescription")]
    [InlineData(TypeHarvestEnum.Fishing, "FishingDescription")]
    [InlineData(TypeHarvestEnum.Chop, "ChopDescription")]
    [InlineData(TypeHarvestEnum.Whaling, "null")]
    [InlineData(TypeHarvestEnum.Default, "null")]
    public void HarvestKeys(TypeHarvestEnum type, string key)
    {
        Assert.Equal(key, type.Key());
        Assert.Equal(key, LocalizationManager.Instance.GetText(type));
    }
}
