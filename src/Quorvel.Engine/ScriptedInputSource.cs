using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Input for tests: each call queues a gesture, whose frames are made one at a time as they are read, so a long
/// wait or drag costs no more than a short one; when the queue runs dry the frames are idle, with whatever is
/// still held staying held. The primary button is also finger 0.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();
    private readonly Queue<Gesture> queue = new();
    private readonly HashSet<Key> heldKeys = new();
    private Vector2 pointer;
    private int held;
    private long pending;
    // Frames of the first queued gesture already read.
    private long taken;

    /// <summary>Frames still queued.</summary>
    public long Pending => pending;

    public InputFrame ReadFrame()
    {
        if (!queue.TryPeek(out Gesture? gesture))
        {
            return IdleFrame();
        }
        InputFrame frame = gesture.FrameAt(taken++);
        pending--;
        if (taken == gesture.Frames)
        {
            queue.Dequeue();
            taken = 0;
        }
        return frame;
    }

    public ScriptedInputSource Enqueue(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return Add(1, _ => frame);
    }

    /// <summary>Idle frames, keeping what is held.</summary>
    public ScriptedInputSource Wait(int frames = 1) => frames > 0 ? Add(frames, _ => IdleFrame()) : this;

    public ScriptedInputSource MovePointer(Vector2 position) => Add(1, _ => MoveFrame(position));

    public ScriptedInputSource Press(Vector2 position, MouseButton button = MouseButton.Left) => Add(1, _ => PressFrame(position, button));

    public ScriptedInputSource Release(Vector2 position, MouseButton button = MouseButton.Left) => Add(1, _ => ReleaseFrame(position, button));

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
        return Add(steps + 2, i =>
            i == 0 ? PressFrame(from, button)
            : i <= steps ? MoveFrame(Vector2.Lerp(from, to, i / (float)steps))
            : ReleaseFrame(to, button));
    }

    /// <summary>Two fingers about <paramref name="center"/> moving from one distance apart to another.</summary>
    public ScriptedInputSource Pinch(Vector2 center, float startDistance, float endDistance, int steps = 10)
    {
        if (steps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(steps), "a pinch needs at least one step");
        }
        Vector2 Offset(long i) => new((startDistance + (endDistance - startDistance) * Math.Min(i, steps) / steps) / 2f, 0f);
        return Add(steps + 2, i =>
        {
            if (i == 0 || i == steps + 1)
            {
                Vector2 at = Offset(i);
                TouchPhase phase = i == 0 ? TouchPhase.Began : TouchPhase.Ended;
                return Frame([new Touch(0, center - at, Vector2.Zero, phase), new Touch(1, center + at, Vector2.Zero, phase)]);
            }
            Vector2 offset = Offset(i);
            Vector2 delta = offset - Offset(i - 1);
            return Frame([new Touch(0, center - offset, -delta, TouchPhase.Moved), new Touch(1, center + offset, delta, TouchPhase.Moved)]);
        });
    }

    /// <summary>A wheel turn in one frame; positive turns away from the player.</summary>
    public ScriptedInputSource Scroll(float amount) => Add(1, _ =>
        Frame(PrimaryTouch(IsHeld(MouseButton.Left) ? TouchPhase.Stationary : null, Vector2.Zero), scroll: new Vector2(0f, amount)));

    /// <summary>A key pressed in one frame and released in the next.</summary>
    public ScriptedInputSource PressKey(Key key) => Add(2, i =>
    {
        if (i == 0)
        {
            heldKeys.Add(key);
            InputFrame pressed = Frame(PrimaryTouch(null, Vector2.Zero), keysPressed: new HashSet<Key> { key });
            heldKeys.Remove(key);
            return pressed;
        }
        return Frame(PrimaryTouch(null, Vector2.Zero), keysReleased: new HashSet<Key> { key });
    });

    /// <summary>Text typed in one frame.</summary>
    public ScriptedInputSource Type(string text)
    {
        string typed = text ?? string.Empty;
        return Add(1, _ => Frame(PrimaryTouch(null, Vector2.Zero), text: typed));
    }

    private ScriptedInputSource Add(long frames, Func<long, InputFrame> frameAt)
    {
        queue.Enqueue(new Gesture(frames, frameAt));
        pending += frames;
        return this;
    }

    private InputFrame MoveFrame(Vector2 position)
    {
        Vector2 delta = position - pointer;
        pointer = position;
        return Frame(PrimaryTouch(IsHeld(MouseButton.Left) ? TouchPhase.Moved : null, delta));
    }

    private InputFrame PressFrame(Vector2 position, MouseButton button)
    {
        pointer = position;
        int bit = 1 << (int)button;
        held |= bit;
        return Frame(button == MouseButton.Left ? PrimaryTouch(TouchPhase.Began, Vector2.Zero) : PrimaryTouch(null, Vector2.Zero), pressed: bit);
    }

    private InputFrame ReleaseFrame(Vector2 position, MouseButton button)
    {
        Vector2 delta = position - pointer;
        pointer = position;
        int bit = 1 << (int)button;
        bool wasPrimary = IsHeld(MouseButton.Left) && button == MouseButton.Left;
        held &= ~bit;
        Touch[] touches = wasPrimary ? new[] { new Touch(0, pointer, delta, TouchPhase.Ended) } : PrimaryTouch(null, delta);
        return Frame(touches, released: bit);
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

    /// <summary>A gesture's frames, made from its index when read.</summary>
    private sealed record Gesture(long Frames, Func<long, InputFrame> FrameAt);
}
