using System.Text.RegularExpressions;

namespace Quorvel.Engine;

/// <summary>
/// The profile folder under the user's data folder. Two instances with different profiles are two players.
/// </summary>
public static partial class ApplicationData
{
    public const string DefaultProfile = "default";

    private static string profile = DefaultProfile;

    public static string Profile
    {
        get => profile;
        set
        {
            if (!IsValidProfileName(value))
            {
                throw new ArgumentException($"Profile name '{value}' must be 1-64 letters, digits, '-' or '_'.", nameof(value));
            }
            profile = value;
        }
    }

    /// <summary>Root folder under which every profile has its own folder; tests point it elsewhere.</summary>
    public static string RootFolder { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quorvel");

    public static string DataPath => Path.Combine(RootFolder, profile);

    /// <summary>Built-in text assets are copied beside the program.</summary>
    public static string AssetsPath => Path.Combine(AppContext.BaseDirectory, "assets");

    // The name becomes a folder, so nothing that could climb out of the root is accepted.
    public static bool IsValidProfileName(string? name) => name is not null && ProfileNamePattern().IsMatch(name);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ProfileNamePattern();
}
