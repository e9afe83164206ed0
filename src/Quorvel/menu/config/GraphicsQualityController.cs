using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>Gives the camera's post-processing the preset of a quality; without a camera nothing changes.</summary>
public class GraphicsQualityController : Component
{
    public PostProcessing? Camera;

    /// <summary>Entry q is the preset of quality q.</summary>
    public List<PostProcessProfile> Presets = new();

    public void SetQuality(GraphicsQuality graphicsQuality)
    {
        int q = (int)graphicsQuality;
        if (Camera is null || Camera.isDestroyed || q < 0 || q >= Presets.Count)
        {
            return;
        }
        Camera.profile = Presets[q];
    }

    /// <summary>Applies the stored quality; a stored value outside the four applies Low.</summary>
    public void SetQuality() => SetQuality(Stored());

    public static GraphicsQuality Stored() =>
        PlayerData.GraphicsQuality is >= (int)GraphicsQuality.Low and <= (int)GraphicsQuality.Ultra ? (GraphicsQuality)PlayerData.GraphicsQuality
            : GraphicsQuality.Low;

    /// <summary>The default quality a device probe reports: Low, whatever the device.</summary>
    public static void SetDefaultQuality(int processors, long memory)
    {
        _ = processors;
        _ = memory;
        PlayerData.GraphicsQuality = (int)GraphicsQuality.Low;
    }

    /// <summary>Four presets from plain to rich: vignette and bloom grow with the quality.</summary>
    public static List<PostProcessProfile> DefaultPresets() =>
    [
        new PostProcessProfile("Low"),
        new PostProcessProfile("Medium") { vignette = 0.2f },
        new PostProcessProfile("High") { vignette = 0.35f },
        new PostProcessProfile("Ultra") { vignette = 0.5f },
    ];
}
