namespace Quorvel.Model;

/// <summary>Questions about one tile asked from the side of the device's own player (entry 0 of the local state).</summary>
public static class BattlefieldSearch
{
    /// <summary>A unit of another player stands on the tile now, wherever it plans to go.</summary>
    public static bool IsEnemyOnTile(TilePosition tile)
    {
        var players = MatchContext.LocalState.PlayersList;
        for (int i = 1; i < players.Count; i++)
        {
            if (players[i].Units.Exists(u => u.Tile == tile))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Another player's city, or a city site of the map that the local player does not hold.</summary>
    public static bool IsEnemyCityOnTile(TilePosition tile)
    {
        var state = MatchContext.LocalState;
        for (int i = 1; i < state.PlayersList.Count; i++)
        {
            if (state.PlayersList[i].IsHaveCity(tile))
            {
                return true;
            }
        }
        if (MatchContext.Reader.MD.GetCell(tile).TerrainTypeCell != TerrainType.City)
        {
            return false;
        }
        return !state.MePlayer.IsHaveCity(tile);
    }

    public static bool IsAllyCityOnTile(TilePosition tile) => MatchContext.LocalState.MePlayer.IsHaveCity(tile);

    /// <summary>An own unit will stand on the tile after its planned orders.</summary>
    public static bool IsAllyOnTile(TilePosition tile) =>
        MatchContext.LocalState.MePlayer.Units.Exists(u => u.GetTilePositionAfterAction() == tile);

    public static bool IsAllyBuildingOnTile(TilePosition tile, TypeBuildingEnum kind) =>
        MatchContext.LocalState.MePlayer.GetAllBuildingOfType(kind).Exists(b => b.Tile == tile);

    public static bool IsEnemyBuildingOnTile(TilePosition tile)
    {
        var state = MatchContext.LocalState;
        string me = state.MePlayer.PhotonId;
        foreach (var player in state.PlayersList)
        {
            if (!string.Equals(player.PhotonId, me, StringComparison.Ordinal)
                && player.GetAllBuilding().Exists(b => b.Tile == tile))
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsCityCapturePossible(TilePosition tile) => IsEnemyCityOnTile(tile) && !IsEnemyOnTile(tile);

    public static bool IsBuildingDestroyPossible(TilePosition tile) => IsEnemyBuildingOnTile(tile) && !IsEnemyOnTile(tile);

    public static bool IsTeleportTemple(TilePosition tile) =>
        IsAllyBuildingOnTile(tile, TypeBuildingEnum.TempleOfWater) || IsAllyBuildingOnTile(tile, TypeBuildingEnum.TempleOfAir);

    /// <summary>
    /// A shaman without a move order teleports by itself; otherwise the local player's temple under the unit
    /// decides, whoever owns the unit.
    /// </summary>
    public static TypeTeleport GetTeleportType(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.UnitType == TypeUnitEnum.Shaman
            && unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent) == null)
        {
            return TypeTeleport.Unit;
        }
        if (IsAllyBuildingOnTile(unit.Tile, TypeBuildingEnum.TempleOfAir))
        {
            return TypeTeleport.TempleAir;
        }
        if (IsAllyBuildingOnTile(unit.Tile, TypeBuildingEnum.TempleOfWater))
        {
            return TypeTeleport.TempleWater;
        }
        return TypeTeleport.Unit;
    }

    /// <summary>
    /// The units with a view shown on the tile: where they will stand while orders are planned, where they
    /// stand during playback.
    /// </summary>
    public static List<Unit> GetAllUnitsOnTile(TilePosition tile)
    {
        var phase = MatchContext.RoundPhase;
        bool planned = phase == RoundPhase.Planning || phase == RoundPhase.Waiting;
        var shown = new List<Unit>();
        foreach (var player in MatchContext.LocalState.PlayersList)
        {
            foreach (var unit in player.Units)
            {
                if (unit.Controller != null && (planned ? unit.GetTilePositionAfterAction() : unit.Tile) == tile)
                {
                    shown.Add(unit);
                }
            }
        }
        return shown;
    }
}
