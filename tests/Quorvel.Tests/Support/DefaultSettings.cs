using Quorvel.Model;

namespace Quorvel.Tests.Support;

/// <summary>
/// Publishes the shipped rules configuration as the current device's settings without a settings object, for
/// tests of rules that read them.
/// </summary>
public static class DefaultSettings
{
    private static readonly Lazy<string> text = new(() => BuiltInText.Read(SettingsController.DefaultConfigAsset));

    /// <summary>Parses the shipped text into <see cref="SettingsController.gameSettings"/>.</summary>
    public static void Publish() => SettingsController.gameSettings = ParseGameSettingsV1.Parse("Local", text.Value);
}
