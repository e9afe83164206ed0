using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Menu;

/// <summary>One unit of an arena army: its kind and its tile on the 3 × 3 lobby grid.</summary>
public class ArenaLobbyUnit
{
    /// <summary>The unit's view in the lobby; not part of the text form.</summary>
    public Component? Controller;

    public TypeUnitEnum Type;

    public TilePosition Tile;

    public ArenaLobbyUnit()
    {
    }

    public ArenaLobbyUnit(TypeUnitEnum type, TilePosition tile, Component? controller = null)
    {
        Type = type;
        Tile = tile;
        Controller = controller;
    }

    /// <summary>
    /// The map tile of a lobby tile around a city: shifted by one beside a city in column 2, otherwise mirrored
    /// through the city, so the king's lobby tile (1, 1) lands on the city itself.
    /// </summary>
    public static TilePosition GetTileForArenaMap(TilePosition lobbyTile, TilePosition cityTile) =>
        cityTile.x == 2
            ? new TilePosition(lobbyTile.x + 1, lobbyTile.y + 1)
            : new TilePosition(cityTile.x - lobbyTile.x + 1, cityTile.y - lobbyTile.y + 1);
}
