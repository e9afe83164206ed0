/*
 * Draws an 8 by 8 board of lit tiles with raylib and a title over it. The constructor loads the
 * shader, one tile model and a font, and Draw reuses that single model for every square with its
 * own colour and height. Raylib's window must be open before construction, Draw belongs between
 * BeginDrawing and EndDrawing, and Unload must run before the window closes.
 */
using System.Numerics;
using Quorvel.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quorvel.Desktop;

/// <summary>A lit board of square tiles seen from above at an angle; tile (x, y) stands at world (5x, 0, 5y).</summary>
public sealed class BoardRenderer
{
    public const float TileSize = 5f;
    private const int BoardSize = 8;

    /// <summary>
    /// The normal is extended with w = 0, so a tile's translation can't shift it; only direction
    /// matters for the light.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points from the light towards the board, hence the minus sign. A face turned away
    /// keeps 0.35 of its colour, and one facing the light squarely gets 0.35 + 0.65 = 1.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * diffuse), colDiffuse.a);
        }
        """;

    private static readonly Color[] TerrainColors =
    {
        new(104, 170, 76, 255),
        new(84, 150, 66, 255),
        new(150, 160, 90, 255),
        new(62, 120, 190, 255),
    };

    private readonly Shader shader;
    private readonly Raylib_cs.Model tile;
    private readonly Font font;
    /// <summary>
    /// True when the font was loaded from the file and so must be unloaded here; the default font
    /// belongs to raylib.
    /// </summary>
    private readonly bool ownFont;
    private Camera3D camera;

    public unsafe BoardRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        int lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        // The uniform keeps its value in the shader program, so setting it once serves every
        // frame.
        Raylib.SetShaderValue(shader, lightLoc, new Vector3(-0.4f, -1f, -0.3f), ShaderUniformDataType.Vec3);
        // At 0.94 of the tile size a block is 4.7 wide, which leaves a gap of 0.3 between
        // neighbours.
        tile = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(TileSize * 0.94f, 0.8f, TileSize * 0.94f));
        tile.Materials[0].Shader = shader;

        string fontPath = Path.Combine(ApplicationData.AssetsPath, "fonts", "DejaVuSans.ttf");
        if (File.Exists(fontPath))
        {
            int[] codepoints = FontCodepoints();
            font = Raylib.LoadFontEx(fontPath, 32, codepoints, codepoints.Length);
            ownFont = true;
        }
        else
        {
            font = Raylib.GetFontDefault();
        }

        // Tiles are placed by their centres, 0 to 35, so the middle of the board is 7 * 5 / 2 =
        // 17.5 on both axes.
        float centre = (BoardSize - 1) * TileSize / 2f;
        camera = new Camera3D
        {
            Position = new Vector3(centre, 58f, centre + 44f),
            Target = new Vector3(centre, 0f, centre + 2f),
            Up = Vector3.UnitY,
            FovY = 50f,
            Projection = CameraProjection.Perspective,
        };
    }

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(new Color(24, 30, 44, 255));
        Raylib.BeginMode3D(camera);
        for (int y = 0; y < BoardSize; y++)
        {
            for (int x = 0; x < BoardSize; x++)
            {
                // A fixed pattern, the same in each frame: tile (2, 0) gives 14 % 4 = 2, a hill,
                // and tile (1, 1) gives 11 % 4 = 3.
                Color color = TerrainColors[(x * 7 + y * 3 + x * y) % TerrainColors.Length];
                // Hills stand higher, so the light shows on their sides.
                float lift = color.Equals(TerrainColors[2]) ? 2.5f : 1f;
                Raylib.DrawModelEx(tile, new Vector3(x * TileSize, 0f, y * TileSize), Vector3.UnitY, 0f, new Vector3(1f, lift, 1f), color);
            }
        }
        Raylib.EndMode3D();

        const string line = "Quorvel";
        // The title grows with the window but stays at least 24 high, a floor that applies below a
        // width of 336.
        float size = Math.Max(24f, width / 14f);
        Vector2 measure = Raylib.MeasureTextEx(font, line, size, 1f);
        Raylib.DrawTextEx(font, line, new Vector2((width - measure.X) / 2f, height * 0.06f), size, 1f, Color.RayWhite);
    }

    public void Unload()
    {
        Raylib.UnloadModel(tile);
        // UnloadModel doesn't free a shader assigned to a material, so it is released separately.
        Raylib.UnloadShader(shader);
        if (ownFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    // Latin and Cyrillic, the alphabets the game's texts use.
    private static int[] FontCodepoints()
    {
        // The font gets glyphs for just these ranges, so a text with other characters needs its
        // range added here. The gap from 0x7F to 0x9F holds control codes.
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }
        for (int c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }
        for (int c = 0x400; c <= 0x4FF; c++)
        {
            list.Add(c);
        }
        return list.ToArray();
    }
}
