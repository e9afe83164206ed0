using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// A level's scene made from its map: one block per tile coloured by its terrain and raised to the tile's height,
/// mountain props, the "TileObjects" index of the tiles' decorations, the ground the camera's rays hit (layer 8), and the
/// three directional lights the render manager looks up by name.
/// </summary>
public static class LevelScene
{
    public const int GroundLayer = 8;
    public const float TileSize = 5f;

    private static readonly Color DeepWater = StaffColours.Hex(0x1F4E8C);
    private static readonly Color Shallow = StaffColours.Hex(0x3C7DBF);
    private static readonly Color Grass = StaffColours.Hex(0x5E9E48);
    private static readonly Color Hills = StaffColours.Hex(0x8DA35A);
    private static readonly Color Mountains = StaffColours.Hex(0x8A8D93);
    private static readonly Color Sand = StaffColours.Hex(0xD9C48A);
    private static readonly Color Snow = StaffColours.Hex(0xF2F4F7);
    private static readonly Color Underside = StaffColours.Hex(0x27331F);

    /// <summary>Where every tile block ends below the ground.</summary>
    public const float BlockBottom = -1f;

    /// <summary>The colour of a tile's terrain.</summary>
    public static Color TerrainColour(TerrainType terrain) => terrain switch
    {
        TerrainType.Ocean => DeepWater,
        TerrainType.Sea or TerrainType.River or TerrainType.Pond => Shallow,
        TerrainType.Hill => Hills,
        TerrainType.Mountain => Mountains,
        TerrainType.Island => Sand,
        TerrainType.Empty or TerrainType.Hole => StaffColours.Hex(0x1B2230),
        _ => Grass,
    };

    public static GameObject Build(MapData map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var root = new GameObject("Level");
        Lights(root.transform);
        RenderSettings.skybox = RenderSettings.CreateSky(StaffColours.Hex(0x5C8FD6), StaffColours.Hex(0xCFE3F5),
            StaffColours.Hex(0xE0703C), StaffColours.Hex(0xF5C08A));
        for (int x = 0; x < map.xSize; x++)
        {
            for (int y = 0; y < map.ySize; y++)
            {
                Tile(root.transform, map, x, y);
            }
        }
        Base(root.transform, map);
        Decorations(root.transform, map);
        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.SetParent(root.transform, false);
        ground.transform.position = new Vector3((map.xSize - 1) * TileSize / 2f, 0f, (map.ySize - 1) * TileSize / 2f);
        ground.AddComponent<PlaneCollider>().size = new Vector2(map.xSize * TileSize, map.ySize * TileSize);
        return root;
    }

    private static void Tile(Transform parent, MapData map, int x, int y)
    {
        CellMap cell = map.tileMap[x, y];
        float height = map.heightMap[x, y];
        GameObject block = Primitives.Create(PrimitiveType.Cube, $"Tile {x} {y}", TerrainColour(cell.TerrainTypeCell));
        block.transform.SetParent(parent, false);
        // The block's top is the tile's height; units and buildings stand on it.
        block.transform.localPosition = new Vector3(x * TileSize, (height + BlockBottom) / 2f, y * TileSize);
        block.transform.localScale = new Vector3(TileSize * 0.98f, height - BlockBottom, TileSize * 0.98f);
        Vector3 top = new(x * TileSize, height, y * TileSize);
        if (cell.TerrainTypeCell == TerrainType.Mountain)
        {
            Prop(parent, PrimitiveType.Cone, top + new Vector3(0f, 1.6f, 0f), new Vector3(3.6f, 3.2f, 3.6f), Mountains);
            Prop(parent, PrimitiveType.Cone, top + new Vector3(0f, 2.8f, 0f), new Vector3(1.5f, 1.1f, 1.5f), Snow);
        }
    }

    // A dark floor under the blocks: the narrow gaps between neighbouring tiles show it, not the sky below.
    private static void Base(Transform parent, MapData map)
    {
        GameObject floor = Primitives.Create(PrimitiveType.Cube, "Base", Underside);
        floor.transform.SetParent(parent, false);
        const float thickness = 0.2f;
        floor.transform.localPosition = new Vector3((map.xSize - 1) * TileSize / 2f, BlockBottom + thickness / 2f, (map.ySize - 1) * TileSize / 2f);
        floor.transform.localScale = new Vector3(map.xSize * TileSize - 0.2f, thickness, map.ySize * TileSize - 0.2f);
    }

    // The "TileObjects" index: each resource's model and a placeholder on every city site, which the index hides
    // until the fog lifts, and a grid piece on every tile; all stand on top of their tiles.
    private static void Decorations(Transform parent, MapData map)
    {
        var root = new GameObject(TileObjectsManager.ObjectName);
        root.transform.SetParent(parent, false);
        TileObjectsManager index = root.AddComponent<TileObjectsManager>();
        index.CreateFields();
        Transform animals = Container(root.transform, "Animals");
        Transform forests = Container(root.transform, "Forests");
        Transform fruits = Container(root.transform, "Fruits");
        Transform fish = Container(root.transform, "Fish");
        Transform grids = Container(root.transform, "Grids");
        Transform cities = Container(root.transform, "Cities");
        (index.ParentAnimals, index.ParentForests, index.ParentFruits) = (animals, forests, fruits);
        for (int x = 0; x < map.xSize; x++)
        {
            for (int y = 0; y < map.ySize; y++)
            {
                var tile = new TilePosition(x, y);
                TerrainResourceType kind = map.tileMap[x, y].ResourceType;
                Transform kindParent = kind switch
                {
                    TerrainResourceType.Animals => animals,
                    TerrainResourceType.Forest => forests,
                    TerrainResourceType.Fruits => fruits,
                    _ => fish,
                };
                if (MapDecorations.Resource(kind, kindParent) is { } model)
                {
                    Place(model, map, tile, ResourceTag(kind));
                    index.Add(tile, model);
                    index.AddResource(kind, tile, model);
                }
                // Grid pieces follow the grid switch alone, so the fog leaves them be.
                index.AddGrid(tile, Place(MapDecorations.Grid(grids), map, tile, ResourceManager.GridTag));
            }
        }
        foreach (TilePosition site in map.CityPositions)
        {
            GameObject placeholder = Place(MapDecorations.CityPlaceholder(cities), map, site, GameObject.Untagged);
            index.Add(site, placeholder);
            index.AddCities(site, placeholder);
        }
    }

    /// <summary>The tag a resource model of that kind carries, for scenes found by tag.</summary>
    public static string ResourceTag(TerrainResourceType kind) => kind == TerrainResourceType.Forest ? "Forest" : kind.ToString();

    private static GameObject Place(GameObject go, MapData map, TilePosition tile, string tag)
    {
        go.tag = tag;
        go.transform.position = tile.WorldPosition + new Vector3(0f, map.heightMap[tile.x, tile.y], 0f);
        return go;
    }

    private static Transform Container(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static void Prop(Transform parent, PrimitiveType type, Vector3 at, Vector3 scale, Color colour)
    {
        GameObject prop = Primitives.Create(type, type.ToString(), colour);
        prop.transform.SetParent(parent, false);
        prop.transform.localPosition = at;
        prop.transform.localScale = scale;
    }

    private static void Lights(Transform parent)
    {
        (string Name, Vector3 Angles, float Intensity)[] lights =
        {
            ("Directional Light Main", new Vector3(50f, -30f, 0f), 0.75f),
            ("Directional Light Add", new Vector3(30f, 150f, 0f), 0.25f),
            ("Directional Light More", new Vector3(80f, 60f, 0f), 0.1f),
        };
        foreach ((string name, Vector3 angles, float intensity) in lights)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.eulerAngles = angles;
            go.AddComponent<Light>().intensity = intensity;
        }
    }
}
