using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// One thing for the backend to draw, in window pixels (top-left origin), with its final colour and the clip
/// rectangle it is limited to. Text commands are one run of one line; <see cref="Dst"/> gives its top-left corner.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Sprite? Sprite,
    Rect Dst,
    Rect Uv,
    Color Color,
    Rect? Clip,
    string? Text = null,
    float FontSize = 0f,
    int FanStart = 0,
    int FanCount = 0)
{
    public Vector2 TextPosition => Dst.min;
}
