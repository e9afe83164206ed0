using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Tests.Support;

/// <summary>Points the data folder at a fresh temporary root for one test and puts everything back afterwards.</summary>
public sealed class TempProfile : IDisposable
{
    private readonly string previousRoot;
    private readonly string previousProfile;
    private readonly GameSettingsEntity previousSettings;

    public TempProfile(string profile = ApplicationData.DefaultProfile)
    {
        previousRoot = ApplicationData.RootFolder;
        previousProfile = ApplicationData.Profile;
        Root = Path.Combine(Path.GetTempPath(), "quorvel-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        ApplicationData.RootFolder = Root;
        ApplicationData.Profile = profile;
        PlayerPrefs.Reload();
        previousSettings = DefaultSettings.Publish();
    }

    public string Root { get; }

    public string DataPath => ApplicationData.DataPath;

    public void Dispose()
    {
        SettingsController.gameSettings = previousSettings;
        ApplicationData.RootFolder = previousRoot;
        ApplicationData.Profile = previousProfile;
        PlayerPrefs.Reload();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A writer thread may still hold a file for a moment; the temp folder is the system's to clean.
        }
    }
}
