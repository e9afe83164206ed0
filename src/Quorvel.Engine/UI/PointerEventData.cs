using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>What a pointer event carries. Positions are screen pixels, origin at the bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object the press went to.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The top-most object under the pointer.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>True for a click made by code rather than by the pointer.</summary>
    public bool synthetic { get; internal set; }
}
