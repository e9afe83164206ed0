/*
 * Builds the scenes that --scene can start, in code and without scene files. Register ties each
 * name to a builder, which runs when the scene is loaded, so it has to be called before the first
 * load by name; DesktopWindow does so during its set-up. The demo board and the check scene are
 * put together here from shared helpers for camera and light, while StaffShowcase builds the
 * third.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.View;
using EngineColor = Quorvel.Engine.Color;

namespace Quorvel.Desktop;

/// <summary>
/// Scenes of the desktop program itself: the demo board (a lit board of tiles, tile (x, y) at world
/// (5x, 0, 5y)) and a check scene with one flat-coloured cube for screenshot tests.
/// </summary>
public static class DesktopScenes
{
    /// <summary>
    /// A new scene needs its constant in Names, IsKnown and Register alike: the first feeds the
    /// usage and error texts, the second admits the option, the third makes it loadable.
    /// </summary>
    public const string DemoBoard = "DemoBoard";
    public const string DisplayCheck = "DisplayCheck";
    public const string StaffBoard = "StaffBoard";
    public const string Names = DemoBoard + ", " + DisplayCheck + ", " + StaffBoard;

    public const float TileSize = 5f;
    public const int BoardSize = 8;

    /// <summary>The colour of the check scene's cube, drawn without light.</summary>
    public static readonly EngineColor CheckColour = EngineColor.FromBytes(230, 20, 200);

    /// <summary>
    /// The order matters: BuildDemoBoard picks by index and raises the tiles that have the colour
    /// at index 2.
    /// </summary>
    private static readonly EngineColor[] TerrainColours =
    {
        EngineColor.FromBytes(104, 170, 76),
        EngineColor.FromBytes(84, 150, 66),
        EngineColor.FromBytes(150, 160, 90),
        EngineColor.FromBytes(62, 120, 190),
    };

    /// <summary>
    /// An exact, case-sensitive match, so "demoboard" is refused.
    /// </summary>
    public static bool IsKnown(string name) => name is DemoBoard or DisplayCheck or StaffBoard;

    public static void Register(World world)
    {
        world.Scenes.Register(DemoBoard, _ => BuildDemoBoard());
        world.Scenes.Register(DisplayCheck, _ => BuildDisplayCheck());
        world.Scenes.Register(StaffBoard, _ => StaffShowcase.Build());
    }

    public static void BuildDemoBoard()
    {
        // The middle between the first and last tile centres: 7 * 5 / 2 = 17.5, with tiles from 0
        // to 35 on both axes.
        float centre = (BoardSize - 1) * TileSize / 2f;
        Camera camera = MainCamera(new Vector3(centre, 58f, centre - 44f), new Vector3(centre, 0f, centre - 2f), 50f);
        camera.gameObject.AddComponent<PostProcessing>().profile = new PostProcessProfile("Board") { vignette = 0.5f };
        Sun();
        // A collider with no mesh. One plane of 40 by 40 spans the whole board, from -2.5 to 37.5,
        // at the height of the flat tiles' tops.
        var ground = new GameObject("Ground") { layer = 8 };
        ground.transform.position = new Vector3(centre, 0.4f, centre);
        ground.AddComponent<PlaneCollider>().size = new Vector2(BoardSize * TileSize, BoardSize * TileSize);
        var board = new GameObject("Board");
        for (int y = 0; y < BoardSize; y++)
        {
            for (int x = 0; x < BoardSize; x++)
            {
                // A fixed pattern with no random draw, so the board is the same on each run. Tile
                // (1, 1) gives 11 % 4 = 3, and tile (2, 0) gives 14 % 4 = 2, a hill.
                EngineColor colour = TerrainColours[(x * 7 + y * 3 + x * y) % TerrainColours.Length];
                // Hills stand higher, so the light shows on their sides.
                float lift = colour == TerrainColours[2] ? 2.5f : 1f;
                GameObject tile = Primitives.Create(PrimitiveType.Cube, $"Tile {x} {y}", colour);
                tile.transform.SetParent(board.transform, false);
                // The centre rises by half the added height, which keeps the undersides level. For
                // a unit cube about its centre, a flat tile spans -0.4 to 0.4 and a hill, with
                // lift 2.5, -0.4 to 1.6. The factor 0.94 leaves a gap of 0.3 between neighbours.
                tile.transform.localPosition = new Vector3(x * TileSize, 0.4f * lift - 0.4f, y * TileSize);
                tile.transform.localScale = new Vector3(TileSize * 0.94f, 0.8f * lift, TileSize * 0.94f);
                if (lift > 1f)
                {
                    Tree(board.transform, new Vector3(x * TileSize, 0.8f * lift, y * TileSize));
                }
            }
        }
        var pyramid = new GameObject("Pyramid");
        pyramid.transform.position = new Vector3(centre, 0.8f, centre);
        pyramid.transform.localScale = new Vector3(3f, 4f, 3f);
        pyramid.AddComponent<MeshRenderer>().mesh = PyramidMesh();
        pyramid.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Stone") { color = EngineColor.FromBytes(205, 190, 150) };
        var title = new GameObject("Title").AddComponent<ScreenText>();
        title.text = "Quorvel";
        title.fontSize = 40f;
        title.anchor = TextAnchor.Center;
        title.color = EngineColor.FromBytes(245, 245, 245);
        // Computed once from the screen size at build time, so the size must be set before the
        // scene loads. At 540 by 960 this is (270, 902.4).
        title.position = new Vector2(Screen.width / 2f, Screen.height * 0.94f);
        var label = new GameObject("Label").AddComponent<TextMesh>();
        label.transform.position = new Vector3(centre, 4f, centre + 8f);
        label.text = "Кварвел";
        label.characterSize = 3f;
    }

    public static void BuildDisplayCheck()
    {
        MainCamera(new Vector3(0f, 12f, -14f), new Vector3(0f, 0f, 0f), 45f);
        Sun();
        GameObject floor = Primitives.Create(PrimitiveType.Plane, "Floor", EngineColor.FromBytes(90, 96, 110));
        floor.transform.localScale = new Vector3(3f, 1f, 3f);
        GameObject cube = Primitives.Create(PrimitiveType.Cube, "Check Cube");
        // With a scale of 2, a height of 1 rests the cube on the level of the floor.
        cube.transform.position = CheckCubePosition;
        cube.transform.localScale = new Vector3(2f);
        // Unlit, so the light from Sun does not shift the colour a test looks for. The camera here
        // gets no PostProcessing either, unlike the demo board's.
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Check") { color = CheckColour, unlit = true };
    }

    /// <summary>Where the check scene's cube stands (off centre, so a mirrored picture would miss it).</summary>
    public static Vector3 CheckCubePosition => new(2.5f, 1f, 2f);

    // A generated mesh: four sloped faces over a square base, one colour per face.
    private static Mesh PyramidMesh()
    {
        Vector3 top = new(0f, 1f, 0f);
        Vector3[] corners = { new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f) };
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The indices must be added before the vertices, as they count from the current list
            // length: 0, 1, 2 for the first face, then 3, 4, 5. Faces share no vertices, so each
            // can be shaded flat.
            triangles.AddRange(new[] { vertices.Count, vertices.Count + 1, vertices.Count + 2 });
            // The modulo closes the ring: the last face joins corner 3 to corner 0. Keep this
            // order, as it turns the faces outward. The base gets no triangles.
            vertices.AddRange(new[] { corners[i], top, corners[(i + 1) % 4] });
        }
        var mesh = new Mesh("Pyramid");
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray());
        return mesh;
    }

    private static void Tree(Transform parent, Vector3 at)
    {
        GameObject trunk = Primitives.Create(PrimitiveType.Cylinder, "Trunk", EngineColor.FromBytes(110, 80, 50));
        trunk.transform.SetParent(parent, false);
        // Half the trunk's scaled height of 1.2, so that its foot stands at the given point, which
        // is in the parent's space.
        trunk.transform.localPosition = at + new Vector3(0f, 0.6f, 0f);
        trunk.transform.localScale = new Vector3(0.5f, 1.2f, 0.5f);
        GameObject crown = Primitives.Create(PrimitiveType.Cone, "Crown", EngineColor.FromBytes(46, 110, 52));
        crown.transform.SetParent(parent, false);
        crown.transform.localPosition = at + new Vector3(0f, 2.4f, 0f);
        crown.transform.localScale = new Vector3(2.4f, 2.6f, 2.4f);
    }

    private static Camera MainCamera(Vector3 position, Vector3 target, float fieldOfView)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = position;
        // Needs the position set first, because the direction is taken from there to the target.
        go.transform.LookAt(target);
        Camera camera = go.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    private static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.75f;
    }
}
