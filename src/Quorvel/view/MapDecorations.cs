using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Model;
using Shape = Quorvel.View.LowPoly.Shape;

namespace Quorvel.View;

/// <summary>
/// The low-poly models of the map's layers: the resources on their tiles, the grid piece, the city site's
/// placeholder, the fog looks and the border strip. Every part shares one white material and takes its colour
/// from its mesh, so the map draws in few batches.
/// </summary>
public static class MapDecorations
{
    public static readonly Color FogSlate = StaffColours.Hex(0x1B2230);

    /// <summary>The opacity of dense fog; thin fog is a lighter veil.</summary>
    public const float DenseAlpha = 0.85f;
    public const float ThinAlpha = 0.4f;

    private static readonly Color CloudTop = StaffColours.Hex(0x3A4458);
    private static readonly Color Leaves = StaffColours.Hex(0x2F6B35);
    private static readonly Color Bush = StaffColours.Hex(0x4C8A3A);
    private static readonly Color Berry = StaffColours.Hex(0xD8443C);
    private static readonly Color Bark = StaffColours.Hex(0x6B4A2E);
    private static readonly Color Hide = StaffColours.Hex(0xA8723F);
    private static readonly Color Antler = StaffColours.Hex(0xE8DCC4);
    private static readonly Color Scales = StaffColours.Hex(0xE9A23B);
    private static readonly Color GridLine = StaffColours.Hex(0x27331F);
    private static readonly Color Stone = StaffColours.Hex(0x9C8F7E);
    private static readonly Color StoneDark = StaffColours.Hex(0x7A6F61);

    private static readonly WorldSlot<Material> shared = new(() => new Material("Map decorations") { color = Color.white });

    /// <summary>The one material of every decoration part: white, so the mesh colours show as they are.</summary>
    public static Material Shared => shared.Value;

    /// <summary>The model of a map resource; none for kinds without one (mountains).</summary>
    public static GameObject? Resource(TerrainResourceType type, Transform parent)
    {
        switch (type)
        {
            case TerrainResourceType.Forest:
                return Forest(parent);
            case TerrainResourceType.Fruits:
            {
                GameObject root = Node("Fruits", parent);
                foreach (Vector2 at in new[] { new Vector2(-0.9f, -0.5f), new Vector2(0.8f, 0.2f) })
                {
                    Part(root, Shape.Ball, Bush, new Vector3(at.X, 0.55f, at.Y), new Vector3(1.4f, 1.1f, 1.4f));
                    Part(root, Shape.Ball, Berry, new Vector3(at.X + 0.35f, 0.9f, at.Y - 0.4f), new Vector3(0.35f));
                    Part(root, Shape.Ball, Berry, new Vector3(at.X - 0.3f, 1f, at.Y + 0.3f), new Vector3(0.35f));
                }
                return root;
            }
            case TerrainResourceType.Animals:
            {
                GameObject root = Node("Animals", parent);
                Part(root, Shape.Box, Hide, new Vector3(0f, 0.9f, 0f), new Vector3(0.7f, 0.6f, 1.5f));
                Part(root, Shape.Box, Hide, new Vector3(0f, 1.45f, 0.8f), new Vector3(0.4f, 0.45f, 0.5f));
                foreach (float side in new[] { -0.25f, 0.25f })
                {
                    Part(root, Shape.Cylinder, Antler, new Vector3(side, 1.9f, 0.75f), new Vector3(0.08f, 0.5f, 0.08f), new Vector3(0f, 0f, side * 80f));
                    Part(root, Shape.Cylinder, Hide, new Vector3(side, 0.3f, 0.5f), new Vector3(0.14f, 0.6f, 0.14f));
                    Part(root, Shape.Cylinder, Hide, new Vector3(side, 0.3f, -0.5f), new Vector3(0.14f, 0.6f, 0.14f));
                }
                return root;
            }
            case TerrainResourceType.Fish:
            {
                GameObject root = Node("Fish", parent);
                Part(root, Shape.Ball, Scales, new Vector3(0f, 0.25f, 0f), new Vector3(1.2f, 0.4f, 0.55f));
                Part(root, Shape.Cone, Scales, new Vector3(-0.8f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.2f), new Vector3(0f, 0f, 90f));
                return root;
            }
            default:
                return null;
        }
    }

    /// <summary>A tile's outline: four thin dark strips just inside its edges.</summary>
    public static GameObject Grid(Transform parent)
    {
        GameObject root = Node("Grid", parent);
        const float half = LevelScene.TileSize / 2f - 0.05f;
        Part(root, Shape.Box, GridLine, new Vector3(0f, 0.03f, -half), new Vector3(LevelScene.TileSize, 0.06f, 0.1f));
        Part(root, Shape.Box, GridLine, new Vector3(0f, 0.03f, half), new Vector3(LevelScene.TileSize, 0.06f, 0.1f));
        Part(root, Shape.Box, GridLine, new Vector3(-half, 0.03f, 0f), new Vector3(0.1f, 0.06f, LevelScene.TileSize));
        Part(root, Shape.Box, GridLine, new Vector3(half, 0.03f, 0f), new Vector3(0.1f, 0.06f, LevelScene.TileSize));
        return root;
    }

    /// <summary>A city site before any city is seen on it: a stone plinth with a low cairn.</summary>
    public static GameObject CityPlaceholder(Transform parent)
    {
        GameObject root = Node("City site", parent);
        Part(root, Shape.Cylinder, Stone, new Vector3(0f, 0.3f, 0f), new Vector3(3f, 0.6f, 3f));
        Part(root, Shape.Cone, StoneDark, new Vector3(0f, 1.1f, 0f), new Vector3(1.2f, 1f, 1.2f));
        return root;
    }

    /// <summary>The fog looks: thin, and the two dense ones (a flat bank and a bank with cloud tops).</summary>
    public static GameObject Fog(TypeFog type, int look, Transform parent)
    {
        bool dense = type == TypeFog.Explorer;
        GameObject root = Node(dense ? "Fog dense " + look : "Fog thin", parent);
        root.tag = dense ? FogOfWarManager.DenseTag : FogOfWarManager.ThinTag;
        var veil = new Material(root.name) { color = FogSlate.WithAlpha(dense ? DenseAlpha : ThinAlpha), unlit = true };
        // Dense fog stands above the highest mountain tip.
        float height = dense ? 6f : 2.8f;
        Veil(root, veil, new Vector3(0f, height / 2f, 0f), new Vector3(LevelScene.TileSize, height, LevelScene.TileSize));
        if (dense && look == 1)
        {
            var cloud = new Material(root.name + " cloud") { color = CloudTop.WithAlpha(DenseAlpha), unlit = true };
            Veil(root, cloud, new Vector3(-0.8f, height, 0.6f), new Vector3(2.6f, 1f, 2.2f), Shape.Ball);
            Veil(root, cloud, new Vector3(1f, height, -0.7f), new Vector3(2f, 0.8f, 2f), Shape.Ball);
        }
        return root;
    }

    /// <summary>
    /// The soft edge of a dense bank: a veil lying on the tile beyond the bank's y - 1 side, as dark as the bank
    /// at its foot and clear one tile out; turned, it lies beyond any other side.
    /// </summary>
    public static GameObject FogFade(Transform parent)
    {
        GameObject root = Node("Fog fade", parent);
        MeshRenderer renderer = root.AddComponent<MeshRenderer>();
        renderer.mesh = FadeMesh.Value;
        renderer.sharedMaterial = new Material(root.name) { color = FogSlate.WithAlpha(DenseAlpha), unlit = true };
        return root;
    }

    // Made once: meshes are not changed after they are made.
    private static readonly Lazy<Mesh> FadeMesh = new(() =>
    {
        float half = LevelScene.TileSize / 2f;
        Vector3[] vertices =
        [
            new(-half, 0f, -half), new(half, 0f, -half),
            new(half, 0f, -half - LevelScene.TileSize), new(-half, 0f, -half - LevelScene.TileSize),
        ];
        Color foot = Color.white;
        Color clear = Color.white.WithAlpha(0f);
        var mesh = new Mesh("Fog fade");
        // Both windings, so the veil shows from above whichever faces are culled.
        mesh.SetGeometry(vertices, [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [foot, foot, clear, clear]);
        return mesh;
    });

    /// <summary>
    /// A border strip along the tile's y - 1 edge; turned, it lies along any other edge. It runs the tile's whole
    /// length, so the strips of neighbouring tiles join into one line over the gap between them.
    /// </summary>
    public static GameObject Border(int startIndex, Transform parent)
    {
        GameObject root = Node("Border " + startIndex, parent);
        Color colour = Color.Lerp(StaffColours.Owner(startIndex), Color.white, 0.25f);
        Part(root, Shape.Box, colour, new Vector3(0f, 0.25f, -LevelScene.TileSize / 2f + 0.3f),
            new Vector3(LevelScene.TileSize, 0.3f, 0.4f));
        return root;
    }

    private static void Veil(GameObject root, Material veil, Vector3 at, Vector3 size, Shape shape = Shape.Box)
    {
        GameObject part = Part(root, shape, Color.white, at, size);
        part.GetComponent<MeshRenderer>()!.sharedMaterial = veil;
    }

    private static GameObject Forest(Transform parent)
    {
        GameObject root = Node("Forest", parent);
        foreach (Vector2 at in new[] { new Vector2(-1.2f, -1f), new Vector2(1.1f, -0.6f), new Vector2(0f, 1.2f) })
        {
            Part(root, Shape.Cylinder, Bark, new Vector3(at.X, 0.3f, at.Y), new Vector3(0.3f, 0.6f, 0.3f));
            Part(root, Shape.Cone, Leaves, new Vector3(at.X, 1.6f, at.Y), new Vector3(1.4f, 2.2f, 1.4f));
        }
        return root;
    }

    private static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    private static GameObject Part(GameObject parent, Shape shape, Color colour, Vector3 at, Vector3 size, Vector3? euler = null)
    {
        GameObject part = Node(shape.ToString(), parent.transform);
        part.transform.localPosition = at;
        part.transform.localScale = size;
        if (euler is Vector3 e)
        {
            part.transform.localEulerAngles = e;
        }
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = LowPoly.Get(shape, colour);
        renderer.sharedMaterial = Shared;
        return part;
    }
}
