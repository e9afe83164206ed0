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
        if (shared == this)
        {
            shared = null;
        }
    }

    public void AddMessage(string text) => Record(nameof(AddMessage), text);
}
