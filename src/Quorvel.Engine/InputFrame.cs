using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Everything the player did in one frame: the pointer and its buttons (pressed, held and released this
/// frame), the touches, the wheel, the keys and the typed text. Screen points have their origin at the
/// bottom left, y up, in pixels.
/// </summary>
public sealed class InputFrame
{
    private static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();

    public static InputFrame Idle { get; } = new();

    public Vector2 pointerPosition { get; init; }

    /// <summary>Bit i is mouse button i (0 the primary).</summary>
    public int buttonsHeld { get; init; }

    public int buttonsPressed { get; init; }

    public int buttonsReleased { get; init; }

    public IReadOnlyList<Touch> touches { get; init; } = Array.Empty<Touch>();

    /// <summary>Wheel movement this frame; positive y turns away from the player.</summary>
    public Vector2 scrollDelta { get; init; }

    public IReadOnlySet<Key> keysHeld { get; init; } = NoKeys;

    public IReadOnlySet<Key> keysPressed { get; init; } = NoKeys;

    public IReadOnlySet<Key> keysReleased { get; init; } = NoKeys;

    /// <summary>Characters typed this frame.</summary>
    public string text { get; init; } = string.Empty;

    public bool IsHeld(MouseButton button) => (buttonsHeld & 1 << (int)button) != 0;

    public bool IsPressed(MouseButton button) => (buttonsPressed & 1 << (int)button) != 0;

    public bool IsReleased(MouseButton button) => (buttonsReleased & 1 << (int)button) != 0;

    public bool anyKeyPressed => keysPressed.Count > 0 || buttonsPressed != 0;
}
