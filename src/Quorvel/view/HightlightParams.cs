using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tweening;

namespace Quorvel.View;

/// <summary>One renderer under the overlay pulse of a highlighted unit.</summary>
public sealed class HightlightParams
{
    public Sequence? sequence;
    public Renderer? mesh;
    public float startValue;
    public string nameValueParam = StaffMaterials.Overlay;
    public string nameColorParam = StaffMaterials.OverlayColor;
}
