/*
 * Collects draw commands in the order the Add methods are called, which is the order they are
 * drawn. Fans keep their points in the shared FanVertices list, and each fan command holds only a
 * range into it. Invisible or empty items are dropped on entry.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>The interface of one frame flattened into draw commands, in draw order.</summary>
public sealed class UiDrawList
{
    private readonly List<(Vector2 Pos, Vector2 Uv)> fanScratch = new();

    public List<UiDrawCommand> Commands { get; } = new();

    /// <summary>Vertices of radial fills, referred to by the fan commands.</summary>
    public List<(Vector2 Pos, Vector2 Uv)> FanVertices { get; } = new();

    public void Clear()
    {
        // Both lists must be emptied together, since fan commands index into FanVertices.
        Commands.Clear();
        FanVertices.Clear();
    }

    internal void AddQuad(Sprite sprite, ImageQuad quad, Color color, Rect? clip)
    {
        if (color.a <= 0f || quad.Dst.width <= 0f || quad.Dst.height <= 0f)
        {
            return;
        }
        Commands.Add(new UiDrawCommand(UiDrawKind.Quad, sprite, quad.Dst, quad.Uv, color, clip));
    }

    internal void AddFan(Sprite sprite, Rect dst, int origin, bool clockwise, float amount, Color color, Rect? clip)
    {
        if (color.a <= 0f)
        {
            return;
        }
        ImageGeometry.Radial(dst, origin, clockwise, amount, fanScratch);
        // Fewer than three points enclose no area.
        if (fanScratch.Count < 3)
        {
            return;
        }
        // Taken before the points are appended: with 8 vertices stored, a fan of 5 gets FanStart 8
        // and FanCount 5.
        int start = FanVertices.Count;
        FanVertices.AddRange(fanScratch);
        Commands.Add(new UiDrawCommand(UiDrawKind.Fan, sprite, dst, new Rect(0, 0, 1, 1), color, clip, FanStart: start, FanCount: fanScratch.Count));
    }

    internal void AddText(string text, Vector2 topLeft, float width, float height, float fontSize, Color color, Rect? clip)
    {
        if (color.a <= 0f || text.Length == 0)
        {
            return;
        }
        // Text has no sprite, so its texture rectangle stays default.
        Commands.Add(new UiDrawCommand(UiDrawKind.Text, null, new Rect(topLeft.X, topLeft.Y, width, height), default, color, clip, text, fontSize));
    }
}
