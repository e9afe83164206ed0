/*
 * Records each message request in the inherited call list, and publishes the component through a
 * world slot from Awake until OnDestroy.
 */
using Quorvel.Engine;

namespace Quorvel.Hud;

/// <summary>Short messages over the match.</summary>
public class ToastManager : RecordingService
{
    public static ToastManager? shared
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<ToastManager?> instSlot = new();

    protected override void Awake() => shared = this;

    protected override void OnDestroy()
    {
        // Another instance may have taken the slot since; only the current holder may empty it.
        if (shared == this)
        {
            shared = null;
        }
    }

    public void AddMessage(string text) => Record(nameof(AddMessage), text);

    /// <summary>A message rising from a world point.</summary>
    public void AddMessage(string message, System.Numerics.Vector3 worldPoint) => Record(nameof(AddMessage), message + " " + worldPoint);
}
