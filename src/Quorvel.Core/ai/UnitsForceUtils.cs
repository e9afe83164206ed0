using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>The fighting strength of units: (melee + automatic ranged damage) x health.</summary>
public static class UnitsForceUtils
{
    public static int GetUnitForce(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        UnitAttribute row = unit.RealAttribute;
        return (int)((float)(row.MeleeDamage + row.AutoRangedDamage) * row.Health);
    }

    public static int GetUnitsForce(List<Unit> attackUnits)
    {
        ArgumentNullException.ThrowIfNull(attackUnits);
        int force = 0;
        foreach (Unit unit in attackUnits)
        {
            force += GetUnitForce(unit);
        }
        return force;
    }

    /// <summary>The force of the enemy's units in the square of the range around the city.</summary>
    public static int GetUnitsForceNearCity(City attackedCity, Player enemyPlayer, int range)
    {
        ArgumentNullException.ThrowIfNull(attackedCity);
        ArgumentNullException.ThrowIfNull(enemyPlayer);
        TileSet around = TileSet.InitWithTilesAroundTile(attackedCity.Tile, range, AiContext.Map);
        return GetUnitsForce(enemyPlayer.Units.FindAll(u => around.Contains(u.Tile)));
    }
}
