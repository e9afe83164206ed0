using System.Numerics;
using Quorvel.Engine;
using Quorvel.View;

namespace Quorvel.Hud.Windows;

/// <summary>The toast service: short messages that slide over the map, one after another on one view.</summary>
public class ToastManager : Component
{
    /// <summary>Seconds of a toast's slide to its end point.</summary>
    public const float Speed = 0.6f;

    public readonly record struct MessageToast(string message, Vector3 position, bool isCustomPosition);

    public static ToastManager? shared
    {
        get => EngineObject.IsAlive(instSlot.Value) ? instSlot.Value : null;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<ToastManager?> instSlot = WorldServices.SlotOf<ToastManager>(live => EngineObject.IsAlive(live));

    /// <summary>Where every toast ends.</summary>
    public Transform? point3;

    /// <summary>Where every toast starts.</summary>
    public Transform? startPoint;

    public ToastPopup? toastPopup;

    protected override void Awake()
    {
        if (shared is null)
        {
            instSlot.Value = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instSlot.Value == this)
        {
            instSlot.Value = null;
        }
    }

    /// <summary>A toast from the fixed start point.</summary>
    public void AddMessage(string message) => ShowMessage(new MessageToast(message, Vector3.Zero, false));

    /// <summary>A toast raised to the height of the point's screen projection through the main camera.</summary>
    public void AddMessage(string message, Vector3 worldPoint)
    {
        Vector3 screen = Camera.main is { } camera ? camera.WorldToScreenPoint(worldPoint) : Vector3.Zero;
        ShowMessage(new MessageToast(message, screen, true));
    }

    public bool ShowMessage(MessageToast toast)
    {
        if (toastPopup is null || startPoint is null || point3 is null)
        {
            EngineLog.LogWarning("Toast without its view: " + toast.message);
            return true;
        }
        Vector3 start = startPoint.position;
        Vector3 end = point3.position;
        if (toast.isCustomPosition)
        {
            // The toast keeps its columns and is raised by the point's height on screen.
            start = new Vector3(start.X, start.Y + toast.position.Y, 0f);
            end = new Vector3(end.X, end.Y + toast.position.Y, 0f);
        }
        // The animation manager queues it behind the toasts still showing.
        if (Services.Get<AnimationManager>() is not { } animations)
        {
            EngineLog.LogWarning("Toast without the match's animations: " + toast.message);
            return true;
        }
        animations.AnimationToast(end, start, toastPopup, Speed, toast.message, null);
        return true;
    }
}
