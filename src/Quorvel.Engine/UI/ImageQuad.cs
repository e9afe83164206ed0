namespace Quorvel.Engine.UI;

/// <summary>A piece of an image to draw: where on screen (top-left origin) and which part of the sprite (0..1, top-left origin).</summary>
public readonly record struct ImageQuad(Rect Dst, Rect Uv);
