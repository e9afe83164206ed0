using Quorvel.Model;

namespace Quorvel.Tests.Support;

/// <summary>
/// Publishes the shipped rules configuration as the game's settings without a settings object, for tests of
/// rules that read them. Use inside the "Singletons" collection and put the returned previous value back.
/// </summary>
public static class DefaultSettings
{
    private static readonly Lazy<string> text = new(() => BuiltInText.Read(SettingsController.DefaultConfigAsset));

    /// <summary>Parses the shipped text into <see cref="SettingsController.gameSettings"/>; returns what was there before.</summary>
    public static GameSettingsEntity Publish()
    {
        GameSettingsEntity previous = SettingsController.gameSettings;
        SettingsController.gameSettings = ParseGameSettingsV1.Parse("Local", text.Value);
        return previous;
    }
}
