/*
 * Tests how screens reach shared services, in two ways. The source scans walk the screen folders
 * under src/Quorvel line by line and gather offending lines as path and line number, so a failure
 * lists each place to change. The lookup tests register objects through the static accessors and
 * check that Services.Get and the current world's Services answer with the same object, or with
 * null once the object is gone or another world is current. Tests that switch the current world
 * must restore the previous one, since both the accessors and the static lookup depend on it.
 */
using System.Text.RegularExpressions;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Tests.Match;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests;

/// <summary>Screens ask their world for services; the single instances' accessors are facades for the rules.</summary>
public sealed partial class ScreenServicesTests : IDisposable
{
    /// <summary>
    /// Folder names relative to src/Quorvel, shared by both source scans; a name with no folder on
    /// disk is skipped and does not fail the test.
    /// </summary>
    private static readonly string[] ScreenFolders = ["match", "view", "hud", "quests", "menu", "devtools", "ui"];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test registers its managers
    /// on its own device, and Dispose ends that device afterwards.
    /// </summary>
    private readonly TestDevice device = new();

    public void Dispose() => device.Dispose();

    // A read of a type's "Inst" or "shared" accessor; an assignment ("X.Inst = made") is a builder's registration.
    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*\.(Inst|shared)\b(?!\s*=[^=>])")]
    private static partial Regex AccessorRead();

    [Fact]
    public void No_screen_file_reads_a_single_instance_accessor()
    {
        string client = Path.Combine(RepoPaths.Root, "src", "Quorvel");
        var reads = new List<string>();
        foreach (string folder in ScreenFolders)
        {
            string root = Path.Combine(client, folder);
            if (!Directory.Exists(root))
            {
                continue;
            }
            foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    string code = lines[i].TrimStart();
                    // Lines that open with // are passed over, and only the first read on a line
                    // is listed. "Managers.Inst = made" does not match, while "Managers.Inst ==
                    // null" does, because the pattern lets a single equals sign through only as an
                    // assignment.
                    if (!code.StartsWith("//", StringComparison.Ordinal) && AccessorRead().Match(code) is { Success: true } read)
                    {
                        reads.Add(Path.GetRelativePath(client, file) + ":" + (i + 1) + ": " + read.Value);
                    }
                }
            }
        }
        Assert.True(reads.Count == 0, reads.Count + " reads of single-instance accessors:\n" + string.Join("\n", reads));
    }

    [Fact]
    public void The_world_answers_with_what_the_accessor_holds_and_each_world_with_its_own()
    {
        var managers = new Managers();
        Managers.Inst = managers;
        Assert.Same(managers, Services.Get<Managers>());
        Assert.Same(managers, World.Current.Services.Get<Managers>());

        using (var other = new World())
        {
            // The second world has had nothing registered in it, so the static lookup must turn
            // null while it is current, even though the first world still holds its registry.
            World? previous = other.MakeCurrent();
            try
            {
                Assert.Null(Services.Get<Managers>());
            }
            finally
            {
                // Runs even if the assertion throws, and comes before the second world is
                // disposed, so the lookup below reaches the first world again.
                World.Restore(previous);
            }
        }
        Assert.Same(managers, Services.Get<Managers>());
    }

    [Fact]
    public void A_service_whose_object_is_gone_is_not_answered_as_its_accessor_does_not()
    {
        var root = new GameObject("Match");
        var managers = new Managers { sceneObject = root };
        Managers.Inst = managers;
        ToastManager toasts = new GameObject("Toasts").AddComponent<ToastManager>();
        ToastManager.shared = toasts;
        Assert.Same(toasts, Services.Get<ToastManager>());

        // The C# objects are still referenced by the locals here; only their engine objects are
        // destroyed. Accessor and lookup must both turn null at once, with no frame stepped in
        // between.
        EngineObject.Destroy(root);
        EngineObject.Destroy(toasts.gameObject);

        Assert.Null(Managers.Inst);
        Assert.Null(Services.Get<Managers>());
        Assert.Null(ToastManager.shared);
        Assert.Null(Services.Get<ToastManager>());
    }

    // Screens ask for the one manager they need; the few reads of the whole registry left may not grow.
    private const int RegistryReadsAllowed = 14;

    [Fact]
    public void Screens_read_the_match_registry_whole_at_no_more_places_than_allowed()
    {
        string client = Path.Combine(RepoPaths.Root, "src", "Quorvel");
        var reads = new List<string>();
        foreach (string folder in ScreenFolders.Where(f => Directory.Exists(Path.Combine(client, f))))
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(client, folder), "*.cs", SearchOption.AllDirectories))
            {
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    // Counts matching lines, not occurrences, and includes lines that are
                    // comments. With the limit at 14, a fifteenth such line fails the test.
                    if (lines[i].Contains("Get<Managers>()", StringComparison.Ordinal))
                    {
                        reads.Add(Path.GetRelativePath(client, file) + ":" + (i + 1));
                    }
                }
            }
        }
        Assert.True(reads.Count <= RegistryReadsAllowed, reads.Count + " reads of the whole registry:\n" + string.Join("\n", reads));
    }

    [Fact]
    public void A_manager_the_registry_holds_is_answered_by_its_kind_while_its_registry_and_scene_stand()
    {
        var root = new GameObject("Match");
        RenderManager render = root.AddComponent<RenderManager>();
        var managers = new Managers { sceneObject = root, renderManager = render };
        Managers.Inst = managers;
        Assert.Same(render, Services.Get<RenderManager>());
        Assert.Same(managers.counters, Services.Get<CounterEvents>());
        // Null because the field is unset. Assigning it below, after the registry was registered,
        // is enough for the lookup to answer, so registry fields are read at the time of asking.
        Assert.Null(Services.Get<CraftManager>());
        managers.craftManager = root.AddComponent<CraftManager>();
        Assert.Same(managers.craftManager, Services.Get<CraftManager>());

        // The render manager still exists, but the registry now current does not hold it, so the
        // answer is null until the first registry is put back.
        Managers.Inst = new Managers();
        Assert.Null(Services.Get<RenderManager>());
        Managers.Inst = managers;
        Assert.Same(render, Services.Get<RenderManager>());
        EngineObject.Destroy(root);
        Assert.Null(Services.Get<RenderManager>());
        Assert.Null(Services.Get<CounterEvents>());
    }

    [Fact]
    public void The_match_scene_builder_registers_its_registry_with_the_world()
    {
        using var match = new MatchDevice();
        match.OpenCampaignLevel(1);
        // The accessor reads from the current world, so the match's own world has to be current
        // before the two can be compared.
        World? previous = match.World.MakeCurrent();
        try
        {
            Assert.Same(Managers.Inst, match.World.Services.Get<Managers>());
            Assert.NotNull(match.World.Services.Get<Managers>()?.mapViewController);
        }
        finally
        {
            World.Restore(previous);
        }
    }
}
