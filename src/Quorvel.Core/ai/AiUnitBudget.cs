using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>How many units a computer player may ask for in a round.</summary>
internal static class AiUnitBudget
{
    /// <summary>
    /// Campaign opponents follow their balance's cap and spawn rhythm; elsewhere the free population is the limit,
    /// and the same cap and rhythm of the difficulty's balance hold within it, so the difficulties do not all field
    /// as many units as their cities can hold.
    /// </summary>
    public static int Get(Player player, GameState gs, AIDifficulty difficulty, bool useCheats)
    {
        AiSettings.UnitSpawn spawn = AiSettings.Get(difficulty, gs.SingleGameData?.Id).UnitSpawn;
        int capped = 0;
        if (spawn.unitSpawnTurnDelay <= 0 || gs.StepNumber % (spawn.unitSpawnTurnDelay + 1) == spawn.unitSpawnTurnDelay)
        {
            capped = Math.Max(0, spawn.maxUnitCount - player.Units.Count);
        }
        return useCheats ? capped : Math.Min(player.FreePopulation, capped);
    }
}
