/*
 * Moves the cloth between two heights each frame. Triggers only switch target between 0 and 1;
 * lowered follows it at a steady rate, so an order undone midway turns back from the current
 * height.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;

namespace Quorvel.View;

/// <summary>Poses a capture flag from its animation controller: "GoDown" lowers the cloth down the pole, "GoUp" raises it again.</summary>
public sealed class FlagPose : Component
{
    public const float TopHeight = 3.5f;
    public const float BottomHeight = 0.5f;

    private const float MoveTime = 0.5f;

    public Animator? animator;
    public Transform? cloth;

    private float lowered;
    private float target;

    /// <summary>
    /// True as soon as lowering starts, not when the cloth arrives.
    /// </summary>
    public bool IsDown => target > 0.5f;

    protected override void LateUpdate()
    {
        if (animator is null || cloth is null)
        {
            return;
        }
        if (animator.ConsumeTrigger("GoDown"))
        {
            target = 1f;
        }
        if (animator.ConsumeTrigger("GoUp"))
        {
            target = 0f;
        }
        float step = Time.deltaTime / MoveTime;
        lowered = lowered < target ? Math.Min(lowered + step, target) : Math.Max(lowered - step, target);
        // Half lowered gives 3.5 - 3 * 0.5 = 2.
        cloth.localPosition = new Vector3(0f, TopHeight + (BottomHeight - TopHeight) * lowered, 0f);
    }
}
