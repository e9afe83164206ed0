using System.Numerics;
using Quorvel.Engine;
using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>The toolbox of timed animations on the map and the HUD.</summary>
public class AnimationManager : RecordingService
{
    public void ClearHightlightEndTurnButton() => Record(nameof(ClearHightlightEndTurnButton));

    /// <summary>Pumps an object up to <paramref name="factor"/> and back over <paramref name="duration"/> seconds.</summary>
    public void AnimationPumpUp(Transform target, float factor, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Record(nameof(AnimationPumpUp), target.gameObject.name + " " + factor + " " + duration);
    }

    /// <summary>Moves an object by <paramref name="offset"/> over <paramref name="duration"/> seconds, then removes it.</summary>
    public void AnimationMoveTime(Transform target, Vector3 offset, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Record(nameof(AnimationMoveTime), target.gameObject.name + " " + offset);
        EngineObject.Destroy(target.gameObject, duration);
    }
}
