using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Devtools;

/// <summary>
/// A device with the shipped settings, a seeded round environment and an empty developer folder of its own, and
/// the shipped second lesson as a scenario to work on.
/// </summary>
public sealed class DevtoolsFixture : IDisposable
{
    public const string LessonFile = "Tutorial230421.json";

    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly IDisposable scope;

    public DevtoolsFixture()
    {
        Settings = new GameObject("Settings").AddComponent<SettingsController>();
        scope = RoundEnvironment.Use(Environment);
        Folder = Path.Combine(profile.Root, "developer");
        DeveloperFiles.Folder = Folder;
    }

    public SettingsController Settings { get; }

    public FixedRoundEnvironment Environment { get; } = new(5, "DevRoom");

    public string Folder { get; }

    public HeadlessHost Host => host;

    /// <summary>The shipped second lesson, its units given fixed ids so that orders can name them.</summary>
    public static CustomGameState Lesson()
    {
        CustomGameState state = JsonSerialization.UnSerialization<CustomGameState>(
            File.ReadAllText(Path.Combine(ApplicationData.AssetsPath, SettingsController.QuestFolder, LessonFile)));
        int n = 1;
        foreach (UnitCustomGameState unit in state.Players.SelectMany(p => p.Units))
        {
            unit.CustomId = new Guid(n++, 0, 0, new byte[8]);
        }
        return state;
    }

    public string Write(string subFolder, string name, string text)
    {
        string path = Path.Combine(Folder, subFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        scope.Dispose();
        host.Dispose();
        profile.Dispose();
    }
}
