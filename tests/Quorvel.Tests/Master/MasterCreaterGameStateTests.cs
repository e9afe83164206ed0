/*
 * Checks how MasterCreaterGameState turns room properties and members into a starting GameState
 * and its MapData. A test first installs a room, through Room for online games or Offline for
 * lessons and campaign levels, then calls GenerateNewGame, and may go on to AddPlayerToGameState
 * or AddBotsToGameState with the state it got. The constructor makes a FixedRoundEnvironment
 * current, and the creator finds the room through it, so the room has to be in place before the
 * call. Armies, edited scenarios and saved games travel through PlayerData and PlayerPrefs
 * instead.
 */
using System.Numerics;
using System.Reflection;
using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Tests.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

/// <summary>New games for every game type, built from an in-memory room over the shipped levels and scenarios.</summary>
public sealed class MasterCreaterGameStateTests : IDisposable
{
    /// <summary>
    /// Passed as the ArenaGame property and expected back as the state's LevelName.
    /// </summary>
    private const string Arena = "ArenaSands-A02-200415";

    /// <summary>
    /// Reads the private field by reflection, so that a missing component shows as null. The name
    /// is plain text: if the field is renamed, GetField returns null and the tests that use it fail
    /// with a NullReferenceException.
    /// </summary>
    private static readonly FieldInfo AiField = typeof(Unit).GetField("aiComponent", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so the host and the
    /// profile exist by the time the Settings object is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly SettingsController settings;
    private readonly FixedRoundEnvironment environment = new(11, "Room11");
    private readonly IDisposable scope;

    public MasterCreaterGameStateTests()
    {
        settings = new GameObject("Settings").AddComponent<SettingsController>();
        // From here until the scope is disposed, code that asks for the current round environment
        // gets this one; Room and Offline change its network proxy in place.
        scope = RoundEnvironment.Use(environment);
    }

    public void Dispose()
    {
        // The environment is withdrawn first, while the host and the profile still exist.
        scope.Dispose();
        host.Dispose();
        profile.Dispose();
    }

    /// <summary>
    /// Puts a new room with these properties on the environment's proxy and clears its player list,
    /// so the caller sets PlayerList afterwards. Values are plain objects, since the tests send the
    /// same property in several forms: TypeGame as text or enum, CountPlayer as 4 or "3".
    /// </summary>
    private INetwork Room(string name, params (string Key, object Value)[] properties)
    {
        var room = new NetworkRoom(name);
        foreach ((string key, object value) in properties)
        {
            room.CustomProperties[key] = value;
        }
        INetwork network = environment.NetworkProxy!;
        network.Room = room;
        network.PlayerList = [];
        return network;
    }

    /// <summary>
    /// Number 0 is the one member created with true as the last argument. The army is JSON text
    /// under ArenaInfo; with null the property is not set at all, which is how the "missing" case
    /// arises.
    /// </summary>
    private static NetworkPlayer Member(int number, string? army = null)
    {
        var member = new NetworkPlayer(number, "user" + number, "Nick" + number, number == 0);
        if (army != null)
        {
            member.CustomProperties["ArenaInfo"] = army;
        }
        return member;
    }

    /// <summary>
    /// Replaces the proxy with a fresh offline game, which also drops any room set before. The
    /// caller then creates a tutorial, campaign or continued room on it.
    /// </summary>
    private OfflineGame Offline()
    {
        var offline = new OfflineGame(new RecordingNetworkController());
        environment.NetworkProxy = offline;
        return offline;
    }

    [Fact]
    public void DominationWithoutACountHasTwoSeatsOnAPublicTwoPlayerLevel()
    {
        // CountPlayer is left out on purpose of the test: the two seats expected below are the
        // default.
        INetwork network = Room("Dom1", ("TypeGame", "Domination"));
        network.PlayerList = [Member(0)];

        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();

        Assert.Equal((TypeGameEnum.Domination, 2, "Dom1", 0), (gs.TypeGame, gs.MaxPlayers, gs.Id, gs.StepNumber));
        Assert.Equal(settings.DefaultMaxCountStepMultiplayerGame, gs.MaxCountStep);
        Assert.Equal((string.Empty, false, AIDifficulty.HARD, TutorialTypeEnum.Non),
            (gs.SingleGameData.Id, gs.SingleGameData.IsLocalGame, gs.SingleGameData.AIDifficulty, gs.SingleGameData.TutorialType));
        // The room names no level, so the test cannot expect a fixed one; it checks that the
        // chosen level fits the seats.
        LevelDataItem level = settings.GetLevelData(gs.LevelName!)!;
        Assert.True(level.IsPublic && level.MaxPlayers == 2);
        Assert.Equal(md.GetResourcesMap(), gs.ResourceMap);
        Assert.Null(gs.AIData);

        Player me = Assert.Single(gs.PlayersList);
        Assert.Equal(("user0", "Nick0", TypePlayerEnum.User, 0), (me.PhotonId, me.NickName, me.PlayerType, me.StartPlayerIndex));
        // Both masks start at 1 for a member, whereas the bots in the four-seat test start at 0.
        Assert.Equal((SettingsController.StartGameMoney, 1, 1), (me.Gold.Value, me.FreeMask.Value, me.UsedMask.Value));
        // The whole map counts as explored from the start for a member, while bots and the village
        // owner start with an empty set.
        Assert.Equal(md.xSize * md.ySize, me.ExploredTerritory.Count);
        City city = Assert.Single(me.Cities);
        Assert.Equal((md.StartCityPositions[0], 0), (city.Tile, city.Level));
        Assert.Equal(MapTextDataReader.GetAroundTilesList(city.Tile, 0, 1, md), city.Territory);
        Assert.Equal(city.Territory, me.OwnedTerritory);
        Unit king = Assert.Single(me.Units);
        Assert.Equal((TypeUnitEnum.King, city.Tile, 0), (king.UnitType, king.Tile, king.RealAttribute.PopulationCost));
        Assert.Equal(Enum.GetValues<TypeBuildingEnum>(), me.AvailableBuilding);
        Assert.Equal(Enum.GetValues<TypeHarvestEnum>(), me.AvailableHarvest);
    }

    [Fact]
    public void FourSeatsWithTwoMembersGetBotsAndTheVillageOwnerWhenTheWaitingEnds()
    {
        INetwork network = Room("Dom4", ("TypeGame", TypeGameEnum.Domination), ("CountPlayer", 4));
        network.PlayerList = [Member(0), Member(1)];

        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();
        Assert.Equal(4, settings.GetLevelData(gs.LevelName!)!.MaxPlayers);
        // Empty seats stay empty until the bots are added: four seats with two members give two
        // players here.
        Assert.Equal(new[] { "user0", "user1" }, gs.PlayersList.Select(p => p.PhotonId));

        MasterCreaterGameState.AddBotsToGameState(gs, md);

        // Seats 0 and 1 keep their members, 2 and 3 go to bots, and the village owner takes index
        // 4, one past the last seat.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, gs.PlayersList.Select(p => p.StartPlayerIndex));
        foreach (Player bot in gs.PlayersList.Skip(2).Take(2))
        {
            Assert.Equal(TypePlayerEnum.AI, bot.PlayerType);
            // The id is "AI" followed by a Guid in its "N" form: 32 lower-case hex digits without
            // dashes.
            Assert.Matches("^AI[0-9a-f]{32}$", bot.PhotonId);
            Assert.Contains(bot.NickName, settings.BotNames);
            Assert.Equal((SettingsController.StartGameMoney, 0, 0), (bot.Gold.Value, bot.FreeMask.Value, bot.UsedMask.Value));
            Assert.Empty(bot.ExploredTerritory);
            Assert.Equal(md.StartCityPositions[bot.StartPlayerIndex], Assert.Single(bot.Cities).Tile);
            Assert.Equal(TypeUnitEnum.King, Assert.Single(bot.Units).UnitType);
            Assert.Equal(MasterCreaterGameState.GetListUnitStore(false, TypeGameEnum.Domination), bot.AvailableUnitsStore);
        }

        Player villages = gs.PlayersList[4];
        Assert.Equal(("AICity", "AICity", TypePlayerEnum.AICity, 0), (villages.PhotonId, villages.NickName, villages.PlayerType, villages.Gold.Value));
        Assert.Empty(villages.Cities);
        Assert.Empty(villages.ExploredTerritory);
        Assert.Null(villages.AvailableUnitsStore);
        var taken = gs.PlayersList.SelectMany(p => p.Cities).Select(c => c.Tile).ToHashSet();
        // Guards stand on the city positions that no player holds, in the map's own order. With 10
        // positions and 4 of them taken, that makes 6 guards.
        Assert.Equal(md.CityPositions.Where(t => !taken.Contains(t)), villages.Units.Select(u => u.Tile));
        Assert.All(villages.Units, guard =>
        {
            Assert.Equal(SettingsController.VillageAiTypeUnit, guard.UnitType);
            Assert.True(guard.RealAttribute.Health <= 99);
            // A guard without its computer component would pass the checks on type and health,
            // hence the look at the private field.
            Assert.NotNull(AiField.GetValue(guard));
        });
        Assert.All(gs.PlayersList.SelectMany(p => p.Units), unit => Assert.Equal(0, unit.RealAttribute.PopulationCost));
        // Ids must be unique across all players, not just within one: the total has to equal the
        // number of distinct ids.
        Assert.Equal(gs.PlayersList.SelectMany(p => p.Units).Count(), gs.PlayersList.SelectMany(p => p.Units).Select(u => u.Id).Distinct().Count());
    }

    [Fact]
    public void OneSeedCreatesTheSameGameTwice()
    {
        // Level, bot names, city and building ids all come from the seam; a replay needs them equal.
        static string Create()
        {
            // A new environment restarts the seed for each call, and it covers the one from the
            // constructor until Create returns. Reusing one environment would let the second game
            // go on from where the first left the random sequence.
            var seeded = new FixedRoundEnvironment(5, "Room5");
            using IDisposable use = RoundEnvironment.Use(seeded);
            INetwork network = seeded.NetworkProxy!;
            var room = new NetworkRoom("Dom4");
            room.CustomProperties["TypeGame"] = TypeGameEnum.Domination;
            room.CustomProperties["CountPlayer"] = 4;
            network.Room = room;
            network.PlayerList = [Member(0), Member(1)];
            (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();
            MasterCreaterGameState.AddBotsToGameState(gs, md);
            return JsonSerialization.Serialization(gs, true);
        }

        Assert.Equal(Create(), Create());
    }

    [Fact]
    public void ThreeSeatsPickAThreePlayerLevel()
    {
        // The count is sent as text here and must be read just like the number 4 in the four-seat
        // test.
        Room("Dom3", ("TypeGame", "Domination"), ("CountPlayer", "3")).PlayerList = [Member(0)];
        (GameState gs, _) = MasterCreaterGameState.GenerateNewGame();
        Assert.Equal(3, gs.MaxPlayers);
        Assert.Equal(3, settings.GetLevelData(gs.LevelName!)!.MaxPlayers);
    }

    /// <summary>
    /// Coordinates are tiles of the lobby grid, not of the map; the creator moves them next to the
    /// player's city.
    /// </summary>
    private static string Army(params (TypeUnitEnum Type, int X, int Y)[] units)
    {
        var army = new ArenaLobbyInfo();
        army.Units.AddRange(units.Select(u => new ArenaLobbyUnit(u.Type, new TilePosition(u.X, u.Y))));
        return army.ToJson();
    }

    /// <summary>
    /// King first, because the arena tests expect units in the order of the army and read the king
    /// at index 0. Its lobby tile (1, 1) is the one that lands on the city.
    /// </summary>
    private static readonly string GoodArmy = Army((TypeUnitEnum.King, 1, 1), (TypeUnitEnum.Pyro, 0, 2), (TypeUnitEnum.Thug, 2, 2));

    [Fact]
    public void ArenaMembersFieldTheirArmiesAroundTheirCities()
    {
        // The room asks for 5 seats but the state must have 2: for an arena game the level
        // decides, not CountPlayer.
        INetwork network = Room("Arena1", ("TypeGame", "Arena"), ("ArenaGame", Arena), ("CountPlayer", 5));
        network.PlayerList = [Member(0, GoodArmy), Member(1, GoodArmy)];

        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();

        Assert.Equal((TypeGameEnum.Arena, 2, 20, Arena, "Arena1"), (gs.TypeGame, gs.MaxPlayers, gs.MaxCountStep, gs.LevelName, gs.Id));
        foreach (Player player in gs.PlayersList)
        {
            TilePosition city = Assert.Single(player.Cities).Tile;
            Assert.Equal(md.StartCityPositions[player.StartPlayerIndex], city);
            Assert.Equal(new[] { TypeUnitEnum.Champion }, player.AvailableUnitsStore);
            Assert.Equal(new[] { TypeUnitEnum.King, TypeUnitEnum.Pyro, TypeUnitEnum.Thug }, player.Units.Select(u => u.UnitType));
            Assert.Equal(
                new[] { (1, 1), (0, 2), (2, 2) }.Select(t => ArenaLobbyUnit.GetTileForArenaMap(new TilePosition(t.Item1, t.Item2), city)),
                player.Units.Select(u => u.Tile));
            Assert.Equal(city, player.Units[0].Tile);
        }
        // A worked case of the conversion: lobby tile (1, 1) falls on the city at (2, 2), so lobby
        // tile (2, 2), one further each way, falls on (3, 3).
        Assert.Equal(new TilePosition(2, 2), gs.PlayersList[0].Cities[0].Tile);
        Assert.Equal(new TilePosition(3, 3), gs.PlayersList[0].Units[2].Tile);
    }

    /// <summary>
    /// The first two rows give no readable army at all. Each of the others parses but breaks one
    /// rule, with the rest kept valid: the Pyro at (0, 2) without a king, for example, is the same
    /// one that GoodArmy fields there.
    /// </summary>
    public static TheoryData<string, string?> ArmiesThatDoNotFit => new()
    {
        { "missing", null },
        { "not JSON", "{\"Units\":[" },
        { "no king", Army((TypeUnitEnum.Pyro, 0, 2)) },
        { "kind outside its slot", Army((TypeUnitEnum.King, 1, 1), (TypeUnitEnum.Juggernaut, 0, 2)) },
        { "tile of no line", Army((TypeUnitEnum.King, 1, 1), (TypeUnitEnum.Thug, 0, 0)) },
        { "two on one slot", Army((TypeUnitEnum.King, 1, 1), (TypeUnitEnum.Thug, 2, 2), (TypeUnitEnum.Guard, 2, 2)) },
        { "off the grid", Army((TypeUnitEnum.King, 1, 1), (TypeUnitEnum.Thug, 7, -4)) },
    };

    [Theory]
    [MemberData(nameof(ArmiesThatDoNotFit))]
    public void AnArmyThatDoesNotFitTheLobbyGivesWayToTheDefaultArmy(string why, string? army)
    {
        Room("Arena2", ("TypeGame", "Arena"), ("ArenaGame", Arena)).PlayerList = [Member(0, army)];

        (GameState gs, _) = MasterCreaterGameState.GenerateNewGame();

        var expected = new List<TypeUnitEnum>();
        // The expected list is gathered from the lobby's own defaults through the callback, so a
        // change to the default army needs no change here.
        ArenaLobbyLine.ForechDefaultUnits((_, type) => expected.Add(type));
        // Compared as one bool so that the failure message can carry the name of the case.
        Assert.True(expected.SequenceEqual(gs.PlayersList[0].Units.Select(u => u.UnitType)), why);
        Assert.Contains("Arena army of user0 does not fit the lobby; the default army takes its place", LogSystem.Text);
    }

    [Fact]
    public void ArenaBotsFieldTheMastersStoredArmyAndRecruitSkeletonChampions()
    {
        Room("Arena3", ("TypeGame", "Arena"), ("ArenaGame", Arena)).PlayerList = [Member(0, GoodArmy)];
        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();
        // Stored after the state is created and before the bots are added, which shows that the
        // bot's army is read at that second step. The Hunter sets it apart from the member's own
        // army of Pyro and Thug.
        PlayerData.SetArenaData(ArenaLobbyInfo.CreateFromJSON(Army((TypeUnitEnum.King, 1, 1), (TypeUnitEnum.Hunter, 2, 1))));

        MasterCreaterGameState.AddBotsToGameState(gs, md);

        Player bot = gs.PlayersList[1];
        Assert.Equal(new[] { TypeUnitEnum.ChampionSkeleton }, bot.AvailableUnitsStore);
        TilePosition city = bot.Cities[0].Tile;
        Assert.Equal(new[] { city, ArenaLobbyUnit.GetTileForArenaMap(new TilePosition(2, 1), city) }, bot.Units.Select(u => u.Tile));
        // The player after the two seats has no units, so an arena gets no village guards.
        Assert.Empty(gs.PlayersList[2].Units);

        // Without a stored army the bot still has a king to lose.
        PlayerPrefs.DeleteKey("ArenaInfo");
        // Seat 1 is already taken in the state, so the bot is built directly for the same seat and
        // city. The state is not passed in and stays as it was.
        Player other = MasterCreaterGameState.AddSimpleBot(1, city, md, TypeGameEnum.Arena);
        Assert.Contains(other.Units, u => u.UnitType == TypeUnitEnum.King);
    }

    [Fact]
    public void LateJoinersTakeTheNextSeatUntilNoneIsLeft()
    {
        Room("Dom5", ("TypeGame", "Domination"), ("CountPlayer", 2)).PlayerList = [Member(0)];
        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();

        // The joiner is returned but not added to the state; that is left to the caller.
        Player joiner = MasterCreaterGameState.AddPlayerToGameState(Member(1), gs)!;
        Assert.DoesNotContain(joiner, gs.PlayersList);
        Assert.Equal((1, "user1", TypePlayerEnum.User), (joiner.StartPlayerIndex, joiner.PhotonId, joiner.PlayerType));
        Assert.Equal(md.StartCityPositions[1], joiner.Cities[0].Tile);
        Assert.Equal(TypeUnitEnum.King, Assert.Single(joiner.Units).UnitType);
        Assert.Equal(md.xSize * md.ySize, joiner.ExploredTerritory.Count);
        gs.PlayersList.Add(joiner);

        // With the joiner added, both of the 2 seats are taken, and a further member gets null
        // instead of an exception.
        Assert.Null(MasterCreaterGameState.AddPlayerToGameState(Member(2), gs));

        Room("Arena4", ("TypeGame", "Arena"), ("ArenaGame", Arena)).PlayerList = [Member(0, GoodArmy)];
        (GameState arena, _) = MasterCreaterGameState.GenerateNewGame();
        // A late arena member brings the army from his own properties, just as the members present
        // at the start do.
        Player fighter = MasterCreaterGameState.AddPlayerToGameState(Member(1, GoodArmy), arena)!;
        Assert.Equal(new[] { TypeUnitEnum.King, TypeUnitEnum.Pyro, TypeUnitEnum.Thug }, fighter.Units.Select(u => u.UnitType));
        Assert.Equal(fighter.Cities[0].Tile, fighter.Units[0].Tile);
    }

    /// <summary>
    /// Each row breaks one thing in an otherwise plausible room. "9" has a row of its own because
    /// enum parsing in .NET accepts numeric text even when no member has that value. The rows with
    /// "../" must fail as well, although one of them ends in a level name that another row uses.
    /// </summary>
    public static TheoryData<string, (string, object)[]> BadRooms => new()
    {
        { "no game type", [("CountPlayer", 2)] },
        { "unknown game type", [("TypeGame", "Chess")] },
        { "game type outside the four", [("TypeGame", "9")] },
        { "count not a number", [("TypeGame", "Domination"), ("CountPlayer", "two")] },
        { "no level for the count", [("TypeGame", "Domination"), ("CountPlayer", 7)] },
        { "unknown level", [("TypeGame", "Domination"), ("NameRoom", "atlantis")] },
        { "level too small for the seats", [("TypeGame", "Domination"), ("CountPlayer", 4), ("NameRoom", "mountains2p-190717")] },
        { "arena without its level", [("TypeGame", "Arena")] },
        { "campaign without its level", [("TypeGame", "Single")] },
        { "campaign level not a number", [("TypeGame", "Single"), ("IdLocalGame", "first")] },
        { "campaign level beyond the list", [("TypeGame", "Single"), ("IdLocalGame", "11")] },
        { "load flag not a bool", [("TypeGame", "Single"), ("IdLocalGame", "1"), ("IsLoadSingleGame", "maybe")] },
        { "unknown lesson", [("TypeGame", "Tutorial"), ("CustomGameState", "NoSuchLesson")] },
        { "level named by a path", [("TypeGame", "Domination"), ("NameRoom", "../levels/mountains2p-190717")] },
        { "lesson named by a path", [("TypeGame", "Tutorial"), ("CustomGameState", "../TutorialFirst200514")] },
    };

    [Theory]
    [MemberData(nameof(BadRooms))]
    public void BadRoomPropertiesFailWithoutAState(string why, (string, object)[] properties)
    {
        Room("Bad", properties).PlayerList = [Member(0)];
        // Record.Exception returns null when nothing is thrown, and null matches none of the four
        // types, so a room that yields a state fails the test too. Other kinds, such as a
        // NullReferenceException, also count as a failure.
        Exception error = Record.Exception(() => MasterCreaterGameState.GenerateNewGame());
        Assert.True(error is InvalidDataException or FormatException or KeyNotFoundException or InvalidOperationException, why + ": " + error);
    }

    [Fact]
    public void LessonPlayersSeeTheWholeMapThroughOneSharedSet()
    {
        Offline().CreateTutorialRoom("1", "Tutorial230421");

        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();

        // MaxPlayers is 1 although the lesson also has a goblin player: scripted opponents take no
        // seat. Unlike an online room, an offline one gives the state a null Id.
        Assert.Equal((TypeGameEnum.Tutorial, 1, (string?)null, "goblinvale-ftue1-230421"), (gs.TypeGame, gs.MaxPlayers, gs.Id, gs.LevelName));
        Assert.Equal((string.Empty, true, AIDifficulty.TUTOR, TutorialTypeEnum.FTUE1),
            (gs.SingleGameData.Id, gs.SingleGameData.IsLocalGame, gs.SingleGameData.AIDifficulty, gs.SingleGameData.TutorialType));
        Player me = gs.PlayersList[0];
        Assert.Equal(("LocalUserId", "Me", TypePlayerEnum.User), (me.PhotonId, me.NickName, me.PlayerType));
        Assert.Equal(MasterCreaterGameState.GetListUnitStore(true, TypeGameEnum.Tutorial), me.AvailableUnitsStore);
        foreach (Player player in gs.PlayersList)
        {
            // Both properties hold the same set object, so a tile added through one appears in the
            // other. Equal contents in two sets would not pass.
            Assert.Same(player.ExploredTerritory, player.VisibleTerritory);
            Assert.Equal(md.xSize * md.ySize, player.ExploredTerritory.Count);
        }
        Player goblins = gs.PlayersList[1];
        Assert.Equal(TypePlayerEnum.AI, goblins.PlayerType);
        Assert.StartsWith("AI", goblins.PhotonId);
        Assert.All(goblins.Units, u => Assert.NotNull(AiField.GetValue(u)));
        // Only computer units carry the component; on the user's own units the field has to stay
        // null.
        Assert.All(me.Units, u => Assert.Null(AiField.GetValue(u)));
        Assert.Equal(new TilePosition(5, 3), goblins.Units[0].Tile);
    }

    [Fact]
    public void CampaignPlayersStartWithWhatTheirUnitsAndCitiesSee()
    {
        Offline().CreateCustomRoom("2", string.Empty);

        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();

        // Room ids count from 1 and the scenario list from 0, so level "2" is state 1.
        CustomGameState scenario = settings.GetCampaignStates(1);
        Assert.Equal((TypeGameEnum.Single, 1, (string?)null, "2", true), (gs.TypeGame, gs.MaxPlayers, gs.Id, gs.SingleGameData.Id, gs.SingleGameData.IsLocalGame));
        // Compared as numbers, so both difficulty values must agree in their numeric value, not
        // just in name.
        Assert.Equal((int)scenario.AIDifficulty, (int)gs.SingleGameData.AIDifficulty);
        Assert.Equal(scenario.MaxCountStep, gs.MaxCountStep);
        Player me = gs.PlayersList[0];
        Assert.Equal(scenario.Players[0].AvailableUnits, me.AvailableUnitsStore);
        Assert.Equal(scenario.Players.Count, gs.PlayersList.Count);
        // Campaign games end up without a village owner, here without AddBotsToGameState having
        // been called.
        Assert.DoesNotContain(gs.PlayersList, p => p.PlayerType == TypePlayerEnum.AICity);
        foreach (Player player in gs.PlayersList)
        {
            // At least one tile is explored but never the whole map: sight comes from the player's
            // units and cities, unlike in lessons, where all tiles are known.
            Assert.InRange(player.ExploredTerritory.Count, 1, md.xSize * md.ySize - 1);
            Assert.Contains(player.Cities[0].Tile, player.VisibleTerritory);
        }
    }

    [Fact]
    public void ScenarioUnitsKeepTheirIdsHealthCapsAndBuildings()
    {
        var id = Guid.Parse("0e0c7d36-5b7e-4c1a-9d57-3a1f0f6f1b11");
        // The shipped first scenario serves as the base; its edited copy is stored as text under
        // CustomCampaign1, and the room for level "1" then has to build from that text.
        CustomGameState scenario = settings.GetCampaignStates(0);
        CustomPlayerState me = scenario.Players[0];
        me.Units.Clear();
        // 500 is above the king's maximum, so the unit must come out with the maximum. The Thug's
        // 3 lies below its own and is kept.
        me.Units.Add(new UnitCustomGameState(0) { TypeUnit = TypeUnitEnum.King, HP = 500, Position = me.Cities[0].Position, CustomId = id });
        // An offset of 0.9 still has to land on the city's tile, so the fraction is dropped;
        // rounding would put the unit one tile to the right. No CustomId is given, so a new id
        // must be made for it.
        me.Units.Add(new UnitCustomGameState(1) { TypeUnit = TypeUnitEnum.Thug, HP = 3, Position = me.Cities[0].Position + new Vector2(0.9f, 0) });
        me.Cities[0].Buildings.Add(new BuildingCustomGameState { EnumB = TypeBuildingEnum.Farm, Position = me.Cities[0].Position + Vector2.UnitY });
        // A stored scenario may lack the list altogether; the city must then have an empty list,
        // not null.
        scenario.Players[1].Cities[0].Buildings = null!;
        PlayerPrefs.SetString("CustomCampaign1", JsonSerialization.Serialization(scenario, true));
        Offline().CreateCustomRoom("1", string.Empty);

        (GameState gs, _) = MasterCreaterGameState.GenerateNewGame();

        Player player = gs.PlayersList[0];
        Assert.Equal(id, player.Units[0].Id);
        Assert.Equal(SettingsController.GetUnitAttribute(TypeUnitEnum.King, 0).Health, player.Units[0].RealAttribute.Health);
        Assert.Equal(3, player.Units[1].RealAttribute.Health);
        Assert.NotEqual(Guid.Empty, player.Units[1].Id);
        Assert.Equal(player.Cities[0].Tile, player.Units[1].Tile);
        Building farm = Assert.Single(player.Cities[0].Buildings);
        Assert.Equal((TypeBuildingEnum.Farm, new TilePosition(player.Cities[0].Tile.x, player.Cities[0].Tile.y + 1)), (farm.TypeBuildingEnum, farm.Tile));
        Assert.Empty(gs.PlayersList[1].Cities[0].Buildings);
    }

    [Fact]
    public void TestStatesAreUsersNamedByTheScenarioWithCityLevels()
    {
        CustomGameState scenario = settings.GetCampaignStates(4);
        // The scenario's city Id comes out as the city's Level: 3 here is expected as level 3
        // below.
        scenario.Players[1].Cities[0].Id = 3;

        // Takes the scenario directly and needs no room, which is why neither Room nor Offline is
        // called and MaxPlayers is 0.
        GameState gs = MasterCreaterGameState.CreateCustomGameStateForTest(scenario);

        Assert.Equal((string.Empty, 0, scenario.NameMap, false), (gs.Id, gs.MaxPlayers, gs.LevelName, gs.SingleGameData.IsLocalGame));
        Assert.All(gs.PlayersList, p => Assert.Equal(TypePlayerEnum.User, p.PlayerType));
        // The scenario's name serves both as PhotonId and as NickName, so orders in a test can be
        // addressed by that name.
        Assert.Equal(scenario.Players.Select(p => p.Name), gs.PlayersList.Select(p => p.PhotonId));
        Assert.Equal(scenario.Players.Select(p => p.Name), gs.PlayersList.Select(p => p.NickName));
        Assert.Equal(new[] { 0, 1 }, gs.PlayersList.Select(p => p.StartPlayerIndex));
        Assert.Equal(3, gs.PlayersList[1].Cities[0].Level);
        Assert.All(gs.PlayersList.SelectMany(p => p.Units), u => Assert.Null(AiField.GetValue(u)));
        Assert.All(gs.PlayersList, p => Assert.NotEmpty(p.VisibleTerritory));
    }

    [Fact]
    public void AContinuedCampaignGameComesBackWithItsComputerMemory()
    {
        Offline().CreateCustomRoom("3", string.Empty);
        (GameState played, _) = MasterCreaterGameState.GenerateNewGame();
        // A value a fresh game cannot have, since new games start at step 0; it shows later that
        // the save was used.
        played.StepNumber = 7;
        Unit botKing = played.PlayersList[1].Units[0];
        // The computer's memory is keyed by unit id, so it fits the continued game only if the
        // units return with the same ids.
        played.AIData = new AIDataEntity(new Dictionary<Guid, UnitAiComponent> { [botKing.Id] = botKing.GetAiComponent() });
        PlayerData.SetSaveSingleGame("3", new SaveSingleDataEntity("3", played.AIData, played));

        // A new offline game holds nothing of the first one, so whatever comes back has come
        // through the save.
        Offline().CreateRoomContinueGame("3", string.Empty);
        (GameState gs, MapData md) = MasterCreaterGameState.GenerateNewGame();

        Assert.Equal(7, gs.StepNumber);
        Assert.Equal(played.LevelName, gs.LevelName);
        // The map is not expected from the save itself; it has to match the level named in the
        // loaded state.
        Assert.Equal(settings.GetMapData(gs.LevelName!).xSize, md.xSize);
        Assert.Equal(botKing.Id, Assert.Single(gs.AIData!.Data).Key);
        Assert.Equal(played.PlayersList.Select(p => p.PhotonId), gs.PlayersList.Select(p => p.PhotonId));

        // Nothing was saved for level "4", so continuing it falls back to a new game at step 0
        // with no computer memory.
        Offline().CreateRoomContinueGame("4", string.Empty);
        (GameState fresh, _) = MasterCreaterGameState.GenerateNewGame();
        Assert.Equal((0, "4", (AIDataEntity?)null), (fresh.StepNumber, fresh.SingleGameData.Id, fresh.AIData));
    }

    [Fact]
    public void EveryShippedScenarioCreatesAGame()
    {
        // Runs through the lessons and campaign levels that the settings list, so a newly added
        // one is covered without a change here.
        foreach (QuestDataAsset lesson in settings.QuestStates!)
        {
            Offline().CreateTutorialRoom("1", lesson.Name);
            (GameState gs, _) = MasterCreaterGameState.GenerateNewGame();
            Assert.Equal(settings.GetQuestStates(lesson.Name).Players.Count, gs.PlayersList.Count);
        }
        // Levels are counted from 1 up to and including the last, matching the ids that campaign
        // rooms use.
        for (int level = 1; level <= SettingsController.CustomCampaignLevels; level++)
        {
            Offline().CreateCustomRoom(level.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty);
            (GameState gs, _) = MasterCreaterGameState.GenerateNewGame();
            Assert.All(gs.PlayersList, p => Assert.NotEmpty(p.Units));
        }
    }

    [Fact]
    public void ThePhaseMachineCreatesGamesThroughTheMatchHubsTransport()
    {
        var bus = new MasterTestBus();
        BusClient master = bus.Add("u0");
        bus.Add("u1");
        bus.Room.CustomProperties["TypeGame"] = "Domination";
        bus.Room.CustomProperties["CountPlayer"] = 3;
        // Hub is static and outlives this test, so the old value is kept and put back in the
        // finally block even when an assertion fails.
        INetworkHub? hub = MasterGameEnvironment.Hub;
        MasterGameEnvironment.Hub = master.Hub;
        try
        {
            using IDisposable noRoundTransport = RoundEnvironment.Use(new FixedRoundEnvironment(5, roomName: null));
            // The round environment in force has no room name, so the room and its members have to
            // come from the master's hub; the Id "Room" expected below belongs to the bus.
            MasterGameEnvironment machine = MasterGameEnvironment.Default;

            (GameState gs, MapData md) = machine.GenerateNewGame();
            Assert.Equal(("Room", 3), (gs.Id, gs.MaxPlayers));
            Assert.Equal(new[] { "u0", "u1" }, gs.PlayersList.Select(p => p.PhotonId));

            // The late member fills the third and last seat once added, so the next one gets null.
            gs.PlayersList.Add(machine.AddPlayerToGameState(new NetworkPlayer(3, "u2", "Late", false), gs)!);
            Assert.Null(machine.AddPlayerToGameState(new NetworkPlayer(4, "u3", "Later", false), gs));
            // With no free seat left, this adds no bot, just the village owner as the fourth
            // player.
            machine.AddBotsToGameState(gs, md);
            Assert.Equal(new[] { TypePlayerEnum.User, TypePlayerEnum.User, TypePlayerEnum.User, TypePlayerEnum.AICity },
                gs.PlayersList.Select(p => p.PlayerType));
        }
        finally
        {
            MasterGameEnvironment.Hub = hub;
        }
    }

    [Fact]
    public void UnitStoresListKindsInOrderWithoutNon()
    {
        Assert.Equal(new[] { TypeUnitEnum.Champion }, MasterCreaterGameState.GetListUnitStore(true, TypeGameEnum.Arena));
        Assert.Equal(new[] { TypeUnitEnum.ChampionSkeleton }, MasterCreaterGameState.GetListUnitStore(false, TypeGameEnum.Arena));
        foreach (bool isPlayer in new[] { true, false })
        {
            List<TypeUnitEnum> kinds = MasterCreaterGameState.GetListUnitStore(isPlayer, TypeGameEnum.Domination);
            // Order returns a sorted copy, so equality means the list is already in ascending enum
            // order.
            Assert.Equal(kinds.Order(), kinds);
            Assert.DoesNotContain(TypeUnitEnum.Non, kinds);
            // The king is given at the start and must not be on offer for recruiting, to users or
            // bots.
            Assert.DoesNotContain(TypeUnitEnum.King, kinds);
            Assert.Contains(TypeUnitEnum.Thug, kinds);
        }
    }
}
