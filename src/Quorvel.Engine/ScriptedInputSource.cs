using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Input for tests: each call queues the frames of a gesture; when the queue runs dry the frames are idle,
/// with whatever is still held staying held. The primary button is also finger 0.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();
    private readonly Queue<InputFrame> queue = new();
    private readonly HashSet<Key> heldKeys = new();
    private Vector2 pointer;
    private int held;

    /// <summary>Frames still queued.</summary>
    public int Pending => queue.Count;

    public InputFrame ReadFrame() => queue.Count > 0 ? queue.Dequeue() : IdleFrame();

    public ScriptedInputSource Enqueue(InputFrame frame)
    {
        queue.Enqueue(frame ?? throw new ArgumentNullException(nameof(frame)));
        return this;
    }

    /// <summary>Idle frames, keeping what is held.</summary>
    public ScriptedInputSource Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            queue.Enqueue(IdleFrame());
        }
        return this;
    }

    public ScriptedInputSource MovePointer(Vector2 position)
    {
        Vector2 delta = position - pointer;
        pointer = position;
        queue.Enqueue(Frame(PrimaryTouch(IsHeld(MouseButton.Left) ? TouchPhase.Moved : null, delta)));
        return this;
    }

    public ScriptedInputSource Press(Vector2 position, MouseButton button = MouseButton.Left)
    {
        pointer = position;
        int bit = 1 << (int)button;
        held |= bit;
        queue.Enqueue(Frame(button == MouseButton.Left ? PrimaryTouch(TouchPhase.Began, Vector2.Zero) : PrimaryTouch(null, Vector2.Zero), pressed: bit));
        return this;
    }

    public ScriptedInputSource Release(Vector2 position, MouseButton button = MouseButton.Left)
    {
        Vector2 delta = position - pointer;
        pointer = position;
        int bit = 1 << (int)button;
        bool wasPrimary = IsHeld(MouseButton.Left) && button == MouseButton.Left;
        held &= ~bit;
        Touch[] touches = wasPrimary ? new[] { new Touch(0, pointer, delta, TouchPhase.Ended) } : PrimaryTouch(null, delta);
        queue.Enqueue(Frame(touches, released: bit));
        return this;
    }

    /// <summary>A press and, in the next frame, a release at the same point.</summary>
    public ScriptedInputSource Tap(Vector2 position, MouseButton button = MouseButton.Left) =>
        Press(position, button).Release(position, button);

    /// <summary>A press at <paramref name="from"/>, <paramref name="steps"/> frames of movement, a release at <paramref name="to"/>.</summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int steps = 10, MouseButton button = MouseButton.Left)
    {
        if (steps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(steps), "a drag needs at least one step");
        }
        Press(from, button);
        for (int i = 1; i <= steps; i++)
        {
            MovePointer(Vector2.Lerp(from, to, i / (float)steps));
        }
        return Release(to, button);
    }

    /// <summary>Two fingers about <paramref name="center"/> moving from one distance apart to another.</summary>
    public ScriptedInputSource Pinch(Vector2 center, float startDistance, float endDistance, int steps = 10)
    {
        if (steps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(steps), "a pinch needs at least one step");
        }
        Vector2 Offset(float d) => new(d / 2f, 0f);
        Vector2 previous = Offset(startDistance);
        queue.Enqueue(Frame(new[]
        {
            new Touch(0, center - previous, Vector2.Zero, TouchPhase.Began),
            new Touch(1, center + previous, Vector2.Zero, TouchPhase.Began),
        }));
        for (int i = 1; i <= steps; i++)
        {
            Vector2 offset = Offset(startDistance + (endDistance - startDistance) * i / steps);
            Vector2 delta = offset - previous;
            queue.Enqueue(Frame(new[]
            {
                new Touch(0, center - offset, -delta, TouchPhase.Moved),
                new Touch(1, center + offset, delta, TouchPhase.Moved),
            }));
            previous = offset;
        }
        queue.Enqueue(Frame(new[]
        {
            new Touch(0, center - previous, Vector2.Zero, TouchPhase.Ended),
            new Touch(1, center + previous, Vector2.Zero, TouchPhase.Ended),
        }));
        return this;
    }

    /// <summary>A wheel turn in one frame; positive turns away from the player.</summary>
    public ScriptedInputSource Scroll(float amount)
    {
        queue.Enqueue(Frame(PrimaryTouch(IsHeld(MouseButton.Left) ? TouchPhase.Stationary : null, Vector2.Zero), scroll: new Vector2(0f, amount)));
        return this;
    }

    /// <summary>A key pressed in one frame and released in the next.</summary>
    public ScriptedInputSource PressKey(Key key)
    {
        heldKeys.Add(key);
        queue.Enqueue(Frame(PrimaryTouch(null, Vector2.Zero), keysPressed: new HashSet<Key> { key }));
        heldKeys.Remove(key);
        queue.Enqueue(Frame(PrimaryTouch(null, Vector2.Zero), keysReleased: new HashSet<Key> { key }));
        return this;
    }

    /// <summary>Text typed in one frame.</summary>
    public ScriptedInputSource Type(string text)
    {
        queue.Enqueue(Frame(PrimaryTouch(null, Vector2.Zero), text: text ?? string.Empty));
        return this;
    }

    private bool IsHeld(MouseButton button) => (held & 1 << (int)button) != 0;

    private InputFrame IdleFrame() => Frame(PrimaryTouch(null, Vector2.Zero));

    // The finger that stands for the primary button; phase null means "whatever holding gives".
    private Touch[] PrimaryTouch(TouchPhase? phase, Vector2 delta)
    {
        if (phase is null)
        {
            return IsHeld(MouseButton.Left) ? new[] { new Touch(0, pointer, delta, TouchPhase.Stationary) } : Array.Empty<Touch>();
        }
        return new[] { new Touch(0, pointer, delta, phase.Value) };
    }

    private InputFrame Frame(Touch[] touches, int pressed = 0, int released = 0, Vector2 scroll = default,
        IReadOnlySet<Key>? keysPressed = null, IReadOnlySet<Key>? keysReleased = null, string text = "") => new()
        {
            pointerPosition = pointer,
            buttonsHeld = held,
            buttonsPressed = pressed,
            buttonsReleased = released,
            touches = touches,
            scrollDelta = scroll,
            keysHeld = heldKeys.Count == 0 ? NoKeys : new HashSet<Key>(heldKeys),
            keysPressed = keysPressed ?? NoKeys,
            keysReleased = keysReleased ?? NoKeys,
            text = text,
        };
}
