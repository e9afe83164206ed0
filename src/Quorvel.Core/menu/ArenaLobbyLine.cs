using Quorvel.Model;

namespace Quorvel.Menu;

/// <summary>
/// One line of the arena lobby's 3 × 3 grid: the unit kinds its slots take and the slots themselves. The king
/// stands in the centre; tiles (0, 0), (0, 1) and (1, 0) belong to no line.
/// </summary>
public class ArenaLobbyLine
{
    public static readonly ArenaLobbyLine line1 = new(
        [TypeUnitEnum.King], [new TilePosition(1, 1)], "SelectEliteUnits", true);

    public static readonly ArenaLobbyLine line2 = new(
        [TypeUnitEnum.Berserker, TypeUnitEnum.Pyro, TypeUnitEnum.Shaman, TypeUnitEnum.Brut],
        [new TilePosition(0, 2), new TilePosition(2, 0)], "SelectEliteUnits", false);

    public static readonly ArenaLobbyLine line3 = new(
        [TypeUnitEnum.Thug, TypeUnitEnum.Raider, TypeUnitEnum.Hunter, TypeUnitEnum.Guard],
        [new TilePosition(1, 2), new TilePosition(2, 1), new TilePosition(2, 2)], "SelectGroundUnits", false);

    public static readonly List<ArenaLobbyLine> listLines = [line1, line2, line3];

    // The army a new player starts with: the i-th kind stands on the i-th tile.
    public static readonly ArenaLobbyLine defaultLine1 = new([TypeUnitEnum.King], line1.Tiles, line1.NameLine, true);

    public static readonly ArenaLobbyLine defaultLine2 = new(
        [TypeUnitEnum.Berserker, TypeUnitEnum.Berserker], line2.Tiles, line2.NameLine, false);

    public static readonly ArenaLobbyLine defaultLine3 = new(
        [TypeUnitEnum.Raider, TypeUnitEnum.Hunter, TypeUnitEnum.Guard], line3.Tiles, line3.NameLine, false);

    public static readonly List<ArenaLobbyLine> listDefaultLines = [defaultLine1, defaultLine2, defaultLine3];

    public readonly List<TypeUnitEnum> TypeUnits;
    public readonly List<TilePosition> Tiles;
    public readonly string NameLine;
    public readonly bool IsKing;

    public ArenaLobbyLine(List<TypeUnitEnum> typeUnits, List<TilePosition> tiles, string nameLine, bool isKing)
    {
        TypeUnits = typeUnits;
        Tiles = tiles;
        NameLine = nameLine;
        IsKing = isKing;
    }

    /// <summary>The slots a player fills, the king's excepted, in line and tile order.</summary>
    public static List<TilePosition> AvailableTiles =>
        listLines.Where(line => !line.IsKing).SelectMany(line => line.Tiles).ToList();

    public static TilePosition TileKing => listLines.First(line => line.IsKing).Tiles[0];

    public static ArenaLobbyLine GetLine(int index) => index switch
    {
        1 => line2,
        2 => line3,
        _ => line1,
    };

    /// <summary>The first line holding the tile; the king's line for a tile of no line.</summary>
    public static ArenaLobbyLine GetLineUnitsForTile(TilePosition tile) =>
        listLines.FirstOrDefault(line => line.Tiles.Contains(tile)) ?? line1;

    /// <summary>Calls back with the tile and kind of every unit of the default army, line by line.</summary>
    public static void ForechDefaultUnits(Action<TilePosition, TypeUnitEnum> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        foreach (ArenaLobbyLine line in listDefaultLines)
        {
            for (int i = 0; i < line.TypeUnits.Count; i++)
            {
                callback(line.Tiles[i], line.TypeUnits[i]);
            }
        }
    }

    /// <summary>
    /// The army as the lobby could have set it up: the king on his tile and every other unit of a kind its
    /// slot takes, one unit per slot.
    /// </summary>
    public static bool IsArmyFromLobby(ArenaLobbyInfo army)
    {
        ArgumentNullException.ThrowIfNull(army);
        var used = new HashSet<TilePosition>();
        foreach (ArenaLobbyUnit unit in army.Units)
        {
            ArenaLobbyLine? line = listLines.FirstOrDefault(l => l.Tiles.Contains(unit.Tile));
            if (line == null || !line.TypeUnits.Contains(unit.Type) || !used.Add(unit.Tile))
            {
                return false;
            }
        }
        return used.Contains(TileKing);
    }

    /// <summary>A new army holding the default units.</summary>
    public static ArenaLobbyInfo DefaultArmy()
    {
        var army = new ArenaLobbyInfo();
        ForechDefaultUnits((tile, type) => army.Units.Add(new ArenaLobbyUnit(type, tile)));
        return army;
    }
}
