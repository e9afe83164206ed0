using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>
/// One step a round toward a tile for a computer unit: the order, and the unit moved on the working copy so the
/// rest of the round sees it there, boarding a boat on water and leaving it on land.
/// </summary>
public static class MoveAiUnitHelper
{
    /// <summary>
    /// True when a step was ordered or the unit already stands on the destination; false for no step, and after
    /// ordering a capture instead. A positive stopping distance keeps the unit from ending nearer than it to
    /// the component's target tile.
    /// </summary>
    public static bool MoveUnit(UnitAiComponent unitAiComponent, TilePosition destPosition, Player player, GameState gs,
        List<PlayerIntent> intents, int avaliableApproximation)
    {
        ArgumentNullException.ThrowIfNull(unitAiComponent);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(intents);
        Unit unit = unitAiComponent.unit;
        if (AICaptureCityUtils.CanCaptureCity(unit, gs, player))
        {
            intents.Add(new CaptureIntent(unit.Id, unit.Tile));
            return false;
        }
        if (unit.Tile == destPosition)
        {
            return true;
        }
        List<TilePosition> route = new AIPathFinder(AiContext.Random(player)).GetPath(gs, unit, destPosition);
        if (route.Count == 0)
        {
            return false;
        }
        TilePosition step = StepOf(route, unit);
        if (avaliableApproximation > 0 && step.Distance(unitAiComponent.TargetTile) < avaliableApproximation)
        {
            return false;
        }
        if (HavePlayerUnitInTile(player, gs, step))
        {
            // Own units ahead that do not move would hold this one back for good: it goes round them when it can.
            List<TilePosition> round = new AIPathFinder(AiContext.Random(player))
                .GetPath(gs, unit, destPosition, player.Units.Select(u => u.Tile));
            if (round.Count == 0)
            {
                return false;
            }
            step = StepOf(round, unit);
            if (HavePlayerUnitInTile(player, gs, step)
                || (avaliableApproximation > 0 && step.Distance(unitAiComponent.TargetTile) < avaliableApproximation))
            {
                return false;
            }
        }
        // A king does not throw itself away while it has a safer way forward, unless the step wins the game.
        if (unit.UnitType == TypeUnitEnum.King && KingAiHelper.IsDeadlyStep(gs, player, unit, step)
            && !KingAiHelper.WinsGame(gs, player, step))
        {
            if (KingAiHelper.SaferStep(gs, player, unit, destPosition) is not { } safer)
            {
                return false;
            }
            step = safer;
        }
        intents.Add(new MoveUnitIntent(unit.Id, step));
        unit.Tile = step;
        AIExploredTerritory.AddExploredTerritoryFromUnit(gs, player, unit);
        if (CheckInMoveBoat(unit, step, player, gs))
        {
            ChangeTypeToBoat(unit, step, player, gs);
        }
        if (CheckMoveOutBoat(unit, step, player, gs))
        {
            ChangeTypeToOrigin(unit, step, player, gs);
        }
        return true;
    }

    // The first tile of the route, or the second for a unit that goes two tiles a round.
    private static TilePosition StepOf(List<TilePosition> route, Unit unit) =>
        route.Count > 1 && unit.RealAttribute.Speed > 1 ? route[1] : route[0];

    public static bool HavePlayerUnitInTile(Player player, GameState gs, TilePosition destPoint)
    {
        ArgumentNullException.ThrowIfNull(player);
        _ = gs;
        return player.Units.Exists(u => u.Tile == destPoint);
    }

    public static bool CheckInMoveBoat(Unit unit, TilePosition destPoint, Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _ = (player, gs);
        return unit.IsLandUnit() && AiContext.Map.GetCell(destPoint).IsWater();
    }

    public static bool CheckMoveOutBoat(Unit unit, TilePosition destPoint, Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _ = (player, gs);
        return !unit.IsLandUnit() && AiContext.Map.GetCell(destPoint).IsLand();
    }

    /// <summary>Boards on the copy, paying the boat of the unit's level; the copy's gold may go below zero.</summary>
    public static void ChangeTypeToBoat(Unit unit, TilePosition destPoint, Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(player);
        _ = (destPoint, gs);
        unit.OriginType = unit.UnitType;
        unit.UnitType = TypeUnitEnum.Boat;
        player.Gold = player.Gold - SettingsController.GetUnitAttribute(TypeUnitEnum.Boat, unit.MetaUnit?.Level ?? 0).Cost;
        unit.RegionIndex = 0;
    }

    public static void ChangeTypeToOrigin(Unit unit, TilePosition destPoint, Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _ = (destPoint, player, gs);
        unit.UnitType = unit.OriginType;
        unit.RegionIndex = 0;
    }
}
