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

    /// <param name="root">the data root of an earlier device, to start again on its profile; a new one when none.</param>
    public TempProfile(string profile = ApplicationData.DefaultProfile, string? root = null)
    {
        previousRoot = ApplicationData.RootFolder;
        previousProfile = ApplicationData.Profile;
        Root = root ?? TestTemp.NewFolder("profile");
        ApplicationData.RootFolder = Root;
        ApplicationData.Profile = profile;
        PlayerPrefs.Reload();
        DefaultSettings.Publish();
    }

    public string Root { get; }

    public string DataPath => Path.Combine(Root, ApplicationData.Profile);

    public World World => device.World;

    /// <summary>The folder outlives this device, for a device started again on the same profile.</summary>
    public bool KeepFolder { get; set; }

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
        if (!KeepFolder)
        {
            TestTemp.Remove(Root);
        }
    }
}
