using System.Numerics;

namespace Quorvel.Engine;

/// <summary>One finger in one frame: screen position (origin bottom left), movement since the last frame, phase.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
