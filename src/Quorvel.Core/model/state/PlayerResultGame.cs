namespace Quorvel.Model;

/// <summary>A player's result, standing and counters in the match.</summary>
[Serializable]
public class PlayerResultGame
{
    public ResultGameActionTypeEnum ResultGame;
    public PlayerStatistics Statistics;

    /// <summary>Position by score, 0 for the best; set every round.</summary>
    public int Rating;

    /// <summary>Final place, 0 for the winner; -1 until decided.</summary>
    public int Place;

    public PlayerResultGame()
    {
        Statistics = new PlayerStatistics();
        Place = -1;
    }

    public PlayerResultGame(ResultGameActionTypeEnum resultGame, PlayerStatistics statistics, int rating, int place)
    {
        ResultGame = resultGame;
        Statistics = statistics;
        Rating = rating;
        Place = place;
    }
}
