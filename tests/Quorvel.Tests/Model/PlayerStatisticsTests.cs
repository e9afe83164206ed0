/*
 * Pins how a player's counters grow, which scores and counts follow from them, and how they appear
 * as JSON. Counters change either through AddItem, which picks one by kind, or through a shortcut
 * method for each event; kills go into a list of unit kinds. Scores and the GetCount properties
 * are then read from the same object.
 */
using Quorvel.Model;
using Quorvel.Net.Codec;
using static Quorvel.Model.PlayerStatistics;

namespace Quorvel.Tests.Model;

public class PlayerStatisticsTests
{
    [Theory]
    [InlineData(PlayerStatisticsTypeEnum.CapturedCity, 3, 0, 0, 0, 0, 0)]
    [InlineData(PlayerStatisticsTypeEnum.LostCity, 0, 3, 0, 0, 0, 0)]
    [InlineData(PlayerStatisticsTypeEnum.CapturedVillage, 0, 0, 3, 0, 0, 0)]
    [InlineData(PlayerStatisticsTypeEnum.StepsEnd, 0, 0, 0, 3, 0, 0)]
    [InlineData(PlayerStatisticsTypeEnum.Money, 0, 0, 0, 0, 3, 0)]
    [InlineData(PlayerStatisticsTypeEnum.Champions, 0, 0, 0, 0, 0, 3)]
    [InlineData((PlayerStatisticsTypeEnum)42, 0, 0, 0, 0, 0, 0)]
    public void AddItemGrowsTheNamedCounterOnly(PlayerStatisticsTypeEnum kind, int captured, int lost, int villages,
        int steps, int money, int champions)
    {
        var stats = new PlayerStatistics();

        // The unit kind is passed in each case, and the empty kill list below shows that it is
        // ignored unless the kind is KilledEnemy. An undefined kind such as 42 changes nothing and
        // does not throw.
        stats.AddItem(3, kind, (int)TypeUnitEnum.Guard);

        Assert.Equal(
            (captured, lost, villages, steps, money, champions),
            (stats.CapturedCity, stats.LostCity, stats.CapturedVillage, stats.StepsEnd, stats.Money, stats.CreatedChampions));
        Assert.Empty(stats.KilledEnemy);
    }

    [Fact]
    public void AddItemOfAKillAppendsTheKindOnceWhateverTheCount()
    {
        var stats = new PlayerStatistics();

        stats.AddItem(3, PlayerStatisticsTypeEnum.KilledEnemy, (int)TypeUnitEnum.Guard);

        // The count of 3 is not used for a kill: one call adds one entry.
        Assert.Equal(new[] { TypeUnitEnum.Guard }, stats.KilledEnemy);
    }

    [Fact]
    public void KindValuesAreFixed()
    {
        // Enum.GetValues sorts by value, so this list fixes the names in numeric order and the
        // next check fixes the numbers as 0 to 6.
        Assert.Equal(
            new[] { "CapturedCity", "LostCity", "CapturedVillage", "StepsEnd", "Money", "Champions", "KilledEnemy" },
            Enum.GetValues<PlayerStatisticsTypeEnum>().Select(v => $"{v}").ToArray());
        Assert.Equal(Enumerable.Range(0, 7), Enum.GetValues<PlayerStatisticsTypeEnum>().Select(v => (int)v));
    }

    [Fact]
    public void ShortcutsGrowTheirCounters()
    {
        var stats = new PlayerStatistics();

        stats.AddCity();
        stats.RemoveCity();
        stats.RemoveCity();
        stats.AddVillage();
        stats.EndStep();
        stats.AddMoney(-4);
        stats.AddChampion();
        stats.DeadEnemy(TypeUnitEnum.King);

        // RemoveCity raises LostCity and leaves CapturedCity at 1, so the two are separate tallies
        // and not a balance. Money takes a negative amount and can fall below zero.
        Assert.Equal(
            (1, 2, 1, 1, -4, 1),
            (stats.CapturedCity, stats.LostCity, stats.CapturedVillage, stats.StepsEnd, stats.Money, stats.CreatedChampions));
        Assert.Equal(new[] { TypeUnitEnum.King }, stats.KilledEnemy);
    }

    [Fact]
    public void ScoresWeighKillsCitiesAndKings()
    {
        var stats = new PlayerStatistics();
        for (var i = 0; i < 4; i++)
        {
            stats.DeadEnemy(TypeUnitEnum.Guard);
        }
        stats.DeadEnemy(TypeUnitEnum.King);
        stats.AddCity();
        stats.AddCity();
        stats.AddVillage();
        stats.RemoveCity();
        stats.EndStep();
        stats.AddMoney(100);
        stats.AddChampion();

        // The totals fit one point for an ordinary kill, ten for a king, and five (base) or ten
        // (arena) for each captured city or village: 4 + 10 + 3 * 5 = 29 and 4 + 10 + 3 * 10 = 44.
        // The lost city, the step, the money and the champion add nothing.
        Assert.Equal(29, stats.BaseScores);
        Assert.Equal(44, stats.ArenaScores);
        Assert.Equal(5, stats.GetCountAllKilledEnemy);
        Assert.Equal(1, stats.GetCountKilledKings);
        Assert.Equal(4, stats.GetCountKilledOther);
        // Two cities and one village; the lost city is not subtracted.
        Assert.Equal(3, stats.GetCountAllCapturedCity);
    }

    [Fact]
    public void TutorialKingCountsAsAnOrdinaryKill()
    {
        var stats = new PlayerStatistics();
        stats.DeadEnemy(TypeUnitEnum.Kingftuenosurround);

        // Just TypeUnitEnum.King counts as a king, so this kind earns the single point of an
        // ordinary kill.
        Assert.Equal(0, stats.GetCountKilledKings);
        Assert.Equal(1, stats.BaseScores);
        Assert.Equal(1, stats.ArenaScores);
    }

    [Fact]
    public void DerivedCountsAndScoresShowInTheJsonForm()
    {
        var stats = new PlayerStatistics();
        stats.DeadEnemy(TypeUnitEnum.King);
        stats.AddVillage();

        var json = JsonSerialization.Serialization(stats, true);

        // One king and one village give 10 + 5 = 15 base and 10 + 10 = 20 arena points. Property
        // names and the space after the colon are part of the expected text, so a rename or a
        // change of layout fails here.
        Assert.Contains("\"BaseScores\": 15", json, StringComparison.Ordinal);
        Assert.Contains("\"ArenaScores\": 20", json, StringComparison.Ordinal);
        Assert.Contains("\"GetCountKilledKings\": 1", json, StringComparison.Ordinal);
        Assert.Contains("\"GetCountAllCapturedCity\": 1", json, StringComparison.Ordinal);
        // The score must come out the same after reading the text back.
        Assert.Equal(15, JsonSerialization.UnSerialization<PlayerStatistics>(json).BaseScores);
    }

    [Fact]
    public void NewResultIsUndecided()
    {
        var result = new PlayerResultGame();

        // Place starts at -1 and not at the int default of 0, so an undecided result differs from
        // one with place 0.
        Assert.Equal(-1, result.Place);
        Assert.Equal(0, result.Rating);
        Assert.Equal(ResultGameActionTypeEnum.Non, result.ResultGame);
        // Statistics must exist from the start, as it is read here without being assigned.
        Assert.Equal(0, result.Statistics.BaseScores);
        Assert.Empty(result.Statistics.KilledEnemy);
    }
}
