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
        Root = TestTemp.NewFolder("profile");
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
        TestTemp.Remove(Root);
    }
}
