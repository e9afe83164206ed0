using System.Runtime.CompilerServices;
using Quorvel.Engine;

namespace Quorvel.Tests.Support;

/// <summary>
/// One folder in the system's temporary directory for everything a test run writes, removed when the run ends,
/// and the default data root of the run, so that no test reaches the user's own data folder (nor its game service).
/// </summary>
public static class TestTemp
{
    private static readonly Lazy<string> root = new(CreateRoot);

    public static string Root => root.Value;

    /// <summary>A new empty folder of the run.</summary>
    public static string NewFolder(string kind)
    {
        string folder = Path.Combine(Root, kind + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Deletes a folder of the run, trying again while a writer still holds a file in it.</summary>
    public static void Remove(string folder)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
                return;
            }
            catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && attempt < 20)
            {
                Thread.Sleep(50);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The run's own folder is removed at exit.
                return;
            }
        }
    }

#pragma warning disable CA2255 // The test assembly's own start: before any test, the data root leaves the user's folder.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void PointDataRootAway()
    {
        string data = Path.Combine(Root, "data");
        // First: programs started by the tests inherit it as their data folder, and every new device's default data
        // root, read once from it, lies there too.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        ApplicationData.RootFolder = Path.Combine(data, "Quorvel");
        // Nor does a device reach a game service of the user's: one that needs a service names the test's own.
        Quorvel.Net.Services.BuildSettings.ProcessGameServerAddress = "";
    }

    private static string CreateRoot()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorvel-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(folder);
        return folder;
    }
}
