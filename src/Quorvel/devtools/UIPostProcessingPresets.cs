using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Devtools;

/// <summary>Switches the match camera's post-processing between presets, or off.</summary>
public class UIPostProcessingPresets : Component
{
    public PostProcessing? Camera;
    public List<PostProcessProfile> Presets = new();

    /// <summary>-1 turns post-processing off; another index outside the list changes nothing.</summary>
    public void Set(int id)
    {
        if (Camera is null)
        {
            return;
        }
        if (id == -1)
        {
            Camera.profile = null;
        }
        else if (id >= 0 && id < Presets.Count)
        {
            Camera.profile = Presets[id];
        }
    }

    public void Close() => gameObject.SetActive(false);
}
