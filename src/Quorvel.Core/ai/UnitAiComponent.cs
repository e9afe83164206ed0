/*
 * Carries out a unit's standing target, one round at a time. TargetType decides which of the other
 * fields count: IsTargetCompete reads them to tell whether the target is done, and DoTurn passes
 * them to the matching routine, which appends a shot, a capture, a teleport or a step to the
 * intents. Steps go through MoveAiUnitHelper, which also changes the unit's tile on the working
 * copy, so later reads in the round see the new place. DoTurn can rewrite the target as well: it
 * advances waypoints, refreshes a stale kill tile and turns exploring into capturing.
 */
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>
/// A computer unit's target and the few values it needs; it travels inside the unit. Once a round it tells
/// whether the target is done and turns the target into at most one order.
/// </summary>
[Serializable]
public class UnitAiComponent
{
    public enum TARGET_TYPE
    {
        IDLE = 0,
        MOVE = 1,
        KILL = 2,
        CAPTURE = 3,
        KILL_NEAREST = 4,
        RIVER_CROSSING = 5,
        WAY_POINTS = 6,
        EXPLORE = 7,
        GET_CLOSE = 8,
        FIRE_TEMPLATE = 9,
        TELEPORT_TEMPLATE = 10,
    }

    /// <summary>The unit this memory serves; bound again after every copy of the state.</summary>
    public Unit unit;

    /// <summary>The port a land unit heads for before it sails.</summary>
    public TilePosition PortTile { get; set; }

    /// <summary>
    /// Its meaning follows TargetType: the place to reach, the city to take, the tile to uncover or
    /// the tile to fire on. For KILL it is a ranged unit's walking goal, which may lag behind the
    /// target.
    /// </summary>
    public TilePosition TargetTile { get; set; }

    public List<TilePosition>? Waypoints { get; set; }

    /// <summary>
    /// Index into Waypoints of the tile being walked to. A value equal to the count means the route
    /// is finished.
    /// </summary>
    public int CurrentWaypoint { get; set; }

    /// <summary>The owner of the unit to kill, or the player whose units are hunted.</summary>
    public string? TargetPlayerId { get; set; }

    /// <summary>
    /// Looked up together with TargetPlayerId; without an owner that exists in the state, no unit
    /// is found.
    /// </summary>
    public Guid TargetUnitId { get; set; }

    public int Group { get; set; }

    public TARGET_TYPE TargetType { get; set; }

    /// <summary>How near a GET_CLOSE target has to come.</summary>
    public int CloseRadius { get; set; }

    /// <summary>A target that never counts as done.</summary>
    public bool InfiniteTarget { get; set; }

    public UnitAiComponent(Unit unit)
    {
        this.unit = unit;
    }

    public bool IsTargetCompete(Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        if (InfiniteTarget)
        {
            return false;
        }
        switch (TargetType)
        {
            case TARGET_TYPE.MOVE:
            case TARGET_TYPE.RIVER_CROSSING:
                return unit.Tile == TargetTile;
            case TARGET_TYPE.KILL:
                Unit? target = FindTargetUnit(gs);
                // A unit that can no longer be found counts as killed, so the target ends instead
                // of waiting for it.
                return target == null || target.RealAttribute.Health < 1;
            case TARGET_TYPE.CAPTURE:
                // Ownership decides, not arrival: the target stays open after the capture order
                // until the player's own city list holds the tile.
                return player.IsHaveCity(TargetTile);
            case TARGET_TYPE.KILL_NEAREST:
                return AIHelpers.GetEnemyUnitInRegion(gs, player, UnitRegion(), HuntedPlayer(gs)).Count == 0;
            case TARGET_TYPE.WAY_POINTS:
                return !IsWaypointInRange();
            case TARGET_TYPE.EXPLORE:
                return player.ExploredTerritory.Contains(TargetTile);
            case TARGET_TYPE.GET_CLOSE:
                return unit.Tile.Distance(TargetTile) <= CloseRadius;
            default:
                // IDLE and the two template types end here. They have no condition to wait for, so
                // they are done as soon as they are asked, unless InfiniteTarget is set.
                return true;
        }
    }

    /// <summary>One round of the target: at most one order appended; a move also moves the unit on the copy.</summary>
    public void DoTurn(Player player, GameState gs, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(intents);
        // A unit in a fight gets no order this round, and its target is left unchanged.
        if (AIHelpers.IsUnitInFight(gs, unit, player))
        {
            return;
        }
        switch (TargetType)
        {
            case TARGET_TYPE.MOVE:
                MoveToward(TargetTile, player, gs, intents);
                break;
            case TARGET_TYPE.KILL:
                DoKill(player, gs, intents);
                break;
            case TARGET_TYPE.CAPTURE:
                DoCapture(player, gs, intents);
                break;
            case TARGET_TYPE.KILL_NEAREST:
                DoKillNearest(player, gs, intents);
                break;
            case TARGET_TYPE.RIVER_CROSSING:
                // While it is a land unit it heads for the port. Boarding in MoveAiUnitHelper
                // changes the unit's type, and once it no longer counts as a land unit the same
                // target leads it to the far tile.
                MoveToward(unit.IsLandUnit() ? PortTile : TargetTile, player, gs, intents);
                break;
            case TARGET_TYPE.WAY_POINTS:
                DoWaypoints(player, gs, intents);
                break;
            case TARGET_TYPE.EXPLORE:
                DoExplore(player, gs, intents);
                break;
            case TARGET_TYPE.GET_CLOSE:
                if (!UseRangeAttackIfPossible(player, gs, intents))
                {
                    // The radius doubles as the stopping distance. With 2, a step ending at
                    // distance 1 is refused and one ending at distance 2 is allowed, which is also
                    // where IsTargetCompete reports the target done.
                    MoveAiUnitHelper.MoveUnit(this, TargetTile, player, gs, intents, CloseRadius);
                }
                break;
            case TARGET_TYPE.FIRE_TEMPLATE:
                TemplateAttack(TargetTile, player, gs, intents);
                break;
            case TARGET_TYPE.TELEPORT_TEMPLATE:
                TemplateTeleport(TargetTile, player, gs, intents);
                break;
        }
    }

    /// <summary>Orders a shot at an enemy in reach; true when one was ordered.</summary>
    public bool UseRangeAttackIfPossible(Player player, GameState gs, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(intents);
        if (!unit.IsRange())
        {
            return false;
        }
        Unit? enemy = getEnemyInRange(unit.GetPossibleAttackTiles(), player, gs);
        if (enemy == null)
        {
            return false;
        }
        RangeAttack(enemy, player, gs, intents);
        return true;
    }

    public void CaptureCity(GameState gs, Unit unit, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(intents);
        // The order names the tile the unit stands on, so the unit must already be on the city;
        // DoCapture checks this first.
        intents.Add(new CaptureIntent(unit.Id, unit.Tile));
    }

    public bool TemplateAttack(TilePosition attackTile, Player player, GameState gs, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(intents);
        _ = (player, gs);
        intents.Add(new RangeAttackIntent(unit.Id, attackTile, TypeRangeAttack.TempleFire));
        return true;
    }

    public bool TemplateTeleport(TilePosition targetTile, Player player, GameState gs, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(intents);
        _ = (player, gs);
        intents.Add(new TeleportUnitIntent(unit.Id, targetTile, BattlefieldSearch.GetTeleportType(unit)));
        return true;
    }

    /// <summary>The first enemy of the unit's land region standing on one of the tiles.</summary>
    public Unit? getEnemyInRange(TileSet tiles, Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        // The order of the region's list decides which enemy is taken, not distance or health. The
        // null asks for enemies of every other player, so a hunt for one player can still shoot at
        // another.
        foreach (Unit enemy in AIHelpers.GetEnemyUnitInRegion(gs, player, UnitRegion(), null))
        {
            if (tiles.Contains(enemy.Tile))
            {
                return enemy;
            }
        }
        return null;
    }

    public void RangeAttack(Unit enemyUnit, Player player, GameState gs, List<PlayerIntent> intents)
    {
        ArgumentNullException.ThrowIfNull(enemyUnit);
        ArgumentNullException.ThrowIfNull(intents);
        _ = (player, gs);
        // The shot is aimed at the enemy's tile as it is now; the order does not carry the enemy's
        // id.
        intents.Add(new RangeAttackIntent(unit.Id, enemyUnit.Tile, TypeRangeAttack.Tile));
    }

    /// <summary>
    /// The helper applies a stopping distance only above zero, so -1 lets the unit walk right up to
    /// the tile.
    /// </summary>
    public bool MoveUnit(TilePosition destPosition, Player player, GameState gs, List<PlayerIntent> intents) =>
        MoveAiUnitHelper.MoveUnit(this, destPosition, player, gs, intents, -1);

    /// <summary>The first enemy ranged unit of the region whose ordered shot can reach this unit.</summary>
    public Unit? GetEnemyAttackerRangeUnit(GameState gs, Player player)
    {
        foreach (Unit enemy in AIHelpers.GetEnemyUnitInRegion(gs, player, UnitRegion(), null))
        {
            if (enemy.IsRange() && enemy.GetPossibleAttackTiles().Contains(unit.Tile))
            {
                return enemy;
            }
        }
        return null;
    }

    private bool MoveToward(TilePosition tile, Player player, GameState gs, List<PlayerIntent> intents) =>
        MoveAiUnitHelper.MoveUnit(this, tile, player, gs, intents, -1);

    private void DoKill(Player player, GameState gs, List<PlayerIntent> intents)
    {
        Unit? target = FindTargetUnit(gs);
        if (target == null)
        {
            return;
        }
        if (!unit.IsRange())
        {
            MoveToward(target.Tile, player, gs, intents);
            return;
        }
        // The shot may hit any enemy in reach, not just the target. Without a shot, a ranged unit
        // at distance 1 holds its place, while at distance 2 it walks on.
        if (UseRangeAttackIfPossible(player, gs, intents) || unit.Tile.Distance(target.Tile) < 2)
        {
            return;
        }
        // assigning a kill leaves the stored tile as it was, and a ranged unit walks there; once there, with its
        // target gone on, it follows the target instead of holding that tile for good
        if (unit.Tile == TargetTile)
        {
            TargetTile = target.Tile;
        }
        MoveToward(TargetTile, player, gs, intents);
    }

    private void DoCapture(Player player, GameState gs, List<PlayerIntent> intents)
    {
        // On the tile the unit either orders the capture or waits. Below, a ranged unit on its way
        // shoots first and walks only when nothing is in reach.
        if (unit.Tile == TargetTile)
        {
            if (AICaptureCityUtils.CanCaptureCity(unit, gs, player))
            {
                CaptureCity(gs, unit, intents);
            }
            return;
        }
        if (!UseRangeAttackIfPossible(player, gs, intents))
        {
            MoveToward(TargetTile, player, gs, intents);
        }
    }

    private void DoKillNearest(Player player, GameState gs, List<PlayerIntent> intents)
    {
        if (UseRangeAttackIfPossible(player, gs, intents))
        {
            return;
        }
        List<Unit> hunted = AIHelpers.GetEnemyUnitInRegion(gs, player, UnitRegion(), HuntedPlayer(gs));
        if (hunted.Count == 0)
        {
            return;
        }
        // Distances are measured from the unit's present tile, so the prey can change from round
        // to round. List.Sort is not stable, so equally near enemies come in no promised order.
        hunted.Sort(new UnitByDistanceComparer(unit.Tile).Compare);
        MoveToward(hunted[0].Tile, player, gs, intents);
    }

    private void DoWaypoints(Player player, GameState gs, List<PlayerIntent> intents)
    {
        if (!IsWaypointInRange())
        {
            return;
        }
        // Reaching a waypoint moves the index on by one, and the unit walks toward the next in the
        // same round. With three waypoints, arriving at index 2 makes it 3, which is out of range:
        // no move follows and IsTargetCompete reports the target done.
        if (unit.Tile == Waypoints![CurrentWaypoint])
        {
            CurrentWaypoint++;
            if (!IsWaypointInRange())
            {
                return;
            }
        }
        MoveToward(Waypoints[CurrentWaypoint], player, gs, intents);
    }

    private void DoExplore(Player player, GameState gs, List<PlayerIntent> intents)
    {
        // True also covers a unit already standing on the tile. No step, or a capture ordered by
        // the helper instead, leaves the target as it is.
        if (!MoveToward(TargetTile, player, gs, intents))
        {
            return;
        }
        // The search is centred on the target tile, not on the unit, so a city there can turn the
        // target into a capture before the unit arrives.
        TileSet around = TileSet.InitWithTilesAroundTile(TargetTile, 1, AiContext.Map);
        if (AICitiesUtils.GetCityFromTileSet(gs, around, out TilePosition site) && !player.IsPlayerCity(site))
        {
            TargetType = TARGET_TYPE.CAPTURE;
            TargetTile = site;
        }
    }

    private Unit? FindTargetUnit(GameState gs) =>
        TargetPlayerId == null || gs.GetPlayer(TargetPlayerId) == null ? null : gs.GetUnitForId(TargetPlayerId, TargetUnitId);

    // An id that names no player of the state hunts every other player's units.
    private Player? HuntedPlayer(GameState gs) => TargetPlayerId == null ? null : gs.GetPlayer(TargetPlayerId);

    private int UnitRegion()
    {
        // The value is dropped, so this read counts only for any effect of the getter. RegionIndex
        // itself goes back to 0 when MoveAiUnitHelper puts the unit in a boat or back on land.
        _ = AiContext.Regions;
        return unit.RegionIndex;
    }

    /// <summary>
    /// Also guards the list accesses in DoWaypoints: a missing or empty list gives false.
    /// </summary>
    private bool IsWaypointInRange() => Waypoints != null && CurrentWaypoint >= 0 && CurrentWaypoint < Waypoints.Count;
}
