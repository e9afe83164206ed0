/*
 * Turns Raylib's polled mouse and keyboard state into one InputFrame per call of ReadFrame.
 * Pointer position and finger state are kept between calls, because touch phases and deltas come
 * from comparing this frame with the last. Keys are read through a fixed table pairing Raylib's
 * keys with the engine's, and the queues of presses and typed characters are emptied on each call.
 * Viewport has to match where the picture lies in the window, or pointer positions come out
 * shifted or scaled.
 */
using System.Numerics;
using Quorvel.Engine;
using Raylib_cs;
using MouseButton = Raylib_cs.MouseButton;

namespace Quorvel.Desktop;

/// <summary>
/// The window's mouse and keyboard as engine input: the left button is the primary button and finger 0;
/// dragging with the right button moves finger 0 too (a pan), and the wheel stands in for a pinch.
/// Window points are mapped onto the virtual screen, whose y counts from the bottom.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Lives across frames and is brought up to date key by key; each frame gets its own copy, so a
    /// later read can't change an earlier frame.
    /// </summary>
    private readonly HashSet<Key> held = new();
    private Vector2 lastPointer;
    private bool fingerDown;

    /// <summary>Where the virtual screen lies in the window: its top-left corner, scale and height in virtual pixels.</summary>
    public (Vector2 Offset, float Scale, int Height) Viewport { get; set; } = (Vector2.Zero, 1f, 960);

    public InputFrame ReadFrame()
    {
        (Vector2 offset, float scale, int height) = Viewport;
        // Takes away the corner, undoes the scale, then flips y: with offset (100, 0), scale 2 and
        // height 960, a mouse at (300, 200) becomes (100, 100) and then the pointer (100, 860).
        Vector2 mouse = (Raylib.GetMousePosition() - offset) / scale;
        var pointer = new Vector2(mouse.X, height - mouse.Y);

        int down = 0, pressed = 0, released = 0;
        ReadButton(MouseButton.Left, 0, ref down, ref pressed, ref released);
        ReadButton(MouseButton.Right, 1, ref down, ref pressed, ref released);
        ReadButton(MouseButton.Middle, 2, ref down, ref pressed, ref released);

        Touch[] touches = Array.Empty<Touch>();
        // Bits 0 and 1 are the left and right buttons, so either one holds the finger down; the
        // middle button alone gives 0b100, which masks to 0 and makes no touch.
        bool fingerNow = (down & 0b11) != 0;
        Vector2 delta = pointer - lastPointer;
        // A new touch reports no movement, since the delta would count the way the pointer went
        // before the press. Swapping from left to right button without a gap keeps the same touch
        // going.
        if (fingerNow && !fingerDown)
        {
            touches = new[] { new Touch(0, pointer, Vector2.Zero, TouchPhase.Began) };
        }
        else if (fingerNow)
        {
            touches = new[] { new Touch(0, pointer, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved) };
        }
        else if (fingerDown)
        {
            touches = new[] { new Touch(0, pointer, delta, TouchPhase.Ended) };
        }
        // Stored only after the phase is chosen, as the branches above need the previous frame's
        // values.
        fingerDown = fingerNow;
        lastPointer = pointer;

        var keysPressed = new HashSet<Key>();
        var keysReleased = new HashSet<Key>();
        foreach ((KeyboardKey raylibKey, Key key) in KeyMap)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                keysPressed.Add(key);
            }
            if (Raylib.IsKeyReleased(raylibKey))
            {
                keysReleased.Add(key);
            }
            if (Raylib.IsKeyDown(raylibKey))
            {
                held.Add(key);
            }
            else
            {
                held.Remove(key);
            }
        }

        // A press released again before this frame is gone from the key states, but not from the queue of presses.
        for (KeyboardKey k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            // Keys outside the table give -1 and are dropped; one already found by the state check
            // is added again without effect, as this is a set.
            if (Array.FindIndex(KeyMap, m => m.Raylib == k) is int at and >= 0)
            {
                keysPressed.Add(KeyMap[at].Engine);
            }
        }

        var text = new System.Text.StringBuilder();
        // The queue gives one Unicode code point at a time and 0 when empty; a code point above
        // U+FFFF becomes two chars in the text.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            text.Append(char.ConvertFromUtf32(c));
        }

        return new InputFrame
        {
            pointerPosition = pointer,
            buttonsHeld = down,
            buttonsPressed = pressed,
            buttonsReleased = released,
            touches = touches,
            scrollDelta = Raylib.GetMouseWheelMoveV(),
            keysHeld = new HashSet<Key>(held),
            keysPressed = keysPressed,
            keysReleased = keysReleased,
            text = text.ToString(),
        };
    }

    /// <summary>
    /// Sets the button's bit in each mask that applies and leaves the others alone, so three calls
    /// build up one set of masks: the right button, bit 1, adds 2.
    /// </summary>
    private static void ReadButton(MouseButton button, int bit, ref int down, ref int pressed, ref int released)
    {
        if (Raylib.IsMouseButtonDown(button))
        {
            down |= 1 << bit;
        }
        if (Raylib.IsMouseButtonPressed(button))
        {
            pressed |= 1 << bit;
        }
        if (Raylib.IsMouseButtonReleased(button))
        {
            released |= 1 << bit;
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        // Counting up from the first key works because letters, digits and function keys each run
        // in order in both enums: i = 25 pairs Z with Z.
        for (int i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        map.AddRange(new[]
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow), (KeyboardKey.Up, Key.UpArrow),
            (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Quote), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash),
        });
        return map.ToArray();
    }
}
