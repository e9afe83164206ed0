using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>How many units a computer player may ask for in a round.</summary>
internal static class AiUnitBudget
{
    /// <summary>
    /// Campaign opponents follow their balance's cap and spawn rhythm; elsewhere the free population is the limit.
    /// </summary>
    public static int Get(Player player, GameState gs, AIDifficulty difficulty, bool useCheats)
    {
        if (!useCheats)
        {
            return player.FreePopulation;
        }
        AiSettings.UnitSpawn spawn = AiSettings.Get(difficulty, gs.SingleGameData?.Id).UnitSpawn;
        if (spawn.unitSpawnTurnDelay > 0 && gs.StepNumber % (spawn.unitSpawnTurnDelay + 1) != spawn.unitSpawnTurnDelay)
        {
            return 0;
        }
        return Math.Max(0, spawn.maxUnitCount - player.Units.Count);
    }
}
