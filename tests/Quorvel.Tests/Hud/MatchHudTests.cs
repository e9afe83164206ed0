/*
 * Puts a short and a long hint into the match HUD's status text and checks that each fits its own
 * box and leaves the end turn button uncovered.
 */
using Quorvel.Engine.UI;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud;

public class MatchHudTests
{
    [Theory]
    [InlineData("Plan your orders")]
    [InlineData("Trading house: gold every round, more next to a port.")]
    public void The_status_hint_stays_inside_its_box_left_of_the_end_turn_button(string hint)
    {
        using var hud = new HudFixture();
        Text status = hud.Hud.StatusText;
        status.text = hint;
        hud.Host.Step();

        Rect box = status.rectTransform.rect;
        // Measured at the box's width with the label's own wrap setting, so a long hint may use
        // several lines as long as their height still fits.
        var used = status.Measure(box.width, status.wrap);
        Assert.True(used.X <= box.width && used.Y <= box.height, $"the hint takes {used} in a box of {box.width}x{box.height}");
        Rect statusOnScreen = UiNode.Rect(status.gameObject).ScreenRect();
        Assert.False(statusOnScreen.Overlaps(UiNode.Rect(hud.Hud.EndTurnButton.gameObject).ScreenRect()));
    }
}
