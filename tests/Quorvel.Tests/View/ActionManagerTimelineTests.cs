/*
 * Plays action trees on a fixture and reads the outcome back from its log: Start begins a
 * playback, Run steps frames and returns the second at which each marker line was seen, and
 * Completed holds the second at which the playback ended. Expected times are sums of the leaf
 * waits, checked by At with one frame of slack. Leaves act on different units, so a marker built
 * from a unit tells them apart. The later tests disturb the timeline with a walk, an empty tree, a
 * second playback, an error record and records that name something missing.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>The playback's timeline: where each leaf of a tree starts and when the whole playback ends.</summary>
public sealed class ActionManagerTimelineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one gets a fixture of its
    /// own.
    /// </summary>
    private readonly PlaybackFixture fx = new();

    public void Dispose() => fx.Dispose();

    private Unit A => fx.Others[0];

    private Unit B => fx.Others[1];

    private Unit C => fx.Others[2];

    // Heals wait 0.3 s, melee 0.6 s and automatic fire 1.2 s.
    public static TheoryData<string, double, double, double, double> Trees => new()
    {
        // Seq[a 0.3, b 0.6]: b after a, the whole 0.9.
        { "seq", 0, 0.3, -1, 0.9 },
        // Same[a 0.3, Seq[b 0.6, c 0.3]]: a and b together, c after b.
        { "same-with-seq", 0, 0, 0.6, 0.9 },
        // [a 0.3, Same[b 0.6, c 1.2]]: the group waits for the leaf before it and lasts its longest child.
        { "leaf-then-group", 0, 0.3, 0.3, 1.5 },
        // Same[Same[a 0.3, b 0.6], c 1.2] inside a sequence: a nested group starts with its siblings.
        { "group-in-group", 0, 0, 0, 1.2 },
    };

    /// <summary>
    /// The theory data is static and can't reach the fixture's units, so it passes a name and the
    /// tree is built here, inside the running test.
    /// </summary>
    private IAction[] Tree(string name) => name switch
    {
        "seq" => [new SequenceActions("s") { fx.Heal(A), fx.Melee(B) }],
        "same-with-seq" => [new SameTimeActions("g") { fx.Heal(A), new SequenceActions("s") { fx.Melee(B), fx.Heal(C) } }],
        "leaf-then-group" => [fx.Heal(A), new SameTimeActions("g") { fx.Melee(B), fx.Auto(C) }],
        "group-in-group" => [new SameTimeActions("g") { new SameTimeActions("h") { fx.Heal(A), fx.Melee(B) }, fx.Auto(C) }],
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// The window is one-sided because a start is noticed only on a frame: for 0.3 it accepts 0.3
    /// up to 0.3 plus one frame, and the 1e-6 absorbs rounding.
    /// </summary>
    private static void At(double expected, double seen) => Assert.InRange(seen - expected, -1e-6, PlaybackFixture.Frame + 1e-6);

    [Theory]
    [MemberData(nameof(Trees))]
    public void Each_leaf_starts_where_its_tree_places_it_and_the_playback_ends_with_the_last(string tree, double a, double b, double c, double end)
    {
        string[] markers = [PlaybackFixture.HealOf(A), PlaybackFixture.MeleeOf(B), PlaybackFixture.HealOf(C), PlaybackFixture.AutoOf(C)];
        fx.Start(Tree(tree));
        // The extra 0.2 s lets the completion fall inside the run.
        Dictionary<string, double> seen = fx.Run(end + 0.2, markers);

        At(a, seen[markers[0]]);
        At(b, seen[markers[1]]);
        // -1 marks a tree without a third leaf.
        if (c >= 0)
        {
            // The third leaf heals C in "same-with-seq" and fires on C in the two other trees that
            // have one. If neither marker was seen, the indexer throws and the case fails.
            At(c, seen.TryGetValue(markers[2], out double heal) ? heal : seen[markers[3]]);
        }
        At(end, fx.Completed!.Value);
        Assert.Contains("Action phase complete", fx.Log);
    }

    [Fact]
    public void A_walk_in_a_group_lengthens_the_group_and_the_next_leaf_waits_for_it()
    {
        TilePosition to = A.GetFreeTilesList().First(t => BattlefieldSearch.GetAllUnitsOnTile(t).Count == 0 && fx.Local.GetCityForPosition(t) is null);
        // Read before the start, because A.Tile is the target once the walk has been played.
        TilePosition from = A.Tile;
        fx.Start(new SameTimeActions("g") { fx.Heal(B), new MoveAction(fx.Them.PhotonId, A.Id, to, false, false) }, fx.Melee(C));
        string walk = "MoveAction, WalkUnit with Id=" + A.Id.ToString("D") + "| endTile:" + to + "| startTile" + from;
        Transform figure = A.Prefab!.transform;
        Vector3 start = figure.position;
        // Stopping after 0.2 s leaves the figure between its two tiles for the checks below.
        At(0, fx.Run(0.2, walk)[walk]);
        // Under way: the figure has left its tile's spot and is not yet at the end.
        Assert.True(Vector3.Distance(figure.position, start) > 0.3f, figure.position + " from " + start);
        Assert.True(Vector3.Distance(figure.position, ArrangeManager.GroundPoint(to)) > 0.3f);
        Dictionary<string, double> seen = fx.Run(4, PlaybackFixture.MeleeOf(C));

        double walked = seen[PlaybackFixture.MeleeOf(C)];
        // With the heal alone the group would end at 0.3, so a melee more than a frame later shows
        // that the walk sets the group's length.
        Assert.True(walked > 0.3 + PlaybackFixture.Frame, "the melee started at " + walked);
        At(walked + 0.6, fx.Completed!.Value);
        Assert.Equal((to, to, from), (A.Tile, A.PositionAfterAction, A.PreviousTilePosition));
    }

    [Fact]
    public void An_empty_tree_and_one_of_only_build_time_records_complete_at_once()
    {
        fx.Playback.PlayActions(new List<IAction>(), null);
        // No frame is run between PlayActions and these checks, so the playback must finish inside
        // the call.
        Assert.False(fx.Playback.IsPlaying);
        Assert.Contains("Action phase complete", fx.Log);

        Guid unitId = Guid.NewGuid();
        City city = fx.Them.Cities[0];
        bool completed = false;
        // The record carries the id of the unit to create, which lets the test look the unit up
        // afterwards.
        fx.Playback.PlayActions(new List<IAction> { new CraftUnitAction(fx.Them.PhotonId, city.Id, city.Tile, TypeUnitEnum.Thug, unitId) }, () => completed = true);

        Assert.True(completed);
        // Built in pass 1, with its view, before any frame.
        Unit made = fx.Them.GetUnit(unitId)!;
        Assert.Same(made, made.Prefab!.unit);
        Assert.Contains(made, city.Units);
    }

    [Fact]
    public void A_second_result_kills_the_running_playback_its_callbacks_and_its_completion()
    {
        bool first = false;
        fx.Playback.PlayActions(new List<IAction> { fx.Heal(A), fx.Melee(B) }, () => first = true);
        // 0.1 s falls inside A's wait of 0.3 s, so B's melee is still to come when the second
        // playback starts.
        fx.Run(0.1);
        Assert.Contains(PlaybackFixture.HealOf(A), fx.Log);

        fx.Start(fx.Heal(C));
        // Left alone, the first playback would have ended at 0.9 s, so 2 s is long enough to
        // expose a late melee or completion.
        fx.Run(2);

        Assert.False(first);
        Assert.DoesNotContain(PlaybackFixture.MeleeOf(B), fx.Log);
        At(0.3, fx.Completed!.Value);
    }

    [Fact]
    public void An_error_record_opens_the_error_window_before_any_frame_and_the_rest_plays()
    {
        fx.Start(new ErrorAction("failed"), fx.Heal(A));

        Assert.True(Managers.Inst!.matchWindowsManager!.WindowError!.gameObject.activeInHierarchy);
        Dictionary<string, double> seen = fx.Run(1, PlaybackFixture.HealOf(A));
        // The heal starts at 0, so the error record takes no time of its own.
        At(0, seen[PlaybackFixture.HealOf(A)]);
        At(0.3, fx.Completed!.Value);
    }

    [Theory]
    [InlineData("player")]
    [InlineData("unit")]
    [InlineData("tile")]
    public void A_record_naming_what_the_copy_lacks_is_skipped_with_one_line_and_the_rest_plays(string missing)
    {
        // Each record has a single bad reference: an unknown player, a random unit id, or tile
        // (999, 999) for a unit that exists.
        IAction bad = missing switch
        {
            "player" => new HealAction("nobody", A.Id, 5),
            "unit" => new HealAction(fx.Them.PhotonId, Guid.NewGuid(), 5),
            _ => new MoveAction(fx.Them.PhotonId, A.Id, new TilePosition(999, 999), false, false),
        };
        fx.Start(bad, fx.Heal(B));
        fx.Run(1);

        Assert.Single(fx.Log.Split('\n'), l => l.Contains("Skipped", StringComparison.Ordinal));
        Assert.Contains(PlaybackFixture.HealOf(B), fx.Log);
        Assert.NotNull(fx.Completed);
    }
}
