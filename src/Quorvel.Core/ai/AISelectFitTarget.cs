/*
 * Chooses a target in two passes: GetFitTarget weighs the enemies found on the given tiles with
 * GetWeight, then draws a number below the total and walks the running sum to the enemy it falls
 * on. The draw comes from the player's generator through AiContext.
 */
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>Picks the enemy a unit attacks by a draw weighted on hurt, ranged and well-matched targets.</summary>
public static class AISelectFitTarget
{
    public class UnitWithWeight
    {
        public Unit unit;
        public int weight;

        public UnitWithWeight(Unit unit, int weight)
        {
            this.unit = unit;
            this.weight = weight;
        }
    }

    /// <summary>An enemy on the tiles, each chosen with a chance of its weight over the total; none without enemies.</summary>
    public static Unit? GetFitTarget(GameState gs, Player player, Unit unit, TileSet tileSet)
    {
        ArgumentNullException.ThrowIfNull(unit);
        List<Unit> enemies = AIHelpers.GetEnemyInTileSet(gs, player, tileSet, null);
        if (enemies.Count == 0)
        {
            return null;
        }
        var weighted = new List<UnitWithWeight>(enemies.Count);
        int total = 0;
        foreach (Unit enemy in enemies)
        {
            int weight = GetWeight(unit, enemy);
            weighted.Add(new UnitWithWeight(enemy, weight));
            total += weight;
        }
        // With weights 10 and 20 the draw is 0 to 29: 0 to 9 takes the first enemy, 10 to 29 the
        // second.
        int r = total > 0 ? AiContext.Random(player).Next(total) : 0;
        int running = 0;
        foreach (UnitWithWeight entry in weighted)
        {
            running += entry.weight;
            if (running > r)
            {
                return entry.unit;
            }
        }
        // Reached when the weights are all zero, since no running sum then exceeds 0; no number is
        // drawn in that case.
        return enemies[0];
    }

    public static int GetWeight(Unit unit, Unit enemyUnit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(enemyUnit);
        int weight = 10;
        if (enemyUnit.RealAttribute.Health < enemyUnit.Attribute.Health)
        {
            weight = AiSettings.INJURE_UNIT_WEIGHT_FACTOR * 10;
        }
        // Multiplies whatever the health check left, so a hurt ranged enemy gets both factors.
        if (enemyUnit.IsRange())
        {
            weight *= AiSettings.RANGE_UNIT_WEIGHT_FACTOR;
        }
        // The cast drops the fraction: a factor of 1.25 on a weight of 10 gives 12.
        return (int)(GetFitTargetFactor(enemyUnit.UnitType, unit.UnitType) * weight);
    }

    public static float GetFitTargetFactor(TypeUnitEnum enemyType, TypeUnitEnum attakerType)
    {
        // The table is keyed by the attacker first and the enemy second; a pair missing from it
        // counts as neutral.
        if (AiSettings.FitTargetsFactor.TryGetValue(attakerType, out Dictionary<TypeUnitEnum, float>? factors)
            && factors.TryGetValue(enemyType, out float factor))
        {
            return factor;
        }
        return 1.0f;
    }
}
