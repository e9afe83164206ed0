/*
 * Checks what a Player works out from its own data and the current rules: display name, champion
 * quota, population, lookups over cities and units, and sort order. Player is handed no rules
 * object, so the fixture installs one in the static settings and a test changes rules.Rules before
 * it reads the property concerned. xUnit builds a new instance of the class for each test case and
 * disposes it afterwards, so every case starts from freshly built rules. Tests that need cities
 * and units in place take them from StateFixtures, whose ids are fixed numbers wrapped by IdOf.
 */
using Quorvel.Model;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Model.StateFixtures;

namespace Quorvel.Tests.Model;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so this device exists before RulesFixture creates
    /// its own and fills the static settings.
    /// </summary>
    private readonly TestDevice device = new();
    private readonly RulesFixture rules = new();

    public void Dispose()
    {
        // Released in the reverse of the order of creation: the fixture with its inner device
        // first, then the outer device.
        rules.Dispose();
        device.Dispose();
    }

    /// <summary>
    /// A null or empty nick falls back to "Player" plus the seat number. Seat 12 gives "Player12",
    /// which at a limit of 5 becomes "Playe" and three dots, so the dots come on top of the limit.
    /// "Boris" has exactly 5 letters and stays whole; the cut starts at the sixth.
    /// </summary>
    [Theory]
    [InlineData(null, 2, 12, "Player2")]
    [InlineData("", 12, 5, "Playe...")]
    [InlineData("Anna", 1, 5, "Anna")]
    [InlineData("Boris", 1, 5, "Boris")]
    [InlineData("Gwendolyn", 1, 5, "Gwend...")]
    public void ViewNameIsCutToTheRulesLength(string? nick, int seat, int maxLength, string expected)
    {
        rules.Rules.MaxLenghtPlayerUIName = maxLength;
        Assert.Equal(expected, new Player("id", 0, seat) { NickName = nick }.ViewName);
    }

    /// <summary>
    /// The cases fit a quota of perChampion * (recruited + 1) kills, with the remainder held at
    /// zero. With 3 per champion and 1 recruited the quota is 6: 4 kills leave 2, while 7 kills
    /// leave 0 and not -1. A rule of 0 kills makes a champion available at once, however many were
    /// recruited.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 4, 2, false)]
    [InlineData(3, 1, 7, 0, true)]
    [InlineData(3, 1, 5, 1, false)]
    [InlineData(3, 1, 6, 0, true)]
    [InlineData(3, 0, 5, 0, true)]
    [InlineData(3, 0, 2, 1, false)]
    [InlineData(0, 4, 0, 0, true)]
    public void ChampionNeedsKills(int perChampion, int recruited, int kills, int left, bool available)
    {
        rules.Rules.KillsForChampion = perChampion;
        var player = new Player { CountBuildChampion = recruited };
        for (int i = 0; i < kills; i++)
        {
            // The first kill is a King and the others are Thugs, so the expected counts hold only
            // if kills of different kinds weigh the same.
            player.ResultGameData.Statistics.KilledEnemy.Add(i == 0 ? TypeUnitEnum.King : TypeUnitEnum.Thug);
        }
        Assert.Equal(left, player.LeftKillsForChampion);
        Assert.Equal(available, player.IsAvailableChampion);
        Assert.Equal(perChampion, player.KillsForChampion);
    }

    /// <summary>
    /// Each city has room for 3 from the fixture's first level row, and small loses 1 through its
    /// bonus, hence a Population of 5. Counted by city, big has 3 - 1 = 2 free and small 2 - 2 = 0.
    /// Counted by player, the units cost 3 + 1 = 4, which leaves 1.
    /// </summary>
    [Fact]
    public void PopulationByCityOrByPlayer()
    {
        var player = new Player();
        var big = new City(default, 0);
        var small = new City(default, 0) { BonusPopulation = -1 };
        big.Units.Add(NewUnit(1, TypeUnitEnum.Thug, 0, 0));
        small.Units.Add(NewUnit(2, TypeUnitEnum.Thug, 0, 0));
        small.Units.Add(NewUnit(3, TypeUnitEnum.Thug, 0, 0));
        player.AddCity(big);
        player.AddCity(small);
        var heavy = NewUnit(4, TypeUnitEnum.Thug, 0, 0);
        heavy.RealAttribute.PopulationCost = 3;
        player.AddUnit(heavy);
        player.AddUnit(big.Units[0]);
        Assert.Equal(5, player.Population);

        rules.Rules.LimitPopulationByCity = true;
        Assert.Equal(2, player.FreePopulation);
        Assert.Equal(2, player.GetCityFreePopulation());
        // A champion costs 2 and a thug 1 in the fixture. By city, big can afford the champion and
        // small cannot afford even a thug; by player the single free place is shared, so the
        // answers turn round.
        Assert.True(player.IsAvailableCraftUnit(big, TypeUnitEnum.Champion));
        Assert.False(player.IsAvailableCraftUnit(small, TypeUnitEnum.Thug));

        rules.Rules.LimitPopulationByCity = false;
        Assert.Equal(1, player.FreePopulation);
        Assert.True(player.IsAvailableCraftUnit(small, TypeUnitEnum.Thug));
        Assert.False(player.IsAvailableCraftUnit(big, TypeUnitEnum.Champion));
    }

    [Fact]
    public void RemoveUnitMatchesById()
    {
        var state = TwoPlayers();
        var me = state.PlayersList[0];
        // The argument is a new object of another kind on another tile; sharing id 1 is enough for
        // the removal. An id that nobody has, such as 42 below, leaves the list as it was.
        me.RemoveUnit(NewUnit(1, TypeUnitEnum.Guard, 9, 9));
        Assert.Equal(new[] { IdOf(2) }, me.Units.Select(u => u.Id));
        me.RemoveUnit(NewUnit(42, TypeUnitEnum.Guard, 9, 9));
        Assert.Single(me.Units);
    }

    [Fact]
    public void LookupsOverCitiesAndBuildings()
    {
        var state = TwoPlayers();
        var me = state.PlayersList[0];
        var city = me.Cities[0];
        // The port's tile is far from its city at (5, 5), so the lookup by building has to go
        // through the city's own building list and not through the map position.
        var port = new Port { Id = IdOf(201), TypeBuildingEnum = TypeBuildingEnum.Port, Tile = new TilePosition(1, 1) };
        var second = NewCity(102, 5, 5);
        second.AddBuilding(port);
        me.AddCity(second);
        Assert.Same(city, me.GetCity(IdOf(100)));
        Assert.Same(port, me.GetBuilding(IdOf(201)));
        Assert.Null(me.GetBuilding(IdOf(202)));
        Assert.Same(second, me.GetCityForBuilding(IdOf(201)));
        // A city answers for tiles around it as well as its own: (7, 7) is two steps from (5, 5)
        // and still belongs to second. A tile that no city covers throws, whereas an unknown
        // building id gives null.
        Assert.Same(city, me.GetCityForTile(new TilePosition(4, 4)));
        Assert.Same(second, me.GetCityForTile(new TilePosition(7, 7)));
        Assert.Throws<InvalidOperationException>(() => me.GetCityForTile(new TilePosition(9, 0)));
        Assert.True(me.IsHaveCity(new TilePosition(5, 5)));
        Assert.False(me.IsPlayerCity(new TilePosition(4, 4)));
        // Buildings come out in the order of the cities, then in the order within each city.
        Assert.Equal(new Building[] { city.Buildings[0], port }, me.GetAllBuilding());
        Assert.Equal(new Building[] { port }, me.GetAllBuildingOfType(TypeBuildingEnum.Port));
        Assert.Equal(new[] { IdOf(2) }, me.GetAllUnitsOfType(TypeUnitEnum.Hunter).Select(u => u.Id));
    }

    [Fact]
    public void CitiesWithCraftHoldExactlyAUnitOrder()
    {
        var me = TwoPlayers().PlayersList[0];
        var second = NewCity(102, 5, 5);
        me.AddCity(second);
        // A city busy with a build order must be left out; an order to create a unit is what
        // counts as craft.
        me.Cities[0].Intents.Add(new BuildIntent());
        second.Intents.Add(new CreateUnitIntent(second.Id, IdOf(9), TypeUnitEnum.Thug));
        Assert.Equal(new[] { second }, me.GetAllCitiesWithCraft());
    }

    [Fact]
    public void ComparersAndText()
    {
        var a = new Player("a", 0, 1);
        var b = new Player("b", 0, 2);
        b.ResultGameData.Statistics.CapturedCity = 1;
        // Higher scores sort first, so b with its captured city comes before a. Two players
        // without scores tie even though their ids differ.
        Assert.True(Player.PlayerCompareByScores(b, a) < 0);
        Assert.True(Player.PlayerCompareByScores(a, b) > 0);
        Assert.Equal(0, Player.PlayerCompareByScores(a, new Player()));
        // Start indexes sort upwards, the opposite direction to scores, and equal indexes tie
        // whatever the ids are.
        Assert.Equal(-1, Player.PlayerComparerByStartIndex(a, b));
        Assert.Equal(1, Player.PlayerComparerByStartIndex(b, a));
        Assert.Equal(0, Player.PlayerComparerByStartIndex(a, new Player(1)));

        var p = new Player("u1", 12, 3) { FreeMask = 4, UsedMask = 2 };
        Assert.Equal("(UserId:u1; startGameIndex:3; freeMask:4; usedMask:2; Gold:12;", p.ToString());
        Assert.Equal(6, p.TotalMask);
    }
}
