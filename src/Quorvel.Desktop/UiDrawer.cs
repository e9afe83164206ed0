using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Raylib_cs;
using EngineColor = Quorvel.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Quorvel.Desktop;

/// <summary>
/// Draws a world's interface over its 3D scene: sprites uploaded once as textures, nine-slice and filled
/// pieces, radial fans, text runs with the interface font, each limited to its clip rectangle.
/// </summary>
public sealed class UiDrawer : IDrawStep, IDisposable
{
    private readonly UiDrawList list = new();
    private readonly SpriteTextures textures = new();
    private readonly SpriteAtlas atlas = new();
    private readonly UiFont font;

    public UiDrawer(UiFont font)
    {
        this.font = font;
        font.UseAtlas(atlas);
    }

    /// <summary>After the 3D scene.</summary>
    public int DrawOrder => 1000;

    /// <summary>Hooks the drawer and the desktop's clipboard and font into a world.</summary>
    public void Attach(World world)
    {
        world.AddDrawStep(this);
        UiSystem.For(world).eventSystem.clipboard = new RaylibClipboard();
        TextLayout.Metrics = font;
    }

    /// <summary>When set, gets every text line drawn, each once, in the order first drawn.</summary>
    public OrderedTextSet? ShownTexts { get; set; }

    public void Draw(World world)
    {
        UiRenderer.Build(list);
        if (ShownTexts is { } shown)
        {
            foreach (UiDrawCommand c in list.Commands)
            {
                if (c.Kind == UiDrawKind.Text && !string.IsNullOrWhiteSpace(c.Text))
                {
                    shown.Add(c.Text);
                }
            }
        }
        Draw(list, new Rect(0, 0, world.Screen.width, world.Screen.height));
    }

    /// <summary>Draws the commands onto a screen of the given size; pictures wholly off it are left out.</summary>
    public void Draw(UiDrawList commands, Rect screen)
    {
        ArgumentNullException.ThrowIfNull(commands);
        Rect? clip = null;
        bool scissor = false;
        foreach (UiDrawCommand c in commands.Commands)
        {
            // Panels of things out of view still lay out; their pictures would cover no pixel.
            if (c.Kind == UiDrawKind.Quad && !c.Dst.Overlaps(c.Clip is Rect limit ? ScissorBox(limit) : screen))
            {
                continue;
            }
            if (c.Clip != clip)
            {
                if (scissor)
                {
                    Raylib.EndScissorMode();
                    scissor = false;
                }
                clip = c.Clip;
                if (clip is Rect r)
                {
                    Rect box = ScissorBox(r);
                    Raylib.BeginScissorMode((int)box.x, (int)box.y, (int)box.width, (int)box.height);
                    scissor = true;
                }
            }
            switch (c.Kind)
            {
                case UiDrawKind.Quad:
                    DrawQuad(c);
                    break;
                case UiDrawKind.Fan:
                    DrawFan(c, commands.FanVertices);
                    break;
                case UiDrawKind.Text:
                    font.Draw(c.Text!, c.TextPosition, c.FontSize, ToRay(c.Color));
                    break;
            }
        }
        if (scissor)
        {
            Raylib.EndScissorMode();
        }
    }

    public void Dispose()
    {
        textures.Dispose();
        atlas.Dispose();
    }

    // The sprite's texture and where its pixels start in it: its place in the atlas, or a texture of its own.
    private (Texture2D Texture, Vector2 At) Source(Sprite sprite) =>
        atlas.Find(sprite) is { } piece ? (piece.Page, piece.At) : (textures.Get(sprite), Vector2.Zero);

    private void DrawQuad(UiDrawCommand c)
    {
        Sprite sprite = c.Sprite!;
        (Texture2D tex, Vector2 at) = Source(sprite);
        var source = new Rectangle(at.X + c.Uv.x * sprite.width, at.Y + c.Uv.y * sprite.height, c.Uv.width * sprite.width, c.Uv.height * sprite.height);
        var dest = new Rectangle(c.Dst.x, c.Dst.y, c.Dst.width, c.Dst.height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, ToRay(c.Color));
    }

    private void DrawFan(UiDrawCommand c, List<(Vector2 Pos, Vector2 Uv)> vertices)
    {
        Sprite sprite = c.Sprite!;
        (Texture2D tex, Vector2 at) = Source(sprite);
        // The fan's corners are in the sprite's own 0-1 square; the texture may hold more than the sprite.
        var scale = new Vector2(sprite.width / (float)tex.Width, sprite.height / (float)tex.Height);
        var shift = new Vector2(at.X / tex.Width, at.Y / tex.Height);
        RayColor colour = ToRay(c.Color);
        // Begin opens a new batch entry for a new mode, which resets its texture, so the texture comes after.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var (centre, centreUv) = vertices[c.FanStart];
        for (int i = c.FanStart + 1; i + 1 < c.FanStart + c.FanCount; i++)
        {
            var (b, bUv) = vertices[i];
            var (c2, cUv) = vertices[i + 1];
            // Culling keeps triangles that turn counter-clockwise on screen (y down).
            float cross = (b.X - centre.X) * (c2.Y - centre.Y) - (b.Y - centre.Y) * (c2.X - centre.X);
            Vertex(centre, shift + centreUv * scale);
            if (cross < 0f)
            {
                Vertex(b, shift + bUv * scale);
                Vertex(c2, shift + cUv * scale);
            }
            else
            {
                Vertex(c2, shift + cUv * scale);
                Vertex(b, shift + bUv * scale);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 pos, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(pos.X, pos.Y);
    }

    // The whole pixels a clip rectangle lets through, as the scissor is set from it.
    private static Rect ScissorBox(Rect r) =>
        new(MathF.Floor(r.x), MathF.Floor(r.y), MathF.Ceiling(r.width), MathF.Ceiling(r.height));

    private static RayColor ToRay(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }
}
