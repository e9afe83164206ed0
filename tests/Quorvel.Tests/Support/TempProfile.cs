using Quorvel.Engine;
using Quorvel.Net.Logs;

namespace Quorvel.Tests.Support;

/// <summary>
/// A temporary data root and profile on one test's device (see <see cref="TestDevice"/>) with the shipped rules
/// published; the folder is removed at the end.
/// </summary>
public sealed class TempProfile : IDisposable
{
    private readonly TestDevice device = new();
    private readonly string previousRoot;
    private readonly string previousProfile;

    public TempProfile(string profile = ApplicationData.DefaultProfile)
    {
        previousRoot = ApplicationData.RootFolder;
        previousProfile = ApplicationData.Profile;
        Root = TestTemp.NewFolder("profile");
        ApplicationData.RootFolder = Root;
        ApplicationData.Profile = profile;
        PlayerPrefs.Reload();
        DefaultSettings.Publish();
    }

    public string Root { get; }

    public string DataPath => Path.Combine(Root, ApplicationData.Profile);

    public World World => device.World;

    public void Dispose()
    {
        if (!World.isDisposed)
        {
            // The device lives on (a host of the test's): it goes back to the folder it had.
            World? previous = World.MakeCurrent();
            try
            {
                LogSystem.Flush(TimeSpan.FromSeconds(10));
                ApplicationData.RootFolder = previousRoot;
                ApplicationData.Profile = previousProfile;
                PlayerPrefs.Reload();
            }
            finally
            {
                World.Restore(previous);
            }
        }
        device.Dispose();
        TestTemp.Remove(Root);
    }
}
