namespace Quorvel.Model;

/// <summary>The lookups the whole game uses: a key's text, and the description keys of kinds.</summary>
public static class LocalizationExtentions
{
    public static string Localized(this string key) => LocalizationManager.Instance.GetText(key);

    /// <summary>
    /// A key's text with its arguments put in. A downloaded table may hold a text whose places do not fit the
    /// arguments: it shows as it stands.
    /// </summary>
    public static string LocalizedFormat(this string key, params object?[] args)
    {
        string text = key.Localized();
        try
        {
            return string.Format(System.Globalization.CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    public static string Key(this TypeBuildingEnum type) => LocalizationManager.Instance.GetLocalizedKey(type);

    public static string Key(this TypeHarvestEnum type) => LocalizationManager.Instance.GetLocalizedKey(type);
}
