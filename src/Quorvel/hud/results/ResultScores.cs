using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>Turns left and stars of a finished game, and the score lines of the local player's statistics.</summary>
public static class ResultScores
{
    /// <summary>The turn limit's value meaning "none".</summary>
    public const int NoTurnLimit = int.MaxValue;

    /// <summary>Turns the local player had left under the limit; 0 without a limit.</summary>
    public static int TurnsLeft(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.MaxCountStep == NoTurnLimit ? 0 : state.MaxCountStep - state.MePlayer.ResultGameData.Statistics.StepsEnd;
    }

    public static int Stars(int turnsLeft) =>
        turnsLeft > TempConst.CountStepPer3Star ? 3
        : turnsLeft > TempConst.CountStepPer2Star ? 2
        : turnsLeft > TempConst.CountStepPer1Star ? 1
        : 0;

    public static int KingsLine(PlayerStatistics s) => Checked(s).GetCountKilledKings * TempConst.ScorePowerKing;

    public static int OthersLine(PlayerStatistics s) => Checked(s).GetCountKilledOther * TempConst.ScorePowerOther;

    public static int CitiesLine(PlayerStatistics s, bool arena) =>
        Checked(s).GetCountAllCapturedCity * (arena ? TempConst.ScorePowerCityArena : TempConst.ScorePowerCity);

    private static PlayerStatistics Checked(PlayerStatistics s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return s;
    }
}
