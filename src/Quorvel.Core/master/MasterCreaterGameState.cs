/*
 * Turns room properties, scenario records or a stored save into a GameState and the MapData it is
 * played on. GenerateNewGame picks the path: domination and arena games run through SeatMembers,
 * lessons and campaign levels through ScenarioGame, and a continued game returns its save. Both
 * builders load the level first, because seats, territories and checks depend on the map, then add
 * the players, and calculate explored territory last. Computer players and the village owner of an
 * online game come from a separate call to AddBotsToGameState once the members are seated. Ids and
 * random picks come from RoundEnvironment.Current, so the order of creation decides the result for
 * a given seed.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Master;

/// <summary>
/// Builds the state of a new match with the map of its level: from the current room's properties and members
/// for every game type, from scenario records for lessons, campaign levels and test states, and from a save
/// for a continued campaign game. Also seats computer players, the village owner and late joiners.
/// </summary>
public static class MasterCreaterGameState
{
    /// <summary>
    /// Serves as both PhotonId and NickName of the village owner. It is fixed, while other computer
    /// players get a newly drawn id, so it is the same in every game.
    /// </summary>
    public const string VillageOwnerId = "AICity";

    /// <summary>
    /// Applies only when the room has no player count property; a count that is present but
    /// unreadable throws instead.
    /// </summary>
    private const int DefaultCountPlayer = 2;
    private const int VillageGuardHealth = 99;
    private static readonly string Separator = new string('-', 33) + "\n" + new string('-', 33) + "\n";

    /// <summary>The state and map of a new game for the current room.</summary>
    public static (GameState, MapData) GenerateNewGame()
    {
        NetworkRoom room = Network.Room ?? throw new InvalidOperationException("There is no room to create a game for.");
        IDictionary<string, object> properties = room.CustomProperties;
        // A room without this property starts a fresh game. The flag is read for every game type
        // but matters only for a campaign room.
        bool isLoad = Read(properties, RoomProperties.IsLoadSingleGame, false, text => bool.Parse(text));
        int maxCountPlayer = Read(properties, RoomProperties.CountPlayer, DefaultCountPlayer, ParseInt);
        TypeGameEnum typeGame = ReadTypeGame(properties);
        // An arena room must carry its level property. For the other types a missing name becomes
        // an empty string, which in a domination game makes ChooseLevel draw a random public
        // level.
        string nameLevel = typeGame == TypeGameEnum.Arena
            ? Text(properties, RoomProperties.ArenaGame) ?? throw new InvalidDataException("An arena room names no arena level.")
            : Text(properties, RoomProperties.NameRoom) ?? string.Empty;
        string nameCustomGameState = Text(properties, RoomProperties.CustomGameState) ?? string.Empty;
        // ReadTypeGame has already refused undefined values, so the default branch is reached only
        // by a defined game type that has no case here.
        switch (typeGame)
        {
            case TypeGameEnum.Tutorial:
                return GenerateTutorialGameState(string.Empty, nameCustomGameState);
            case TypeGameEnum.Single:
                string idLevel = Text(properties, RoomProperties.IdLocalGame) ?? throw new InvalidDataException("A campaign room names no level.");
                // The id stays text for the save lookup but becomes a number for the scenario
                // lookup, so "3" leads to the third campaign level.
                return isLoad ? CreateContinueSingleGameState(idLevel, nameCustomGameState) : GenerateCampaignGameState(ParseInt(idLevel));
            case TypeGameEnum.Domination:
                return CreateOnlineGameState(string.Empty, nameLevel, maxCountPlayer);
            case TypeGameEnum.Arena:
                return CreateArenaGameState(string.Empty, nameLevel, maxCountPlayer);
            default:
                throw new InvalidOperationException();
        }
    }

    /// <summary>A domination game: one player per room member, each with a city and a king.</summary>
    public static (GameState, MapData) CreateOnlineGameState(string idLevel, string nameLevel, int maxCountPlayer)
    {
        // Online games have no level id of their own.
        _ = idLevel;
        // The player count has two uses here: it sets the number of seats, and it filters the
        // levels when one must be drawn at random.
        var gs = OnlineState(TypeGameEnum.Domination, Settings.DefaultMaxCountStepMultiplayerGame, maxCountPlayer);
        return SeatMembers(gs, nameLevel, maxCountPlayer, (player, _, city) => AddUnit(player, TypeUnitEnum.King, city));
    }

    /// <summary>An arena game of two seats: each member's city with the army it set up in the lobby.</summary>
    public static (GameState, MapData) CreateArenaGameState(string idLevel, string nameLevel, int maxCountPlayer)
    {
        _ = idLevel;
        // An arena has two seats whatever the room's count says; that count only narrows the
        // random choice of a level.
        var gs = OnlineState(TypeGameEnum.Arena, TempConst.DefaultMaxCountStepArenaGame, 2);
        // A count of 0 is searched as 1. The level found must still offer two start sites, because
        // ChooseLevel checks against the seats and not against this number.
        return SeatMembers(gs, nameLevel, maxCountPlayer == 0 ? 1 : maxCountPlayer,
            (player, member, city) => AddArmy(player, MemberArmy(member), city));
    }

    /// <summary>Fills every free seat with a computer player, then adds the owner of the free villages.</summary>
    public static void AddBotsToGameState(GameState gs, MapData md)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(md);
        // Seats continue from the players already listed: with 1 member and 4 seats, bots take
        // indexes 1, 2 and 3. When the list is already full, the loop adds nobody.
        for (int index = gs.PlayersList.Count; index < gs.MaxPlayers; index++)
        {
            gs.PlayersList.Add(AddSimpleBot(index, StartPosition(md, index), md, gs.TypeGame));
        }
        // Must follow the loop, because the owner gets guards only on sites left free by the
        // cities of listed players. It is appended on each call, even with no free seat, so pass a
        // state through here once.
        gs.PlayersList.Add(GetSkeletonsCityAI(gs.PlayersList, md));
    }

    /// <summary>A computer player in a seat: its city and a king, or in an arena the master's own army.</summary>
    public static Player AddSimpleBot(int index, TilePosition startPosition, MapData md, TypeGameEnum typeGame)
    {
        ArgumentNullException.ThrowIfNull(md);
        // Both masks start at 0, whereas a member made by NewMember starts with 1 in each. The bot
        // is only returned; the caller puts it in the player list.
        var bot = new Player(index)
        {
            PhotonId = NewBotId(),
            NickName = BotName(),
            PlayerType = TypePlayerEnum.AI,
            Gold = SettingsController.StartGameMoney,
            FreeMask = 0,
            UsedMask = 0,
            AvailableUnitsStore = GetListUnitStore(false, typeGame),
            AvailableBuilding = CalculateUtils.GetAllBuildingTypes(),
            AvailableHarvest = CalculateUtils.GetAllHarvestTypes(),
        };
        City city = AddCity(bot, startPosition, md);
        LogSystem.AddLog("Add city " + city.ToLog());
        if (typeGame == TypeGameEnum.Arena)
        {
            // The bot fights with the arena army stored on the device that runs this code. Fitted
            // swaps in the default army when there is none or the lobby rules refuse it.
            AddArmy(bot, Fitted(PlayerData.GetArenaData(), "this device"), city.Tile);
        }
        else
        {
            AddUnit(bot, TypeUnitEnum.King, city.Tile);
        }
        return bot;
    }

    /// <summary>The owner of the villages: no city, one guard on every city site that no player holds.</summary>
    public static Player GetSkeletonsCityAI(List<Player> players, MapData md)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(md);
        // Works on a copy, since the removals below would otherwise strip city sites from the map
        // itself. With 5 sites and 2 of them held, 3 guards are made.
        var sites = new List<TilePosition>(md.CityPositions);
        foreach (Player player in players)
        {
            foreach (City city in player.Cities)
            {
                sites.Remove(city.Tile);
            }
        }
        // The index is the number of players passed in, so the owner comes right after the last of
        // them: 4 players give it index 4.
        var owner = new Player(players.Count)
        {
            PhotonId = VillageOwnerId,
            NickName = VillageOwnerId,
            PlayerType = TypePlayerEnum.AICity,
        };
        foreach (TilePosition site in sites)
        {
            Unit guard = CalculateCraftUnit.GenerateUnit(SettingsController.VillageAiTypeUnit, site, VillageGuardHealth, NewId(), 0);
            owner.AddUnit(guard);
            guard.GetAiComponent();
        }
        return owner;
    }

    /// <summary>
    /// The player of a member who joins a running game, not yet in the state's list; none, with a log line,
    /// when every seat or every start site is taken.
    /// </summary>
    public static Player? AddPlayerToGameState(NetworkPlayer member, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(member);
        ArgumentNullException.ThrowIfNull(gs);
        // The next seat is the length of the list, computer players included. With 2 players
        // listed and 4 seats, the newcomer gets index 2 and the third start site.
        int index = gs.PlayersList.Count;
        // The map is looked up by the level name kept in the state, so that name must still be
        // known to the settings.
        MapData md = Settings.GetMapData(gs.LevelName ?? string.Empty);
        // Both limits are needed: the first keeps the seat count, the second keeps the start site
        // lookup below within its list.
        if (index >= gs.MaxPlayers || index >= md.StartCityPositions.Count)
        {
            LogSystem.AddLog("No seat left for " + member.UserId + " in a game of seats", gs.MaxPlayers);
            return null;
        }
        // Explores the whole map, as every member does.
        Player player = NewMember(member, index, gs.TypeGame, md);
        City city = AddCity(player, md.StartCityPositions[index], md);
        if (gs.TypeGame == TypeGameEnum.Arena)
        {
            AddArmy(player, MemberArmy(member), city.Tile);
        }
        else
        {
            AddUnit(player, TypeUnitEnum.King, city.Tile);
        }
        return player;
    }

    /// <summary>The unit kinds a player may recruit: one champion kind in an arena, else every kind the rules offer.</summary>
    public static List<TypeUnitEnum> GetListUnitStore(bool isPlayer, TypeGameEnum typeGame)
    {
        if (typeGame == TypeGameEnum.Arena)
        {
            return [isPlayer ? TypeUnitEnum.Champion : TypeUnitEnum.ChampionSkeleton];
        }
        var kinds = new List<TypeUnitEnum>();
        foreach (TypeUnitEnum kind in Enum.GetValues<TypeUnitEnum>())
        {
            // Non is passed over before the attribute lookup, so it can never be offered for
            // recruiting.
            if (kind == TypeUnitEnum.Non)
            {
                continue;
            }
            // Each kind has separate flags for human and computer players, so the two lists may
            // differ for the same game type.
            UnitAttribute row = SettingsController.GetUnitAttribute(kind, 0);
            if (isPlayer ? row.IsAvailablePlayer : row.IsAvailableAI)
            {
                kinds.Add(kind);
            }
        }
        return kinds;
    }

    /// <summary>The city's tile and the tiles around it that lie on the map.</summary>
    public static TileSet GetCityTerritory(City city, MapData md)
    {
        ArgumentNullException.ThrowIfNull(city);
        return MapTextDataReader.GetAroundTilesList(city.Tile, 0, 1, md);
    }

    /// <summary>A lesson from its scenario: every player sees the whole map from the start.</summary>
    public static (GameState, MapData) GenerateTutorialGameState(string idLevel, string nameCustomGameState)
    {
        CustomGameState scenario = Settings.GetQuestStates(nameCustomGameState);
        // GenerateNewGame passes an empty level id, so a lesson started from a room is told apart
        // by its scenario name alone.
        var data = new SingleData(idLevel, true, AIDifficulty.TUTOR, scenario.TutorialType, false);
        // The type is Tutorial whatever the scenario record says, while a campaign level takes the
        // type from its record.
        return ScenarioGame(scenario, data, TypeGameEnum.Tutorial, isTutorial: true);
    }

    /// <summary>A campaign level (numbered from 1) from its scenario, the stored custom one if there is one.</summary>
    public static (GameState, MapData) GenerateCampaignGameState(int idCampaign)
    {
        CustomGameState scenario = CampaignScenario(idCampaign);
        // The level id is kept as the number counted from 1. The difficulty is converted by its
        // numeric value, so the scenario's enum and AIDifficulty must keep matching numbers.
        var data = new SingleData(idCampaign.ToString(CultureInfo.InvariantCulture), true,
            (AIDifficulty)(int)scenario.AIDifficulty, scenario.TutorialType, false);
        return ScenarioGame(scenario, data, scenario.TypeGame, isTutorial: false);
    }

    /// <summary>The saved game of a campaign level as it was stored, or the level anew when there is no readable save.</summary>
    public static (GameState, MapData) CreateContinueSingleGameState(string idLevel, string nameCustomGameState = "")
    {
        _ = nameCustomGameState;
        SaveSingleDataEntity? save = PlayerData.GetSaveSingleGame(idLevel);
        // A missing save and a save without a state are treated alike. The id is parsed only on
        // this fallback, so text that is not a number fails only when no save is found.
        if (save?.State == null)
        {
            return GenerateCampaignGameState(ParseInt(idLevel));
        }
        // The state is handed back as loaded, with no new seating or exploration; only the map is
        // fetched again, through the level name.
        return (save.State, Settings.GetMapData(save.State.LevelName ?? string.Empty));
    }

    /// <summary>A state for the developers' tools: every player a user named and identified by its scenario name.</summary>
    public static GameState CreateCustomGameStateForTest(CustomGameState scenario)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        // With MaxPlayers at 0, AddPlayerToGameState finds no seat for anyone and
        // AddBotsToGameState adds only the village owner.
        var gs = new GameState
        {
            SingleGameData = new SingleData(),
            TypeGame = scenario.TypeGame,
            MaxCountStep = scenario.MaxCountStep,
            MaxPlayers = 0,
            PlayersList = new List<Player>(),
        };
        MapData md = ScenarioLevel(gs, scenario);
        for (int i = 0; i < scenario.Players.Count; i++)
        {
            CustomPlayerState scenarioPlayer = scenario.Players[i];
            // The initializer runs after the constructor, so the NickName, PhotonId and Gold given
            // here win over whatever the constructor set. Two scenario players with one name end
            // up with the same PhotonId.
            var player = new Player(scenarioPlayer.Index.ToString(CultureInfo.InvariantCulture), scenarioPlayer.StartGameMoney, i)
            {
                AvailableUnitsStore = GetListUnitStore(true, gs.TypeGame),
                AvailableBuilding = CalculateUtils.GetAllBuildingTypes(),
                AvailableHarvest = CalculateUtils.GetAllHarvestTypes(),
                FreeMask = scenarioPlayer.FreeMask,
                UsedMask = scenarioPlayer.UsedMask,
                NickName = scenarioPlayer.Name,
                PhotonId = scenarioPlayer.Name ?? string.Empty,
                Gold = scenarioPlayer.StartGameMoney,
            };
            foreach (CityCustomGameState scenarioCity in scenarioPlayer.Cities)
            {
                AddCity(player, Tile(scenarioCity.Position), md, scenarioCity.Id);
            }
            foreach (UnitCustomGameState scenarioUnit in scenarioPlayer.Units)
            {
                AddScenarioUnit(player, scenarioUnit);
            }
            gs.PlayersList.Add(player);
        }
        gs.Id = string.Empty;
        // Runs once all cities and units are in place, because later additions would not be taken
        // into account.
        CalculateExploredTerritory.CalculateExplore(gs, md);
        return gs;
    }

    // The round environment's transport when it names one (tests, simulations), else the match hub's.
    private static INetwork Network =>
        RoundEnvironment.Current.NetworkProxy ?? MasterGameEnvironment.Hub?.NetworkProxy
        ?? throw new InvalidOperationException("No transport is chosen.");

    /// <summary>
    /// Looked up at each use, so the settings need to be loaded only before the first call that
    /// reads them; until then that call throws.
    /// </summary>
    private static SettingsController Settings =>
        SettingsController.Inst ?? throw new InvalidOperationException("The settings are not loaded.");

    /// <summary>
    /// Leaves the level name and resource map unset; ChooseLevel fills them in, so the state is not
    /// usable before SeatMembers has run.
    /// </summary>
    private static GameState OnlineState(TypeGameEnum typeGame, int maxCountStep, int maxPlayers) => new()
    {
        SingleGameData = new SingleData(string.Empty, false, AIDifficulty.HARD, TutorialTypeEnum.Non, false),
        TypeGame = typeGame,
        MaxCountStep = maxCountStep,
        MaxPlayers = maxPlayers,
        PlayersList = new List<Player>(),
    };

    // Every member in room order on the start site of its seat, with the units the game type gives it.
    private static (GameState, MapData) SeatMembers(GameState gs, string nameLevel, int levelPlayers,
        Action<Player, NetworkPlayer, TilePosition> addUnits)
    {
        // The level comes first, because Members checks the member count against the start sites
        // of the map.
        MapData md = ChooseLevel(gs, nameLevel, levelPlayers);
        NetworkPlayer[] members = Members(md, gs.MaxPlayers);
        // One index serves as the player's index, the seat and the start site, so the order of the
        // room's member list decides who starts where.
        for (int i = 0; i < members.Length; i++)
        {
            Player player = NewMember(members[i], i, gs.TypeGame, md);
            LogSystem.AddLog("Player " + player.PhotonId + " Name " + player.NickName);
            City city = AddCity(player, md.StartCityPositions[i], md);
            LogSystem.AddLog("Add city " + city.ToLog());
            // The units come after the city, since they are placed by its tile: a king on it, or
            // an army laid out around it.
            addUnits(player, members[i], city.Tile);
            gs.PlayersList.Add(player);
        }
        // The room name becomes the game's id, which ties the state to the room it was made for.
        gs.Id = Network.GetNameRoom();
        LogSystem.AddLog(Separator);
        CalculateExploredTerritory.CalculateExplore(gs, md);
        return (gs, md);
    }

    // The named level, or a random public level for the player count when no name is given.
    private static MapData ChooseLevel(GameState gs, string nameLevel, int maxCountPlayer)
    {
        LevelDataItem level;
        if (string.IsNullOrEmpty(nameLevel))
        {
            // Pick gives null for an empty list, so a player count that no public level matches
            // ends in the exception below instead of a game on an unsuitable map.
            level = Pick(Settings.GetLevelDataList(true).Where(l => l.MaxPlayers == maxCountPlayer).ToList())
                ?? throw new InvalidDataException("No public level is made for " + maxCountPlayer + " players.");
        }
        else
        {
            level = Settings.GetLevelData(nameLevel) ?? throw new InvalidDataException("No level named " + nameLevel + ".");
        }
        MapData md = level.GetMapData();
        // Compares with the seats, not with the players present: a level with 3 start sites is
        // refused for 4 seats even if only 2 members have joined, because bots need sites too.
        if (md.StartCityPositions.Count < gs.MaxPlayers)
        {
            throw new InvalidDataException("Level " + level.Name + " has " + md.StartCityPositions.Count
                + " start sites for " + gs.MaxPlayers + " seats.");
        }
        gs.ResourceMap = md.GetResourcesMap();
        gs.LevelName = level.Name;
        LogSystem.AddLog("Generate Game " + level.Name);
        return md;
    }

    /// <summary>
    /// MaxPlayers is 1 however many players the scenario lists, so once it lists at least one,
    /// AddBotsToGameState finds no seat to fill.
    /// </summary>
    private static (GameState, MapData) ScenarioGame(CustomGameState scenario, SingleData data, TypeGameEnum typeGame, bool isTutorial)
    {
        var gs = new GameState
        {
            SingleGameData = data,
            TypeGame = typeGame,
            MaxCountStep = scenario.MaxCountStep,
            MaxPlayers = 1,
            PlayersList = new List<Player>(),
        };
        MapData md = ScenarioLevel(gs, scenario);
        foreach (CustomPlayerState scenarioPlayer in scenario.Players)
        {
            gs.PlayersList.Add(ScenarioPlayer(scenarioPlayer, gs, md, isTutorial));
        }
        CalculateExploredTerritory.CalculateExplore(gs, md);
        return (gs, md);
    }

    /// <summary>
    /// Unlike ChooseLevel, this neither draws a random level nor counts start sites: a scenario
    /// must name its map, and its cities bring their own positions.
    /// </summary>
    private static MapData ScenarioLevel(GameState gs, CustomGameState scenario)
    {
        string name = scenario.NameMap ?? throw new InvalidDataException("The scenario names no level.");
        LevelDataItem level = Settings.GetLevelData(name) ?? throw new InvalidDataException("No level named " + name + ".");
        MapData md = level.GetMapData();
        gs.ResourceMap = md.GetResourcesMap();
        gs.LevelName = name;
        return md;
    }

    /// <summary>
    /// The upper limit is the larger of the two counts: with 5 default states and 8 custom levels,
    /// ids 1 to 8 pass and 0 or 9 throws. Missing default states count as 0. One is subtracted
    /// because the settings count from 0.
    /// </summary>
    private static CustomGameState CampaignScenario(int idCampaign)
    {
        int count = Settings.CampaignDefaultStates?.Count ?? 0;
        if (idCampaign < 1 || idCampaign > Math.Max(count, SettingsController.CustomCampaignLevels))
        {
            throw new InvalidDataException("No campaign level " + idCampaign + ".");
        }
        return Settings.GetCampaignStates(idCampaign - 1);
    }

    /// <summary>
    /// Too many members stop the creation before any player is made, for example 3 members for 2
    /// arena seats. Fewer are accepted, and the empty seats are left to AddBotsToGameState.
    /// </summary>
    private static NetworkPlayer[] Members(MapData md, int seats)
    {
        NetworkPlayer[] members = Network.PlayerList;
        if (members.Length > Math.Min(seats, md.StartCityPositions.Count))
        {
            throw new InvalidDataException(members.Length + " members for " + seats + " seats.");
        }
        return members;
    }

    /// <summary>
    /// Reports a missing start site with its seat number, where plain indexing would throw a less
    /// telling range error.
    /// </summary>
    private static TilePosition StartPosition(MapData md, int index) =>
        index < md.StartCityPositions.Count
            ? md.StartCityPositions[index]
            : throw new InvalidDataException("The map has no start site for seat " + index + ".");

    /// <summary>
    /// Used both for a new game and for a late joiner, so both begin with the same gold, masks and
    /// choices. Cities and units are left to the caller.
    /// </summary>
    private static Player NewMember(NetworkPlayer member, int index, TypeGameEnum typeGame, MapData md) => new(index)
    {
        PhotonId = member.UserId,
        NickName = member.NickName,
        PlayerType = TypePlayerEnum.User,
        Gold = SettingsController.StartGameMoney,
        FreeMask = 1,
        UsedMask = 1,
        AvailableUnitsStore = GetListUnitStore(true, typeGame),
        AvailableBuilding = CalculateUtils.GetAllBuildingTypes(),
        AvailableHarvest = CalculateUtils.GetAllHarvestTypes(),
        ExploredTerritory = CalculateUtils.GetFullTerritory(md),
    };

    private static Player ScenarioPlayer(CustomPlayerState scenarioPlayer, GameState gs, MapData md, bool isTutorial)
    {
        // Needed even when the scenario player is a computer player, so an empty room fails at the
        // first scenario player of any kind.
        NetworkPlayer first = Network.PlayerList.FirstOrDefault()
            ?? throw new InvalidOperationException("The room has no member to play the scenario.");
        var player = new Player(scenarioPlayer.Index)
        {
            FreeMask = scenarioPlayer.FreeMask,
            UsedMask = scenarioPlayer.UsedMask,
        };
        if (isTutorial)
        {
            TileSet all = CalculateUtils.GetFullTerritory(md);
            player.ExploredTerritory = all;
            player.VisibleTerritory = all;
        }
        // A lesson ignores the scenario's own unit list and offers the usual one for the game
        // type; a campaign level may restrict it. Buildings and harvests come from the scenario in
        // both cases.
        player.AvailableUnitsStore = isTutorial ? GetListUnitStore(true, gs.TypeGame) : scenarioPlayer.AvailableUnits;
        player.AvailableBuilding = scenarioPlayer.AvailableBuilding;
        player.AvailableHarvest = scenarioPlayer.AvailableHarvest;
        if (scenarioPlayer.IsAi)
        {
            player.NickName = BotName();
            player.PhotonId = NewBotId();
        }
        else
        {
            // The nickname is that of the first room member, but the id is the transport's own
            // user id. The two describe one person when that user is the only member.
            player.NickName = first.NickName;
            player.PhotonId = Network.UserId;
        }
        player.Gold = scenarioPlayer.StartGameMoney;
        foreach (CityCustomGameState scenarioCity in scenarioPlayer.Cities)
        {
            // Built here and not through AddCity, so that the scenario's buildings are already in
            // the city when the player receives it.
            var city = new City(Tile(scenarioCity.Position), 0) { Id = NewId() };
            city.Territory = GetCityTerritory(city, md);
            player.OwnedTerritory.Add(city.Territory);
            // A city without a building list is treated as one with no buildings.
            foreach (BuildingCustomGameState building in scenarioCity.Buildings ?? [])
            {
                Building made = CalculateCraftBuilding.GenerateBuilding(building.EnumB, Tile(building.Position));
                made.Id = NewId();
                city.Buildings.Add(made);
            }
            player.AddCity(city);
        }
        player.PlayerType = scenarioPlayer.IsAi ? TypePlayerEnum.AI : TypePlayerEnum.User;
        foreach (UnitCustomGameState scenarioUnit in scenarioPlayer.Units)
        {
            Unit unit = AddScenarioUnit(player, scenarioUnit);
            // Units of a computer player have their AI component requested at creation, as the
            // village guards do; a human player's units do not.
            if (scenarioPlayer.IsAi)
            {
                unit.GetAiComponent();
            }
        }
        if (isTutorial)
        {
            // Only lessons take over the orders written in the scenario; a campaign player keeps
            // the Intents the constructor gave it.
            player.Intents = scenarioPlayer.Intents;
        }
        return player;
    }

    private static Unit AddScenarioUnit(Player player, UnitCustomGameState scenarioUnit)
    {
        // An id is drawn even when a custom one replaces it just below, so setting a custom id in
        // a scenario does not shift the later draws of a seeded game.
        Unit unit = CalculateCraftUnit.GenerateUnit(scenarioUnit.TypeUnit, Tile(scenarioUnit.Position), scenarioUnit.HP, NewId(), 0);
        if (scenarioUnit.CustomId != Guid.Empty)
        {
            unit.Id = scenarioUnit.CustomId;
        }
        player.AddUnit(unit);
        return unit;
    }

    /// <summary>
    /// The territory is worked out from the city's tile and entered twice, in the city and in the
    /// player's owned land, so the two agree from the start.
    /// </summary>
    private static City AddCity(Player player, TilePosition tile, MapData md, int level = 0)
    {
        var city = new City(tile, level) { Id = NewId() };
        city.Territory = GetCityTerritory(city, md);
        player.OwnedTerritory.Add(city.Territory);
        player.AddCity(city);
        return city;
    }

    /// <summary>
    /// Leaves the health to GenerateUnit, whereas village guards and scenario units pass theirs
    /// explicitly.
    /// </summary>
    private static Unit AddUnit(Player player, TypeUnitEnum type, TilePosition tile)
    {
        Unit unit = CalculateCraftUnit.GenerateUnit(type, tile, NewId(), 0);
        player.AddUnit(unit);
        return unit;
    }

    /// <summary>
    /// Lobby tiles are not map tiles: each is converted relative to the city's tile. Both callers
    /// pass an army that has gone through Fitted, so no check is repeated here.
    /// </summary>
    private static void AddArmy(Player player, ArenaLobbyInfo army, TilePosition cityTile)
    {
        foreach (ArenaLobbyUnit entry in army.Units)
        {
            AddUnit(player, entry.Type, ArenaLobbyUnit.GetTileForArenaMap(entry.Tile, cityTile));
        }
    }

    // A member's army as published in its player property; one the lobby could not have made gives way to the default army.
    private static ArenaLobbyInfo MemberArmy(NetworkPlayer member)
    {
        // Stays null when the property is missing or unreadable, and Fitted then supplies the
        // default army. A bad property therefore costs the member its own army but does not stop
        // the game.
        ArenaLobbyInfo? army = null;
        if (member.AllProperties.TryGetValue(RoomProperties.ArenaInfo, out object? value) && value != null)
        {
            try
            {
                army = ArenaLobbyInfo.CreateFromJSON(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                LogSystem.AddLog("Unreadable arena army of " + member.UserId + ": " + e.Message);
            }
        }
        return Fitted(army, member.UserId);
    }

    /// <summary>
    /// A missing army and a refused one end the same way, with a log line and the default army. The
    /// owner text is used only in that line.
    /// </summary>
    private static ArenaLobbyInfo Fitted(ArenaLobbyInfo? army, string owner)
    {
        if (army != null && ArenaLobbyLine.IsArmyFromLobby(army))
        {
            return army;
        }
        LogSystem.AddLog("Arena army of " + owner + " does not fit the lobby; the default army takes its place");
        return ArenaLobbyLine.DefaultArmy();
    }

    /// <summary>
    /// The "N" format gives 32 digits without dashes, so a bot id has 34 characters and cannot
    /// equal the shorter VillageOwnerId.
    /// </summary>
    private static string NewBotId() => "AI" + NewId().ToString("N");

    /// <summary>
    /// A drawn name stays in the list, so two bots may share one; only the id tells them apart.
    /// With no names loaded, the name is "AI".
    /// </summary>
    private static string BotName() => Pick(Settings.BotNames) ?? "AI";

    // Draws go through the round's seam, so a game created twice from one seed is the same game.
    private static T? Pick<T>(IList<T>? list) =>
        list == null || list.Count == 0 ? default : list[RoundEnvironment.Current.Random.Next(list.Count)];

    /// <summary>
    /// In FixedRoundEnvironment ids use the same generator as the random picks, four draws for each
    /// id, so adding, removing or reordering a call changes what follows from the same seed.
    /// </summary>
    private static Guid NewId() => RoundEnvironment.Current.NewId();

    /// <summary>
    /// The casts cut off the fraction toward zero, so 2.9 becomes 2 and -0.5 becomes 0.
    /// </summary>
    private static TilePosition Tile(Vector2 position) => new((int)position.X, (int)position.Y);

    private static TypeGameEnum ReadTypeGame(IDictionary<string, object> properties)
    {
        string text = Text(properties, RoomProperties.TypeGame) ?? throw new InvalidDataException("The room names no game type.");
        // TryParse also accepts numeric text, even a number that no member has, so IsDefined is
        // needed to refuse it. Names must match in case.
        if (!Enum.TryParse(text, false, out TypeGameEnum typeGame) || !Enum.IsDefined(typeGame))
        {
            throw new InvalidDataException("The room's game type " + text + " is unknown.");
        }
        return typeGame;
    }

    /// <summary>
    /// The default covers only a missing or null property; text that cannot be parsed lets the
    /// parser's exception through.
    /// </summary>
    private static T Read<T>(IDictionary<string, object> properties, string key, T absent, Func<string, T> parse)
    {
        string? text = Text(properties, key);
        return text == null ? absent : parse(text);
    }

    /// <summary>
    /// Room values may be stored as text or as typed values: the number 4 and the text "4" both
    /// give "4", and true gives "True", which bool.Parse accepts.
    /// </summary>
    private static string? Text(IDictionary<string, object> properties, string key) =>
        properties.TryGetValue(key, out object? value) && value != null ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// The invariant culture makes the result independent of the device's language. Spaces around
    /// the number and a leading sign are accepted; other text throws, as does a number too large
    /// for an int.
    /// </summary>
    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
