using Quorvel.Engine;
using Quorvel.Engine.Animation;

namespace Quorvel.View;

/// <summary>
/// Poses a worn mask from its animation controller: "MakeOpen" swings it up off the face, "MakeClose" lays it
/// back, each over a short turn about the mask's top edge.
/// </summary>
public sealed class MaskPose : Component
{
    /// <summary>Degrees the mask turns up, away from the face, when open.</summary>
    public const float OpenAngle = 75f;

    private const float TurnTime = 0.25f;

    public Animator? animator;
    public Transform? face;

    private float openness;
    private float target;

    public bool IsOpen => target > 0.5f;

    protected override void LateUpdate()
    {
        if (animator is null || face is null)
        {
            return;
        }
        if (animator.ConsumeTrigger("MakeOpen"))
        {
            target = 1f;
        }
        if (animator.ConsumeTrigger("MakeClose"))
        {
            target = 0f;
        }
        float step = Time.deltaTime / TurnTime;
        openness = openness < target ? Math.Min(openness + step, target) : Math.Max(openness - step, target);
        face.localRotation = EngineMath.Euler(OpenAngle * openness, 0f, 0f);
    }
}
