namespace Quorvel.Model;

/// <summary>The lookups the whole game uses: a key's text, and the description keys of kinds.</summary>
public static class LocalizationExtentions
{
    public static string Localized(this string key) => LocalizationManager.Instance.GetText(key);

    public static string Key(this TypeBuildingEnum type) => LocalizationManager.Instance.GetLocalizedKey(type);

    public static string Key(this TypeHarvestEnum type) => LocalizationManager.Instance.GetLocalizedKey(type);
}
