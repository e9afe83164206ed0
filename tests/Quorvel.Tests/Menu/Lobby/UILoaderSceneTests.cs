/*
 * Steps the loading screen on a headless host with a scripted load, so that time and progress are
 * under the test's control. Start installs the load and runs just past the moment the screen
 * begins it; the tests then advance the clock and compare the bar, the percent line and the
 * activation flag. Other tests cover the tip draw and texts, the fade, and a start scene that is
 * kept from moving on.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

public sealed class UILoaderSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly UILoaderScene screen;

    public UILoaderSceneTests()
    {
        // Field initialisers run before this body, so the host and the temporary profile exist
        // when the screen is built.
        screen = MenuScenes.LoadingScreen(UiKit.Canvas("Test"));
        host.Step();
    }

    // A load whose progress follows the clock: it reaches 0.9 (loaded, held) at a given time.
    private sealed class FakeLoad : ISceneLoading
    {
        /// <summary>
        /// Taken when the load is created, so progressAt receives seconds since the load began, not
        /// since the screen was shown.
        /// </summary>
        private readonly double start = Time.time;

        public FakeLoad(Func<double, float> progressAt) => ProgressAt = progressAt;

        public Func<double, float> ProgressAt { get; }

        public float progress => ProgressAt(Time.time - start);

        /// <summary>
        /// Only stored here: the screen sets it when it lets the scene go, and the tests read it
        /// back.
        /// </summary>
        public bool allowSceneActivation { get; set; }
    }

    /// <summary>
    /// StartLoad has to be replaced before the screen is shown. One step of 0.35 s then passes the
    /// 0.3 s point at which the screen starts its load; a load that has not started by then throws,
    /// so callers get a running one.
    /// </summary>
    private FakeLoad Start(Func<double, float> progressAt)
    {
        FakeLoad? load = null;
        screen.StartLoad = _ => load = new FakeLoad(progressAt);
        screen.ShowImmediately("Next");
        host.Step(0.35);
        return load ?? throw new InvalidOperationException("the load did not start by 0.3 s");
    }

    /// <summary>
    /// Reads the number back from the shown line: "loading 88%" gives 88. Any other wording makes
    /// the parse throw.
    /// </summary>
    private int Percent() => int.Parse(screen.LabelProgress!.text.Replace("loading ", string.Empty, StringComparison.Ordinal).TrimEnd('%'),
        System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_bar_fills_to_085_by_31_s_showing_only_the_timed_fill_before_32_s_and_never_less_after()
    {
        // The load holds at 0.5 until 4 s after its own start, then reports 0.88, which lies above
        // the timed fill but below the 0.9 of a finished load.
        FakeLoad load = Start(t => t < 4 ? 0.5f : 0.88f);
        Assert.False(screen.isRealProgress);

        // Start has already used 0.35 s, so this brings the screen to 3.1 s; the next advance
        // takes it to 3.3 s, past the switch to real progress at 3.2 s.
        host.Advance(3.1 - 0.35);
        Assert.Equal(UILoaderScene.TimedFill, screen.Progress!.value, 3);
        Assert.False(screen.isRealProgress);

        host.Advance(0.2);
        Assert.True(screen.isRealProgress);
        // The real load reports 0.5: the bar stays at the timed fill.
        Assert.Equal(UILoaderScene.TimedFill, screen.Progress.value, 3);
        // A bar just under 0.85 may be cut to 84, so both values are accepted.
        Assert.InRange(Percent(), 84, 85);

        // Now at 5.3 s, about 5 s into the load: it reports 0.88, and the bar moves up from the
        // timed fill to follow it.
        host.Advance(2);
        Assert.Equal(0.88f, screen.Progress.value, 3);
        Assert.Equal(88, Percent());
        Assert.False(load.allowSceneActivation);
    }

    [Fact]
    public void While_the_real_load_runs_the_line_shows_at_most_89_percent()
    {
        // Rises by 0.1 a second and stops at 0.8999, just short of loaded. The 200 steps of 0.05 s
        // cover 10 s, enough to reach that cap, where 89.99 percent must show as 89 and not be
        // rounded to 90.
        FakeLoad load = Start(t => (float)Math.Min(0.8999, t / 10));
        int most = 0;
        for (int i = 0; i < 200; i++)
        {
            host.Step(0.05);
            most = Math.Max(most, Percent());
        }
        Assert.Equal(89, most);
        Assert.False(load.allowSceneActivation);
    }

    [Fact]
    public void A_load_that_reaches_09_by_half_a_second_activates_at_once()
    {
        // Reports 0.9 from 0.2 s after its start. With the 0.35 s already run, three steps of 0.1
        // s end near 0.65 s: activation must come with the third and not before.
        FakeLoad load = Start(t => t >= 0.2 ? 0.9f : 0.3f);
        host.Step(0.1);
        host.Step(0.1);
        Assert.False(load.allowSceneActivation);
        host.Step(0.1);

        Assert.True(load.allowSceneActivation, $"not allowed at {Time.time}");
        Assert.True(Time.time < 0.7, $"at {Time.time}");
        // The bar is still short of the timed fill, so a quick load does not wait for the bar's
        // animation.
        Assert.True(screen.Progress!.value < UILoaderScene.TimedFill, $"bar {screen.Progress.value}");
    }

    [Fact]
    public void The_tip_is_drawn_from_1_to_14_and_shown_by_its_key()
    {
        var bounds = new List<(int, int)>();
        // Records the bounds the screen asks for. The upper one is exclusive in Random.Next, so
        // (1, 15) draws 1 to 14.
        screen.DrawTip = (min, max) =>
        {
            bounds.Add((min, max));
            return Random.Shared.Next(min, max);
        };
        screen.StartLoad = _ => new FakeLoad(_ => 0f);
        var seen = new HashSet<int>();
        // With 14 tips, the chance that 300 even draws miss one of them is about 3 in a billion,
        // so the full-set check below is in practice steady.
        for (int i = 0; i < 300; i++)
        {
            screen.ShowImmediately("Next");
            seen.Add(screen.TipNumber);
        }
        Assert.All(bounds, b => Assert.Equal((1, 15), b));
        Assert.Equal(Enumerable.Range(1, 14), seen.Order());
        Assert.Equal(("Loadingtip" + screen.TipNumber).Localized(), screen.LoadingTip!.text);
    }

    [Fact]
    public void Every_tip_is_in_the_table_and_fits_its_box()
    {
        Text tip = screen.LoadingTip!;
        Rect box = tip.rectTransform.rect;
        for (int n = 1; n <= UILoaderScene.TipCount; n++)
        {
            tip.text = ("Loadingtip" + n).Localized();
            Assert.DoesNotContain(LocalizationManager.MissingMark, tip.text, StringComparison.Ordinal);
            // Measured at the box's own width and the label's wrap setting, so a translation that
            // wraps to too many lines fails on its height.
            System.Numerics.Vector2 size = tip.Measure(box.width, tip.wrap);
            Assert.True(size.X <= box.width && size.Y <= box.height, $"tip {n} takes {size} of {box.width} x {box.height}");
        }
    }

    [Fact]
    public void Show_fades_in_from_transparent_and_show_immediately_is_opaque_at_once()
    {
        screen.StartLoad = _ => new FakeLoad(_ => 0f);
        screen.Show("Next");
        // Read before any step: Show itself must set the alpha to 0, or the screen would flash for
        // a frame before fading in.
        Assert.Equal(0f, screen.CG!.alpha);
        host.Advance(0.2);
        Assert.Equal(1f, screen.CG.alpha, 3);
        Assert.Equal(System.Numerics.Vector3.One, screen.transform.localScale);

        screen.HideImmediately();
        screen.ShowImmediately("Next");
        Assert.Equal(1f, screen.CG.alpha);
    }

    [Fact]
    public void Without_its_holder_the_first_scene_stays_and_still_starts_the_welcome_and_music()
    {
        var loads = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loads.Add(s.name);
        Loader loader = MenuScenes.BuildStart(new ApplicationBuilder { RoomClient = () => new Quorvel.Tests.Net.Transport.FakeRoomClient() });
        // Cleared after the scene is built but before time moves, so the loader never gets to
        // leave for the main menu during the 4 s.
        loader.IsLoad = false;
        host.Advance(4);

        Assert.DoesNotContain(MenuScenes.MainMenuName, loads);
        Assert.True(loader.WelcomePanel!.gameObject.activeSelf);
        Assert.True(loader.audioSourcesMain!.isPlaying);
        Assert.Equal("mainMenuMusic", loader.audioSourcesMain.clip!.name);
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }
}
