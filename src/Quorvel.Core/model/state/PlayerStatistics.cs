/*
 * Counts what a player does in a match and weighs kills and captures into two scores. Counters
 * rise either through AddItem, which picks one by entry type, or through the named methods, and
 * both ways write the same fields. Kills are kept as a list of unit kinds because kings weigh
 * differently from other units. Scores are recomputed on each read, so they need no update step
 * after a change.
 */
namespace Quorvel.Model;

/// <summary>A player's counters for the match, with the scores derived from them.</summary>
[Serializable]
public class PlayerStatistics
{
    public enum PlayerStatisticsTypeEnum
    {
        CapturedCity = 0,
        LostCity = 1,
        CapturedVillage = 2,
        StepsEnd = 3,
        Money = 4,
        Champions = 5,
        KilledEnemy = 6,
    }

    public int CapturedCity;
    public int LostCity;
    public int CapturedVillage;
    public int StepsEnd;
    public int Money;
    public int CreatedChampions;

    /// <summary>The kind of every enemy unit killed, in the order of the kills.</summary>
    public List<TypeUnitEnum> KilledEnemy;

    public PlayerStatistics()
    {
        KilledEnemy = new List<TypeUnitEnum>();
    }

    /// <summary>
    /// Keeps the passed list itself, not a copy, so later kills also show in the caller's list.
    /// </summary>
    public PlayerStatistics(int capturedCity, int lostCity, int capturedVillage, int stepsEnd, int money,
        int createdChampions, List<TypeUnitEnum> killedEnemy)
    {
        CapturedCity = capturedCity;
        LostCity = lostCity;
        CapturedVillage = capturedVillage;
        StepsEnd = stepsEnd;
        Money = money;
        CreatedChampions = createdChampions;
        KilledEnemy = killedEnemy;
    }

    // Derived values are properties so that they show in the compared JSON form of the state.
    public int GetCountAllKilledEnemy => KilledEnemy.Count;

    public int GetCountKilledKings => CountKills(kings: true);

    public int GetCountKilledOther => CountKills(kings: false);

    public int GetCountAllCapturedCity => CapturedCity + CapturedVillage;

    /// <summary>
    /// Villages weigh as much as cities, while lost cities, money, steps and champions have no
    /// effect. 3 ordinary kills, 1 king and 2 captures give 3 * ScorePowerOther + 2 *
    /// ScorePowerCity + 1 * ScorePowerKing.
    /// </summary>
    public int BaseScores =>
        (GetCountKilledOther * TempConst.ScorePowerOther)
        + ((CapturedCity + CapturedVillage) * TempConst.ScorePowerCity)
        + (GetCountKilledKings * TempConst.ScorePowerKing);

    /// <summary>
    /// Differs from BaseScores just in the weight of a capture.
    /// </summary>
    public int ArenaScores =>
        (GetCountKilledOther * TempConst.ScorePowerOther)
        + ((CapturedCity + CapturedVillage) * TempConst.ScorePowerCityArena)
        + (GetCountKilledKings * TempConst.ScorePowerKing);

    /// <summary>Applies one statistics entry; for kills the unit kind comes in paramItem and count is not used.</summary>
    public void AddItem(int count, PlayerStatisticsTypeEnum type, int paramItem)
    {
        // A type without a case changes nothing and raises no error.
        switch (type)
        {
            case PlayerStatisticsTypeEnum.CapturedCity:
                CapturedCity += count;
                break;
            case PlayerStatisticsTypeEnum.LostCity:
                LostCity += count;
                break;
            case PlayerStatisticsTypeEnum.CapturedVillage:
                CapturedVillage += count;
                break;
            case PlayerStatisticsTypeEnum.StepsEnd:
                StepsEnd += count;
                break;
            case PlayerStatisticsTypeEnum.Money:
                Money += count;
                break;
            case PlayerStatisticsTypeEnum.Champions:
                CreatedChampions += count;
                break;
            case PlayerStatisticsTypeEnum.KilledEnemy:
                // One call adds one kill, and the cast does not check that the number is a defined
                // unit kind.
                KilledEnemy.Add((TypeUnitEnum)paramItem);
                break;
        }
    }

    public void AddCity() => CapturedCity++;

    /// <summary>
    /// Raises the loss counter and leaves CapturedCity alone, so losing a city does not lower the
    /// scores.
    /// </summary>
    public void RemoveCity() => LostCity++;

    public void AddVillage() => CapturedVillage++;

    public void EndStep() => StepsEnd++;

    public void AddMoney(int count) => Money += count;

    public void AddChampion() => CreatedChampions++;

    public void DeadEnemy(TypeUnitEnum type) => KilledEnemy.Add(type);

    private int CountKills(bool kings)
    {
        var count = 0;
        foreach (var kind in KilledEnemy)
        {
            // Comparing with the flag lets one loop serve both counts: a King matches when kings
            // is true, every other kind when it is false, so the two counts add up to
            // KilledEnemy.Count.
            if ((kind == TypeUnitEnum.King) == kings)
            {
                count++;
            }
        }
        return count;
    }
}
