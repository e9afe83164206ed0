using System.Text.RegularExpressions;

namespace Quorvel.Engine;

/// <summary>
/// The profile folder under the user's data folder. Two instances with different profiles are two players.
/// Each world holds its own profile and root, so two worlds in one process are two devices.
/// </summary>
public static partial class ApplicationData
{
    public const string DefaultProfile = "default";

    private static readonly Lazy<string> userRoot = new(() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quorvel"));

    private static readonly WorldSlot<string> profileSlot = new(() => DefaultProfile);

    private static readonly WorldSlot<string> rootSlot = new(() => userRoot.Value);

    public static string Profile
    {
        get => profileSlot.Value;
        set
        {
            if (!IsValidProfileName(value))
            {
                throw new ArgumentException($"Profile name '{value}' must be 1-64 letters, digits, '-' or '_'.", nameof(value));
            }
            profileSlot.Value = value;
        }
    }

    /// <summary>Root folder under which every profile has its own folder; tests point it elsewhere.</summary>
    public static string RootFolder
    {
        get => rootSlot.Value;
        set => rootSlot.Value = value;
    }

    public static string DataPath => Path.Combine(RootFolder, Profile);

    /// <summary>Built-in text assets are copied beside the program.</summary>
    public static string AssetsPath => Path.Combine(AppContext.BaseDirectory, "assets");

    // The name becomes a folder, so nothing that could climb out of the root is accepted.
    public static bool IsValidProfileName(string? name) => name is not null && ProfileNamePattern().IsMatch(name);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ProfileNamePattern();
}
