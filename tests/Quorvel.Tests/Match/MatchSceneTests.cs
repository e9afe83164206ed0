/*
 * Opens a campaign level with a given graphics quality preference and checks that the match camera
 * carries the matching preset.
 */
using Quorvel.Hud;
using Quorvel.Menu.Config;
using Quorvel.Net.Services;

namespace Quorvel.Tests.Match;

/// <summary>What the match scene takes from the stored preferences when it starts.</summary>
public class MatchSceneTests
{
    [Theory]
    [InlineData(null, GraphicsQuality.Low)]
    [InlineData(2, GraphicsQuality.High)]
    [InlineData(3, GraphicsQuality.Ultra)]
    public void The_match_camera_starts_with_the_stored_graphics_quality(int? stored, GraphicsQuality expected)
    {
        using var device = new MatchDevice();
        // With null nothing is stored, so the default applies, expected to be Low. The preference
        // has to be set before the level opens, because the scene takes it on starting.
        if (stored is int quality)
        {
            PlayerData.GraphicsQuality = quality;
        }
        device.OpenCampaignLevel(1);

        GraphicsQualityController controller = Managers.Inst!.graphicsQualityController!;
        Assert.Same(Managers.Inst.mapViewController!.gameObject.transform.root.gameObject, controller.transform.root.gameObject);
        Assert.NotNull(controller.Camera);
        Assert.Same(controller.Presets[(int)expected], controller.Camera.profile);
    }
}
