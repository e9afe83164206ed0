using System.Globalization;
using System.Text;
using Quorvel.Engine;

namespace Quorvel.Model;

/// <summary>
/// The table of player-facing texts by key, loaded once on first use for the device's language, from the stored
/// override "CustomLocalization" or else from the built-in table.
/// </summary>
public class LocalizationManager
{
    public const string DefaultLocale = "English";
    public const string LocalizationFilesPath = "Localization";
    public const string CustomLocalizationKey = "CustomLocalization";
    public const string MissingMark = "[n/l]";

    /// <summary>The profile's language choice: a language of <see cref="Languages"/>; absent, the device's.</summary>
    public const string LanguageKey = "Language";

    /// <summary>The languages a player can choose, each a column of the table.</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { DefaultLocale, "Russian" };

    private static LocalizationManager? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly WorldSlot<LocalizationManager?> instanceSlot = new();

    public readonly Dictionary<string, string> localization = new(StringComparer.Ordinal);

    public string CurrentLocale { get; private set; } = string.Empty;

    /// <summary>The one manager; created and loaded on first use. A load that fails publishes nothing.</summary>
    public static LocalizationManager Instance
    {
        get
        {
            if (instance is null)
            {
                var manager = new LocalizationManager();
                manager.LoadLocalization(ChosenLocale());
                instance = manager;
            }
            return instance;
        }
    }

    /// <summary>Drops the loaded table so the next lookup loads again (tests and a profile change).</summary>
    public static void Reset() => instance = null;

    /// <summary>The profile's chosen language; without a choice (or with one no longer offered), the device's.</summary>
    public static string ChosenLocale()
    {
        string chosen = PlayerPrefs.GetString(LanguageKey);
        return Languages.Contains(chosen) ? chosen : GetSystemLocale();
    }

    /// <summary>"Russian" on a device set to Russian, otherwise "English".</summary>
    public static string GetSystemLocale() =>
        CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "ru" ? "Russian" : DefaultLocale;

    public string GetText(string id) => GetLocalizedText(id);

    public string GetLocalizedText(string id) =>
        localization.TryGetValue(id, out string? text) && text is not null ? text : MissingMark + id;

    /// <summary>
    /// Fills the table for a language. A stored table that cannot be loaded is ignored for this run (it stays
    /// stored) and the built-in one is used; a built-in table that cannot be loaded raises its error.
    /// </summary>
    public void LoadLocalization(string locale)
    {
        if (PlayerPrefs.HasKey(CustomLocalizationKey))
        {
            try
            {
                Load(PlayerPrefs.GetString(CustomLocalizationKey), locale);
                return;
            }
            catch (Exception e) when (e is InvalidDataException)
            {
                EngineLog.LogWarning("Stored localisation ignored: " + e.Message);
            }
        }
        Load(BuiltInText.Read(LocalizationFilesPath), locale);
    }

    /// <summary>Checks that a table text loads, before a downloaded table is stored.</summary>
    public static void Validate(string table) => ReadTable(table, DefaultLocale);

    private void Load(string table, string locale)
    {
        Dictionary<string, string> read = ReadTable(table, locale);
        localization.Clear();
        foreach (KeyValuePair<string, string> entry in read)
        {
            localization.Add(entry.Key, entry.Value);
        }
        CurrentLocale = locale;
    }

    private static Dictionary<string, string> ReadTable(string table, string locale)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = new CsvFileReader(new MemoryStream(Encoding.UTF8.GetBytes(table ?? string.Empty)));
        var row = new CsvRow();
        if (!reader.ReadRow(row))
        {
            return result;
        }
        int column = row.IndexOf(locale, 1);
        if (column < 0)
        {
            column = row.IndexOf(DefaultLocale, 1);
        }
        while (reader.ReadRow(row))
        {
            if (column < 0)
            {
                throw new InvalidDataException("The localisation table has no column for " + locale + " or " + DefaultLocale);
            }
            string key = row[0];
            string text = column < row.Count ? row[column] : key;
            text = text.Replace("\\n", "\n", StringComparison.Ordinal).Replace('%', '"');
            if (!result.TryAdd(key, text))
            {
                throw new InvalidDataException("The localisation table holds the key " + key + " twice");
            }
        }
        return result;
    }

    public string GetLocalizedKey(TypeBuildingEnum type) => BuildingKey(type);

    public string GetLocalizedKey(TypeHarvestEnum type) => HarvestKey(type);

    // The description keys of kinds; the settings service hands out the same keys.
    internal static string BuildingKey(TypeBuildingEnum type) => type switch
    {
        TypeBuildingEnum.Sawmill => "SawmillDescription",
        TypeBuildingEnum.Mine => "MiningDescription",
        TypeBuildingEnum.Farm => "FarmingDescription",
        TypeBuildingEnum.TradingHouse => "TradeHousesDescription",
        TypeBuildingEnum.Windmill => "WindmillDescription",
        TypeBuildingEnum.Port => "PortDescription",
        TypeBuildingEnum.TempleOfFire => "FireTempleDescription",
        TypeBuildingEnum.TempleOfWater => "WaterTempleDescription",
        TypeBuildingEnum.TempleOfAir => "AirTempleDescription",
        TypeBuildingEnum.TempleOfEarth => "EarthTempleDescription",
        TypeBuildingEnum.Forestry => "Forestry",
        _ => "null",
    };

    internal static string HarvestKey(TypeHarvestEnum type) => type switch
    {
        TypeHarvestEnum.Hunting => "HuntingDescription",
        TypeHarvestEnum.FruitPicking => "ForageDescription",
        TypeHarvestEnum.Fishing => "FishingDescription",
        TypeHarvestEnum.Chop => "ChopDescription",
        _ => "null",
    };

    public string GetText(TypeBuildingEnum type) => GetLocalizedKey(type);

    public string GetText(TypeHarvestEnum type) => GetLocalizedKey(type);
}
