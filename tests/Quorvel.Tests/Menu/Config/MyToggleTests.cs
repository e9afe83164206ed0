/*
 * Tests the on/off switch of the settings window, which is a slider underneath. The constructor
 * builds one on a bare canvas and records each ChangeIsOn event in raised. The tests then change
 * it through the slider, by ClickSlider and by real taps, and compare its state with the events.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Config;

public sealed class MyToggleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TestDevice device = new();
    private readonly MyToggle toggle;
    private readonly List<bool> raised = [];

    public MyToggleTests()
    {
        toggle = SettingsPanelView.Switch(UiNode.Create("Row", UiKit.Canvas("Test")), "Music");
        toggle.ChangeIsOn += raised.Add;
        host.Step();
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.999f, false)]
    public void Only_a_slider_at_1_reads_on_and_shows_the_on_text(float value, bool on)
    {
        // The silent start at 0.3 differs from each tested value, so the assignment below is a
        // real change and raises one event, even for 0.
        toggle.slider!.SetValueWithoutNotify(0.3f);
        toggle.slider.value = value;

        Assert.Equal(on, toggle.IsOn);
        Assert.Equal(on, toggle.OnText!.activeSelf);
        Assert.Equal(!on, toggle.OffText!.activeSelf);
        Assert.Equal([on], raised);
    }

    [Fact]
    public void A_tap_flips_it_and_raises_the_new_state_while_writing_it_raises_nothing()
    {
        toggle.IsOn = true;
        // Writing IsOn moves the slider without an event, so code that loads a stored setting does
        // not trigger its own handler.
        Assert.Empty(raised);
        Assert.Equal(1f, toggle.slider!.value);

        toggle.ClickSlider();
        toggle.ClickSlider();

        Assert.Equal([false, true], raised);
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_real_tap_in_the_middle_flips_it_once(bool on)
    {
        toggle.IsOn = on;

        host.TapControl(toggle);
        Assert.Equal(!on, toggle.IsOn);
        host.TapControl(toggle);

        Assert.Equal(on, toggle.IsOn);
        Assert.Equal([!on, on], raised);
    }

    public void Dispose()
    {
        device.Dispose();
        host.Dispose();
    }
}
