/*
 * Forwards input queries to the InputFrame of whichever world is current at the moment of the
 * call. Nothing is cached here, so making another world current, as HeadlessHost does, changes the
 * answers at once.
 */
using System.Numerics;

namespace Quorvel.Engine;

/// <summary>The current world's input snapshot of this frame.</summary>
public static class Input
{
    public static InputFrame current => World.Current.Input;

    public static Vector2 mousePosition => current.pointerPosition;

    /// <summary>
    /// The shift binds tighter than the and: button 2 gives mask 4, so buttonsHeld of 5 (buttons 0
    /// and 2) answers true.
    /// </summary>
    public static bool GetMouseButton(int button) => (current.buttonsHeld & 1 << button) != 0;

    public static bool GetMouseButtonDown(int button) => (current.buttonsPressed & 1 << button) != 0;

    public static bool GetMouseButtonUp(int button) => (current.buttonsReleased & 1 << button) != 0;

    public static int touchCount => current.touches.Count;

    public static IReadOnlyList<Touch> touches => current.touches;

    public static Touch GetTouch(int index) => current.touches[index];

    public static Vector2 mouseScrollDelta => current.scrollDelta;

    public static bool GetKey(Key key) => current.keysHeld.Contains(key);

    public static bool GetKeyDown(Key key) => current.keysPressed.Contains(key);

    public static bool GetKeyUp(Key key) => current.keysReleased.Contains(key);

    public static bool anyKeyDown => current.anyKeyPressed;

    public static string inputString => current.text;
}
