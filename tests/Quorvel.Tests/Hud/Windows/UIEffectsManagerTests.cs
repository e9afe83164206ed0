/*
 * Checks the HUD's sounds and its row of mask points. Sound tests go through Prepared, which gives
 * each audio source its own volume, then call an operation and read the last recorded output call,
 * whose clip and volume tell what was played and where. Mask tests set counts on the first player
 * of the state held by the static GameController.shared, call DrawIndicator and inspect the
 * objects in maskPoints, so the shared controller has to be set before drawing.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Engine.Audio;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Master;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Windows;

public class UIEffectsManagerTests
{
    // Each source gets its own volume here, so a recorded call names the source it went through.
    private const string Mixing = "0.51", Attack = "0.52", Defeat = "0.53", Guard = "0.54", Timer = "0.55", Music = "0.56";

    // (operation, source volume, way, clip): "replace" sets the clip and plays the source from the start,
    // "one-shot" plays over it, "own" plays the source's own clip, "music" replaces and loops.
    public static TheoryData<string, string, string, string> Operations() => new()
    {
        { "PlayButtonClick", Mixing, "replace", "buttonClick" },
        { "PlayTilePick", Mixing, "replace", "tilePick" },
        { "PlayUnitSelected", Mixing, "replace", "unitSelected" },
        { "PlayCommandConfirmed", Mixing, "one-shot", "commandConfirmed" },
        { "PlayForage", Mixing, "replace", "forage" },
        { "PlayHunting", Mixing, "replace", "hunting" },
        { "PlayChop", Mixing, "replace", "chop" },
        { "PlayFishing", Mixing, "replace", "fishing" },
        { "PlayArrowAttackFired", Mixing, "replace", "arrowAttackFired" },
        { "PlayPyroAttackFired", Mixing, "one-shot", "pyroAttackFired" },
        { "PlayShamanAttackFired", Mixing, "one-shot", "shamanAttackFired" },
        { "PlayArrowAttackRecieved", Mixing, "replace", "arrowArrackReceived" },
        { "PlayPyroAttackReceived", Mixing, "replace", "pyroAttackReceived" },
        { "PlayShamanAttackReceived", Mixing, "replace", "shamanAttackReceived" },
        { "PlayMelee01", Attack, "replace", "melee01" },
        { "PlayMelee02", Attack, "replace", "melee02" },
        { "PlayMelee03", Attack, "replace", "melee03" },
        { "PlayCharge", Attack, "replace", "charge" },
        { "PlayFireRain", Mixing, "one-shot", "fireRain" },
        { "PlaySacrifice", Mixing, "one-shot", "sacrifice" },
        { "PlayGetMoney", Mixing, "one-shot", "getMoney" },
        { "PlayBoatBuild", Mixing, "replace", "boatBuild" },
        { "PlayBuildingBuild", Mixing, "replace", "buildingBuild" },
        { "PlayPortBuild", Mixing, "one-shot", "portBuild" },
        { "PlayTempleBuild", Mixing, "one-shot", "templeBuild" },
        { "PlayStartActionPhase", Mixing, "one-shot", "actionPhase" },
        { "PlayCityLost", Mixing, "replace", "cityLost" },
        { "PlayChampionRising", Mixing, "one-shot", "championRising" },
        { "PlayCityCaptured", Mixing, "replace", "cityCaptured" },
        { "PlayResearchTech", Mixing, "replace", "researchTechnology" },
        { "PlaySwitchingBetweenPhase", Mixing, "one-shot", "switchingBetweenPhase" },
        { "PlayDefeat", Defeat, "own", "unitDefeat" },
        { "PlayGuardCounterattack", Guard, "own", "guardCounter" },
        { "PlayTimerTickingOut", Timer, "own", "timerTicking" },
        { "PlayMusicPlanningPhase", Music, "music", "clipMusicPlanningPhase" },
        { "PlayMusicActionPhase", Music, "music", "clipMusicActionPhase" },
    };

    /// <summary>
    /// Runs once per row of Operations. A new operation needs a row there, and a new source also
    /// needs a volume constant, a line in Prepared and an arm in SourceOf.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_clip_on_its_source_in_its_way(string operation, string source, string way, string clip)
    {
        using var hud = new HudFixture();
        UIEffectsManager sounds = Prepared(hud);
        // The source plays something else first, so a replace is seen to cut it and a one-shot to leave it.
        AudioSource playing = SourceOf(sounds, source);
        // The source's own clip is put back after "before" has started, because the "own"
        // operations play whatever clip the source holds. Without that they would play "before"
        // again and the clip name would not match.
        AudioClip? own = playing.clip;
        playing.clip = new AudioClip("before");
        playing.Play();
        playing.clip = own;

        Invoke(sounds, operation);

        // Only the newest call matters, since starting "before" has already recorded one of its
        // own.
        string last = Calls(hud)[^1];
        switch (way)
        {
            case "one-shot":
                Assert.Equal($"OneShot {clip} {source}", last);
                // A one-shot must leave the earlier clip running, so the channel that "before" was
                // started on still plays it.
                Assert.Equal("before", Output(hud).PlayingOn(Channel(hud, "before"))?.name);
                break;
            case "music":
                Assert.Matches($@"^Play \d+ {clip} {source} loop$", last);
                break;
            // Covers both "replace" and "own": in either case the source ends up holding the
            // expected clip and plays it without looping.
            default:
                Assert.Matches($@"^Play \d+ {clip} {source}$", last);
                Assert.Equal(clip, playing.clip!.name);
                // The same channel number for both clips shows that the new sound took the place
                // of the old one instead of playing beside it.
                Assert.Equal(Channel(hud, "before"), Channel(hud, clip));
                break;
        }
    }

    [Fact]
    public void Sound_switched_off_silences_effects_and_ticking_while_the_music_follows_the_phases()
    {
        using var hud = new HudFixture(() => PlayerPrefs.SetInt("Sound", 0));
        UIEffectsManager sounds = Prepared(hud);
        // Preparing the HUD may already have recorded calls, so the test compares counts instead
        // of expecting an empty list.
        int before = Calls(hud).Count;
        sounds.PlayButtonClick();
        sounds.PlayCommandConfirmed();
        sounds.PlayTimerTickingOut();
        sounds.PlayDefeat();
        // The four operations cover a replace, a one-shot and two sources that play their own
        // clip, and none of them may reach the output.
        Assert.Equal(before, Calls(hud).Count);
        // The sound setting does not govern music: both phase tracks still start, each looping on
        // the music source.
        sounds.PlayMusicPlanningPhase();
        Assert.Matches(@"^Play \d+ clipMusicPlanningPhase 0\.56 loop$", Calls(hud)[^1]);
        sounds.PlayMusicActionPhase();
        Assert.Matches(@"^Play \d+ clipMusicActionPhase 0\.56 loop$", Calls(hud)[^1]);
        // Stopping the ticking reaches the output even with sound off, so a stop is not held back
        // by the setting that blocks the start.
        sounds.StopTimerTickingOut();
        Assert.StartsWith("Stop ", Calls(hud)[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// 2 and 0 stand on either side of 1, which shows that the setting is compared with 1 and not
    /// merely tested for being nonzero.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Music_stored_as_anything_but_1_is_off(int stored)
    {
        using var hud = new HudFixture(() => PlayerPrefs.SetInt("Music", stored));
        UIEffectsManager sounds = Prepared(hud);
        Assert.False(sounds.isMusicOn);
        Assert.True(sounds.isSoundOn);
        int before = Calls(hud).Count;
        sounds.PlayMusicPlanningPhase();
        sounds.PlayMusicActionPhase();
        Assert.Equal(before, Calls(hud).Count);
        sounds.PlayButtonClick();
        // Exactly one more call shows that the effect plays while both music requests before it
        // left nothing behind.
        Assert.Equal(before + 1, Calls(hud).Count);
    }

    [Fact]
    public void Music_switched_on_in_the_action_phase_plays_the_planning_track_and_off_silences_it()
    {
        using var hud = new HudFixture(() => PlayerPrefs.SetInt("Music", 0));
        UIEffectsManager sounds = Prepared(hud);
        // Music is off here, so this request plays nothing, and the later switch does not pick up
        // the action track from it.
        sounds.PlayMusicActionPhase();
        sounds.MusicSwitched(true);
        // The switch also stores the choice, as 1 for on.
        Assert.Equal(1, PlayerPrefs.GetInt("Music"));
        Assert.Matches(@"^Play \d+ clipMusicPlanningPhase 0\.56 loop$", Calls(hud)[^1]);
        AudioSource music = sounds.backgroundMusic!;
        Assert.True(music.isPlaying);

        sounds.MusicSwitched(false);
        // Switching off clears the clip as well as stopping the source, and a later phase request
        // must not start it again.
        Assert.Null(music.clip);
        Assert.False(music.isPlaying);
        sounds.PlayMusicActionPhase();
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void Mask_indicator_shows_full_points_then_empty_ones_and_replaces_the_old_points()
    {
        using var hud = new HudFixture();
        UIEffectsManager sounds = hud.Hud.Sounds;
        GameState state = TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "me");
        // DrawIndicator takes its counts from this shared state, so changing the player's fields
        // and drawing again is enough to change the row.
        GameController.shared = new GameController { localGameState = state };
        Player me = state.PlayersList[0];

        me.FreeMask = 2;
        me.UsedMask = 3;
        sounds.DrawIndicator();
        // The copy keeps hold of the first five objects, because the second draw changes what
        // maskPoints contains.
        GameObject[] first = sounds.maskPoints.ToArray();
        // FreeMask gives the full points and UsedMask the empty ones, full first: 2 and 3 make two
        // full points followed by three empty ones.
        Assert.Equal(["Mask Full", "Mask Full", "Mask Empty", "Mask Empty", "Mask Empty"], Names(sounds));

        me.FreeMask = 1;
        me.UsedMask = 4;
        sounds.DrawIndicator();
        // One frame passes before the old points are checked as destroyed.
        hud.Host.Step();
        Assert.Equal(["Mask Full", "Mask Empty", "Mask Empty", "Mask Empty", "Mask Empty"], Names(sounds));
        Assert.All(first, p => Assert.True(p.isDestroyed));
        // Five children and not ten: the old points must leave the panel as well as the list.
        Assert.Equal(5, sounds.maskPanelParent!.childCount);
    }

    /// <summary>
    /// The rows draw 3, 20 and 40 points. Three fit at full size, while the two larger counts force
    /// the points to shrink.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(12, 8)]
    [InlineData(30, 10)]
    public void Mask_points_keep_inside_their_row_apart_and_round_and_shrink_only_when_they_would_not_fit(int free, int used)
    {
        using var hud = new HudFixture();
        UIEffectsManager sounds = hud.Hud.Sounds;
        GameState state = TestMasterEnvironment.NewState(TypeGameEnum.Domination, 2, "me");
        GameController.shared = new GameController { localGameState = state };
        state.PlayersList[0].FreeMask = free;
        state.PlayersList[0].UsedMask = used;

        sounds.DrawIndicator();
        hud.Host.Step();

        // Row and points are both measured as screen rectangles, so they can be compared directly
        // whatever their parents' scale.
        Rect row = UiNode.Rect(sounds.maskPanelParent!.gameObject).ScreenRect();
        Rect[] points = sounds.maskPoints.Select(p => UiNode.Rect(p).ScreenRect()).ToArray();
        Assert.Equal(free + used, points.Length);
        // Half a unit of slack at either edge allows for rounding in the layout.
        Assert.All(points, p => Assert.True(p.xMin >= row.xMin - 0.5f && p.xMax <= row.xMax + 0.5f, $"point {p} outside the row {row}"));
        // Neighbours may touch but not overlap, with no slack. The check relies on maskPoints
        // being listed from left to right.
        for (int i = 1; i < points.Length; i++)
        {
            Assert.True(points[i].xMin >= points[i - 1].xMax, $"points {i - 1} and {i} overlap");
        }
        // Each point is drawn as a circle in its box's smaller side, so a narrow box gives a smaller round point.
        Assert.All(sounds.maskPoints, p => Assert.True(p.GetComponent<Image>()!.preserveAspect));
        RectTransform rowNode = UiNode.Rect(sounds.maskPanelParent!.gameObject);
        // The prefab's width is in local units, so it is multiplied by the row's screen width over
        // its local width. For example, a 40 wide point in a row of 800 local and 400 screen units
        // counts as 20.
        float full = UiNode.Rect(sounds.maskPointFull!).sizeDelta.X * row.width / rowNode.rect.width;
        // Only the row with three points takes this branch, where the width must equal the
        // prefab's. The others must be strictly narrower.
        if (free + used <= 3)
        {
            Assert.All(points, p => Assert.Equal(full, p.width, 0.5f));
        }
        else
        {
            Assert.All(points, p => Assert.True(p.width < full, $"a point of {p.width} where {full} would not fit"));
        }
    }

    /// <summary>
    /// Instantiated objects carry "(Clone)" in their names, which is removed so that the names can
    /// be compared with those of the prefabs.
    /// </summary>
    private static string[] Names(UIEffectsManager sounds) =>
        sounds.maskPoints.Select(p => p.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Trim()).ToArray();

    /// <summary>
    /// Must run before any recorded call is matched by volume, since the volumes are what identify
    /// the sources.
    /// </summary>
    private static UIEffectsManager Prepared(HudFixture hud)
    {
        UIEffectsManager sounds = hud.Hud.Sounds;
        SetVolume(sounds.mixingSound, Mixing);
        SetVolume(sounds.attackSingleSound, Attack);
        SetVolume(sounds.defeatSingleSound, Defeat);
        SetVolume(sounds.guardSingleSound, Guard);
        SetVolume(sounds.timerSound, Timer);
        SetVolume(sounds.backgroundMusic, Music);
        return sounds;
    }

    /// <summary>
    /// Invariant parsing reads the dot as the decimal point on a machine with any regional setting.
    /// </summary>
    private static void SetVolume(AudioSource? source, string volume) =>
        source!.volume = float.Parse(volume, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Inverse of the assignments in Prepared. Music has no arm of its own and falls to the
    /// default, so an unknown volume also yields the music source.
    /// </summary>
    private static AudioSource SourceOf(UIEffectsManager sounds, string volume) => volume switch
    {
        Mixing => sounds.mixingSound!,
        Attack => sounds.attackSingleSound!,
        Defeat => sounds.defeatSingleSound!,
        Guard => sounds.guardSingleSound!,
        Timer => sounds.timerSound!,
        _ => sounds.backgroundMusic!,
    };

    /// <summary>
    /// The empty type list picks the overload without parameters. A misspelled operation name gives
    /// a null method, and the test fails with an exception.
    /// </summary>
    private static void Invoke(UIEffectsManager sounds, string operation) =>
        typeof(UIEffectsManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(sounds, null);

    private static RecordingAudioOutput Output(HudFixture hud) => (RecordingAudioOutput)hud.Host.World.Audio;

    /// <summary>
    /// Calls are plain text: "Play", channel, clip and volume, with "loop" at the end when looping,
    /// or "OneShot", clip and volume without a channel. Channel depends on this word order.
    /// </summary>
    private static IReadOnlyList<string> Calls(HudFixture hud) => Output(hud).Calls;

    // The channel of the last "Play" call of a clip.
    private static int Channel(HudFixture hud, string clip) =>
        int.Parse(Calls(hud).Last(c => c.StartsWith("Play ", StringComparison.Ordinal) && c.Split(' ')[2] == clip).Split(' ')[1],
            System.Globalization.CultureInfo.InvariantCulture);
}
