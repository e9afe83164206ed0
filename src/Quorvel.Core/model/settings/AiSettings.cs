namespace Quorvel.Model;

/// <summary>The balance records of the computer opponents, read from the rules configuration.</summary>
public static partial class AiSettings
{
    /// <summary>The balance of one map, one entry per difficulty.</summary>
    [Serializable]
    public partial class BalancesGroup
    {
        public Dictionary<AIDifficulty, Balance> Balances { get; set; } = new();

        public BalancesGroup()
        {
        }

        public BalancesGroup(Balance easy, Balance normal, Balance hard)
        {
            Balances[AIDifficulty.EASY] = easy;
            Balances[AIDifficulty.NORMAL] = normal;
            Balances[AIDifficulty.HARD] = hard;
        }
    }

    /// <summary>One difficulty's scripted income and unit cap.</summary>
    [Serializable]
    public class Balance
    {
        public FakeEconomicPrefence Economic { get; set; } = new();

        public UnitSpawn UnitSpawn { get; set; } = new();

        public Balance()
        {
        }

        public Balance(FakeEconomicPrefence economic, UnitSpawn unitSpawn)
        {
            Economic = economic;
            UnitSpawn = unitSpawn;
        }
    }

    /// <summary>Scripted income: start gold, income of the first rounds and how it grows.</summary>
    [Serializable]
    public class FakeEconomicPrefence
    {
        public int startGold;
        public int startGoldPerTurn;
        public int goldIncPerStep;
        public int incStepInTurn;

        public FakeEconomicPrefence()
        {
        }

        public FakeEconomicPrefence(int startGold, int startGoldPerTurn, int goldIncPerStep, int incStepInTurn)
        {
            this.startGold = startGold;
            this.startGoldPerTurn = startGoldPerTurn;
            this.goldIncPerStep = goldIncPerStep;
            this.incStepInTurn = incStepInTurn;
        }
    }

    /// <summary>Unit cap of campaign games and the rounds in which units may be requested.</summary>
    [Serializable]
    public class UnitSpawn
    {
        public int maxUnitCount;
        public int unitSpawnTurnDelay;

        public UnitSpawn()
        {
        }

        public UnitSpawn(int maxUnitCount, int unitSpawnTurnDelay)
        {
            this.maxUnitCount = maxUnitCount;
            this.unitSpawnTurnDelay = unitSpawnTurnDelay;
        }
    }
}
