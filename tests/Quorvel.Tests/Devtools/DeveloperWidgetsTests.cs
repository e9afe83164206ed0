/*
 * Checks the developer widgets on a headless engine host: frame statistics with quality buttons, a
 * log console, tabs and a post-processing switch. Each test adds its widget to a new game object
 * and calls it directly; the tab test also steps the host. xUnit makes a new instance of the class
 * for each case, so every case gets its own host and disposes it.
 */
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Tests.Devtools;

public sealed class DeveloperWidgetsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Fifty_frames_of_twenty_milliseconds_read_fifty_frames_per_second()
    {
        DrawStats stats = new GameObject("Stats").AddComponent<DrawStats>();
        for (int i = 0; i < 50; i++)
        {
            stats.AddFrame(0.02f);
        }
        // Fifty frames fill the window but write nothing yet. The 51st call publishes the average,
        // 50 frames / (50 * 0.02 s) = 50.0, and then counts as the first frame of the next window,
        // hence the count of 1 and the sum of 0.02.
        Assert.Equal(string.Empty, stats.StatsText);
        stats.AddFrame(0.02f);
        Assert.Equal("Average (50 frames) FPS: 50.0", stats.StatsText);
        Assert.Equal((1, 0.02f), (stats.framesCount, stats.framesSumTime));
    }

    [Fact]
    public void The_console_shows_the_newest_line_first_and_keeps_its_cap()
    {
        UIConsoleWindow console = new GameObject("Console").AddComponent<UIConsoleWindow>();
        var clock = new DateTime(2026, 12, 27, 13, 5, 22);
        console.Now = () => clock;
        // The echo switch is static, so its value is kept here and put back in the finally block;
        // otherwise a failed assertion would leave it off for other tests.
        bool echo = EngineLog.EchoToConsole;
        EngineLog.EchoToConsole = false;
        try
        {
            EngineLog.Log("first");
            // A tick is 100 ns, so this adds 0.1234567 s. The line logged at a whole second shows
            // no fraction at all.
            clock = clock.AddTicks(1234567);
            EngineLog.Log("second");
            Assert.Equal("13:05:22.1234567 second\n13:05:22 first\n", console.Text);

            for (int i = 0; i < 100_000; i++)
            {
                EngineLog.Log("line " + i);
            }
            Assert.Equal(UIConsoleWindow.MaxLines, console.LineCount);
            Assert.StartsWith("13:05:22.1234567 line 99999\n", console.Text, StringComparison.Ordinal);

            // Logging must still work once the console is gone: the call below passes if it does
            // not throw.
            EngineObject.DestroyImmediate(console.gameObject);
            EngineLog.Log("after");
        }
        finally
        {
            EngineLog.EchoToConsole = echo;
        }
    }

    [Fact]
    public void A_tab_shows_its_own_content_and_the_strip_starts_on_the_first()
    {
        UITabs tabs = new GameObject("Tabs").AddComponent<UITabs>();
        tabs.Items.AddRange([new GameObject("A"), new GameObject("B"), new GameObject("C")]);
        host.Step();
        Assert.Equal(new[] { true, false, false }, tabs.Items.Select(i => i.activeSelf));
        tabs.ClickTab(2);
        Assert.Equal(new[] { false, false, true }, tabs.Items.Select(i => i.activeSelf));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(1, "Medium")]
    [InlineData(7, "Low")]
    public void The_post_processing_switch_sets_a_preset_or_none(int id, string? expected)
    {
        UIPostProcessingPresets presets = new GameObject("Presets").AddComponent<UIPostProcessingPresets>();
        presets.Camera = new GameObject("Camera").AddComponent<PostProcessing>();
        presets.Presets = Quorvel.Menu.Config.GraphicsQualityController.DefaultPresets();
        // A profile is set first, so the null expected for id -1 can only come from Set clearing
        // it.
        presets.Camera.profile = presets.Presets[0];

        presets.Set(id);

        Assert.Equal(expected, presets.Camera.profile?.name);
    }

    [Fact]
    public void A_quality_button_sets_the_level_and_turns_green_alone()
    {
        DrawStats stats = new GameObject("Stats").AddComponent<DrawStats>();
        stats.button0 = new GameObject("0").AddComponent<Quorvel.Engine.UI.Image>();
        stats.button3 = new GameObject("3").AddComponent<Quorvel.Engine.UI.Image>();
        stats.SetPreset3();
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal((Color.white, Color.green), (stats.button0.color, stats.button3.color));
    }
}
