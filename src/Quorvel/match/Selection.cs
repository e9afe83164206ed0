using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>What the player has selected and the tiles it may move to, attack or teleport to.</summary>
public class Selection
{
    public TileSet attackTiles = new();
    public TileSet freeTiles = new();
    public List<PathPoint> pathPoints = new();
    public Staff staff;
    public TileSet teleportTiles = new();
    public bool IsEnemy = true;

    /// <summary>A unit's selection; a blocked or enemy unit gets no tiles.</summary>
    public Selection(Unit unit, MapTextDataReader reader, bool isEnemy)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(reader);
        staff = unit;
        IsEnemy = isEnemy;
        if (unit.IsBlocked || isEnemy)
        {
            return;
        }
        freeTiles = unit.GetFreeTilesList();
        pathPoints = reader.GetPathPoints(unit);
        teleportTiles = unit.GetPossibleTeleportTiles();
        if (unit.UnitType == TypeUnitEnum.Bombard)
        {
            attackTiles = reader.GetAroundTilesList(unit.Tile, 1, 2);
            return;
        }
        attackTiles = unit.GetPossibleAttackTiles();
        // Every unit but the Bombard aims only at what the fog shows.
        if (Services.Get<FogOfWarManager>() is { } fog)
        {
            attackTiles.RemoveAll(t => !fog.IsVisibeTile(t));
        }
    }

    /// <summary>A city's or a building's selection; a city with a reader offers its neighbouring tiles.</summary>
    public Selection(Staff staff, MapTextDataReader? reader)
    {
        ArgumentNullException.ThrowIfNull(staff);
        this.staff = staff;
        if (reader is not null && staff.StaffTypeEnum == StaffTypeEnum.City)
        {
            freeTiles = reader.GetAroundTilesList(staff.Tile, 1, 1);
        }
    }

    public PathPoint GetPathForPoint(TilePosition end) =>
        pathPoints.Find(p => p.endPoint == end) ?? new PathPoint(end, staff.Tile, new List<List<TilePosition>>());
}
