namespace Quorvel.Model;

/// <summary>One of the player's statistics grows; for a kill the parameter is the killed unit's kind.</summary>
[Serializable]
public class StatisticsAction : GameAction
{
    public int Count;
    public PlayerStatistics.PlayerStatisticsTypeEnum ScoreType;
    public int Parameter;

    public StatisticsAction()
    {
    }

    public StatisticsAction(string playerId, PlayerStatistics.PlayerStatisticsTypeEnum scoreType, int count, int p)
        : base(playerId)
    {
        Count = count;
        ScoreType = scoreType;
        Parameter = p;
    }

    protected override string Describe() => "; " + ScoreType + ": " + Count + "; parameter: " + Parameter;
}
