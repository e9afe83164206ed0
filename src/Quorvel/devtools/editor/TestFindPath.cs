using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Devtools.Editor;

/// <summary>
/// Builds a two-player test state on a level map and shows every tile a unit can reach, and the path to one
/// chosen tile, as a debug drawing.
/// </summary>
public class TestFindPath : Component
{
    public const string PlayerId = "TestPathPlayer";
    public const string EnemyId = "TestPathEnemy";

    /// <summary>The level map as map JSON.</summary>
    public string? TextMapFile;
    public MapData? MD;
    public List<TilePosition> ListPier = new();

    /// <summary>The own units' tiles; the last one is the unit whose paths are searched.</summary>
    public List<TilePosition> PlayerUnits = new();
    public List<TilePosition> EnemyUnits = new();
    public TypeUnitEnum UnitType = TypeUnitEnum.Thug;
    public bool IsShow = true;
    public TilePosition PathPoint;
    public List<PathPoint>? Path;
    public Color DebugColorPath = new(0.2f, 0.45f, 1f, 0.5f);
    public Color DebugColorStartPoint = new(1f, 0.85f, 0.1f, 0.6f);
    public float sizeHalfCell = 2.5f;

    /// <summary>Searches the paths of the last own unit.</summary>
    /// <exception cref="InvalidOperationException">No map text or no own unit is given.</exception>
    public void Find()
    {
        if (string.IsNullOrWhiteSpace(TextMapFile))
        {
            throw new InvalidOperationException("No level map to search on");
        }
        if (PlayerUnits.Count == 0)
        {
            throw new InvalidOperationException("No own unit to search the paths of");
        }
        MD = JsonSerialization.UnSerialization<MapData>(TextMapFile) ?? throw new InvalidDataException("The map text holds no map");
        var gs = new GameState { ResourceMap = MD.GetResourcesMap(), PlayersList = new List<Player>() };

        var own = new Player(PlayerId, 10, 0) { AvailableUnitsStore = new List<TypeUnitEnum>() };
        var ownCity = new City(new TilePosition(0, 0), 0) { Id = Guid.NewGuid() };
        own.AddCity(ownCity);
        foreach (TilePosition pier in ListPier)
        {
            ownCity.AddBuilding(CalculateCraftBuilding.GenerateBuilding(TypeBuildingEnum.Port, pier));
        }
        Unit? searched = null;
        foreach (TilePosition tile in PlayerUnits)
        {
            searched = NewUnit(tile);
            own.AddUnit(searched);
        }

        // the enemy has an id of its own: units are told apart as enemies by their owner's id
        var enemy = new Player(EnemyId, 10, 1);
        enemy.AddCity(new City(new TilePosition(1, 0), 0) { Id = Guid.NewGuid() });
        foreach (TilePosition tile in EnemyUnits)
        {
            enemy.AddUnit(NewUnit(tile));
        }
        gs.PlayersList.Add(own);
        gs.PlayersList.Add(enemy);
        Path = PathFind.GetPath(searched!, MD, gs);
    }

    private Unit NewUnit(TilePosition tile) => CalculateCraftUnit.GenerateUnit(UnitType, tile, Guid.NewGuid(), 1);

    /// <summary>The drawing of the last search; empty while drawing is off.</summary>
    public DebugDrawing Draw()
    {
        var drawing = new DebugDrawing();
        if (!IsShow)
        {
            return drawing;
        }
        float big = 2f * sizeHalfCell;
        if (Path is not null)
        {
            foreach (PathPoint point in Path)
            {
                drawing.Cubes.Add(new DebugCube(point.endPoint.WorldPosition, big, DebugColorPath));
            }
            if (Path.Find(p => p.endPoint == PathPoint) is { Path: { } tiles } && PlayerUnits.Count > 0)
            {
                TilePosition from = PlayerUnits[^1];
                foreach (TilePosition tile in tiles)
                {
                    drawing.Lines.Add(new DebugLine(from.WorldPosition, tile.WorldPosition, Color.red));
                    drawing.Cubes.Add(new DebugCube(tile.WorldPosition, 0.5f * sizeHalfCell, Color.red));
                    from = tile;
                }
            }
        }
        if (PlayerUnits.Count > 0)
        {
            drawing.Cubes.Add(new DebugCube(PlayerUnits[^1].WorldPosition, big, DebugColorStartPoint));
        }
        EnemyUnits.ForEach(t => drawing.Cubes.Add(new DebugCube(t.WorldPosition, sizeHalfCell, Color.red)));
        PlayerUnits.ForEach(t => drawing.Cubes.Add(new DebugCube(t.WorldPosition, sizeHalfCell, Color.green)));
        ListPier.ForEach(t => drawing.Cubes.Add(new DebugCube(t.WorldPosition, sizeHalfCell, Color.grey)));
        drawing.Cubes.Add(new DebugCube(PathPoint.WorldPosition, big, new Color(0f, 1f, 1f)));
        return drawing;
    }
}
