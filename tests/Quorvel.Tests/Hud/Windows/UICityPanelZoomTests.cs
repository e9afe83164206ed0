/*
 * Steps a city panel through its zoom and checks the peak scale and the return to full size.
 */
using Quorvel.Engine;
using Quorvel.Hud.Windows;
using Quorvel.Hud;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Windows;

public class UICityPanelZoomTests
{
    [Fact]
    public void A_city_panel_pumps_to_one_point_two_and_is_back_after_three_tenths_of_a_second()
    {
        using var ui = new UiFixture();
        UICityPanel panel = new GameObject("City Panel").AddComponent<UICityPanel>();

        panel.MakeZoom();
        float largest = 0f;
        // Six frames of 0.025 make 0.15 seconds, half of the zoom, where the scale peaks.
        for (int frame = 0; frame < 6; frame++)
        {
            ui.Host.Step(0.025);
            largest = Math.Max(largest, panel.transform.localScale.X);
        }
        Assert.Equal(UICityPanel.ZoomScale, largest, 2);
        // A second zoom while the first runs starts again from full size, never growing further.
        panel.MakeZoom();
        // The small margin lets the last frame land after the zoom's end.
        ui.Host.Advance(UICityPanel.ZoomTime + 0.05);
        Assert.Equal(1f, panel.transform.localScale.X, 3);
    }
}
