/*
 * Checks the scenario records: how a campaign row of text cells becomes a CustomGameState, which
 * defaults new records carry, and how they pass through JSON. CampaignRow supplies one valid row,
 * and the tests of bad input each replace a single cell of it, so a failure can be traced to that
 * cell. The JSON tests start from a parsed or newly built state and compare what is read back. The
 * cell positions in CampaignRow, BadRows and the parser have to stay in step.
 */
using System.Numerics;
using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Tests.Model;

public class ScenarioRecordsTests
{
    // Cells of one custom campaign row; cell 18 onward is the optional second computer player.
    internal static List<string> CampaignRow(bool secondBot = false, string units = "Thug(3/4)12,Hunter(5/6)8")
    {
        // Cells 3 to 5 list the newly unlocked kinds and cell 6 describes the game. Cells 7 to 12
        // belong to the human player: masks and money, city, units, buildings, harvests, placed
        // units. Cells 13 to 17 belong to the first computer player, in the order masks and money,
        // units, buildings, harvests, city. Cell 18 is present even when empty.
        var cells = new List<string>
        {
            "Level", "log line", "map1", "Thug,Guard", "Farm", "Fishing", "Name1/25/Easy/KeyDesc/KeyTitle",
            "1/2/15", "3,4", "Thug", "Farm,Mine", "Chop", units,
            "0/1/20", "Hunter", "", "", "9,9", "",
        };
        if (secondBot)
        {
            // Cell 18 is overwritten and four more are appended, which gives 23 cells. The second
            // computer player thus has the same five fields as the first, with an empty harvest
            // cell.
            cells[18] = "2/3/30";
            cells.AddRange(["Brut,Raider", "Port", "", "12,1"]);
        }
        return cells;
    }

    [Fact]
    public void CampaignRowWithOneComputerPlayer()
    {
        CustomGameState state = SettingsController.ParseStateCampaign(CampaignRow());

        Assert.Equal(("map1", "Name1", 25, AIDifficultyType.Easy), (state.NameMap, state.Name, state.MaxCountStep, state.AIDifficulty));
        Assert.Equal((TutorialTypeEnum.Non, TypeGameEnum.Single), (state.TutorialType, state.TypeGame));
        CustomGameDescription description = state.GameDescription!;
        Assert.Equal(("KeyDesc", "KeyTitle"), (description.KeyDescription, description.KeyTitle));
        Assert.Equal(new[] { TypeUnitEnum.Thug, TypeUnitEnum.Guard }, description.NewUnitList);
        Assert.Equal(new[] { TypeBuildingEnum.Farm }, description.NewBuildingList);
        Assert.Equal(new[] { TypeHarvestEnum.Fishing }, description.NewHarvestList);

        Assert.Equal(2, state.Players.Count);
        CustomPlayerState player = state.Players[0];
        // The cell "1/2/15" is read as free mask, used mask and starting money, in that order.
        Assert.Equal((false, "Player", 0, 1, 2, 15), (player.IsAi, player.Name, player.Index, player.FreeMask, player.UsedMask, player.StartGameMoney));
        CityCustomGameState city = Assert.Single(player.Cities);
        Assert.Equal((1, new Vector2(3, 4)), (city.Id, city.Position));
        Assert.Equal(new[] { TypeUnitEnum.Thug }, player.AvailableUnits);
        Assert.Equal(new[] { TypeBuildingEnum.Farm, TypeBuildingEnum.Mine }, player.AvailableBuilding);
        Assert.Equal(new[] { TypeHarvestEnum.Chop }, player.AvailableHarvest);
        Assert.Equal(2, player.Units.Count);
        // An entry such as "Thug(3/4)12" gives kind, position and hit points. Ids follow the order
        // in the cell from 0, so the last one here is 1.
        Assert.Equal((0, TypeUnitEnum.Thug, 12, new Vector2(3, 4)), (player.Units[0].Id, player.Units[0].TypeUnit, player.Units[0].HP, player.Units[0].Position));
        Assert.Equal((1, TypeUnitEnum.Hunter, 8, new Vector2(5, 6)), (player.Units[1].Id, player.Units[1].TypeUnit, player.Units[1].HP, player.Units[1].Position));
        Assert.Equal(1, player.GetLastId());

        CustomPlayerState bot = state.Players[1];
        Assert.Equal((true, "Bot1", 1, 0, 1, 20), (bot.IsAi, bot.Name, bot.Index, bot.FreeMask, bot.UsedMask, bot.StartGameMoney));
        Assert.Equal(new[] { TypeUnitEnum.Hunter }, bot.AvailableUnits);
        Assert.Empty(bot.AvailableBuilding);
        Assert.Empty(bot.AvailableHarvest);
        Assert.Equal(new Vector2(9, 9), Assert.Single(bot.Cities).Position);
        // The row places no units for a computer player. It gets a King on its city's tile with 99
        // hit points, and the id 2 is the next after the human player's 0 and 1.
        UnitCustomGameState king = Assert.Single(bot.Units);
        Assert.Equal((2, TypeUnitEnum.King, 99, new Vector2(9, 9)), (king.Id, king.TypeUnit, king.HP, king.Position));
    }

    [Fact]
    public void CampaignRowWithTwoComputerPlayers()
    {
        CustomGameState state = SettingsController.ParseStateCampaign(CampaignRow(secondBot: true));
        CustomPlayerState bot = state.Players[2];
        // The second computer player is also called "Bot1"; its index 2 is what tells it apart.
        Assert.Equal((true, "Bot1", 2, 2, 3, 30), (bot.IsAi, bot.Name, bot.Index, bot.FreeMask, bot.UsedMask, bot.StartGameMoney));
        Assert.Equal(new[] { TypeUnitEnum.Brut, TypeUnitEnum.Raider }, bot.AvailableUnits);
        Assert.Equal(new Vector2(12, 1), bot.Units.Single().Position);
        // Again the first id after the human player's units, so the first computer player does not
        // move it on to 3.
        Assert.Equal(2, bot.Units.Single().Id);
    }

    /// <summary>
    /// Each row holds a label, the index of the cell to replace and the bad text. Kinds and
    /// difficulties have to match a name exactly: "easy" fails on its case, and "1" is refused
    /// although it could be read as an enum number. Text in cell 18 announces a second computer
    /// player, so cells 19 to 22 are then required.
    /// </summary>
    public static TheoryData<string, int, string> BadRows => new()
    {
        { "unit entry with an empty piece", 12, "Thug(3/4)&12" },
        { "empty unit cell", 12, "" },
        { "short game cell", 6, "Name1/25/Easy/KeyDesc" },
        { "unknown difficulty", 6, "Name1/25/easy/KeyDesc/KeyTitle" },
        { "unknown kind", 3, "Thug,Dragon" },
        { "kind given as a number", 9, "1" },
        { "city without y", 8, "3" },
        { "masks not numbers", 7, "a/b/c" },
        { "second computer player without its cells", 18, "1/1/1" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void BadCampaignRowFails(string why, int cell, string value)
    {
        List<string> cells = CampaignRow();
        cells[cell] = value;
        // Any exception type will do, since the bad cells fail at different stages of the parsing.
        Assert.ThrowsAny<Exception>(() => SettingsController.ParseStateCampaign(cells));
        // The label is there to name the case in the test output; this line merely uses the
        // parameter.
        Assert.NotNull(why);
        // Cutting the row to 18 cells removes the empty cell 18. The optional player may be left
        // blank, but its first cell must exist.
        Assert.ThrowsAny<Exception>(() => SettingsController.ParseStateCampaign(CampaignRow().GetRange(0, 18)));
    }

    [Fact]
    public void NewRecordsHaveTheirDefaults()
    {
        var state = new CustomGameState();
        Assert.Equal(("Name", 30, AIDifficultyType.Tutorial, TutorialTypeEnum.Non, TypeGameEnum.Tutorial),
            (state.Name, state.MaxCountStep, state.AIDifficulty, state.TutorialType, state.TypeGame));
        Assert.Equal("Main1", state.MasterTargetResult.Name);
        Assert.Empty(state.Players);
        // The path is worked out from NameMap on each read, so the assignment below changes it at
        // once. Without a name just the extension remains.
        Assert.Equal("/Mapdata/.json", state.PathMap);
        state.NameMap = "arena";
        Assert.Equal("/Mapdata/arena.json", state.PathMap);

        var player = new CustomPlayerState();
        // With no units the last id is -1, so the one after it is 0, the id that the first parsed
        // unit receives.
        Assert.Equal((1, 1, 10, -1), (player.FreeMask, player.UsedMask, player.StartGameMoney, player.GetLastId()));
        Assert.Empty(player.AvailableUnits);
        Assert.Empty(player.AvailableBuilding);
        Assert.Empty(player.AvailableHarvest);
        Assert.Empty(player.CustomLogic.Intents);
        Assert.Equal((7, 99, Guid.Empty), (new UnitCustomGameState(7).Id, new UnitCustomGameState(7).HP, new UnitCustomGameState().CustomId));
        // JSON stores these enums as numbers, so reordering the members would change the meaning
        // of saved scenarios.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enum.GetValues<AIDifficultyType>().Select(v => (int)v));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enum.GetValues<TypeCustomPlayerIntent>().Select(v => (int)v));
    }

    [Fact]
    public void ScenarioJsonRoundTrips()
    {
        CustomGameState state = SettingsController.ParseStateCampaign(CampaignRow(secondBot: true));
        // From here on the state is filled with what a parsed row lacks: a custom id, a path, a
        // building, intents, nested result actions and a game state. A member that JSON loses can
        // be noticed only if it holds something.
        state.Comment = "test";
        CustomPlayerState player = state.Players[0];
        player.Units[0].CustomId = Guid.NewGuid();
        player.Units[0].Path.Add(new Vector2(1, 2));
        player.Cities[0].Buildings.Add(new BuildingCustomGameState { Id = 4, Position = new Vector2(3, 5), EnumB = TypeBuildingEnum.Port });
        player.Intents.Add(new MoveUnitIntent(player.Units[0].CustomId, new TilePosition(2, 3)));
        player.CustomLogic.Intents.Add(new CustomPlayerIntent { idEnemy = 1, Step = 2, IdStuff = 3, TypeIntent = TypeCustomPlayerIntent.Range, Tile = new TilePosition(4, 5), TypeUnit = "Hunter" });
        // The group sits inside MasterTargetResult and holds an action of its own, so the concrete
        // types have to survive at two levels of nesting.
        var group = new SameTimeActions("gold");
        group.Add(new GoldAction("p1", Guid.NewGuid(), 3, GoldAction.TypeGoldActionEnum.Harvest, new TilePosition(1, 1)));
        state.MasterTargetResult.Add(group);
        state.ResultGameState = new GameState { LevelName = "map1", PlayersList = { new Player("p1", 12, 0) } };

        string json = JsonSerialization.Serialization(state, true);
        CustomGameState back = JsonSerialization.UnSerialization<CustomGameState>(json);

        // Comparing the text again covers every member that is written, without naming each one.
        // The type checks below show that entries came back as their concrete classes.
        Assert.Equal(json, JsonSerialization.Serialization(back, true));
        Assert.IsType<MoveUnitIntent>(Assert.Single(back.Players[0].Intents));
        var gold = Assert.IsType<GoldAction>(Assert.Single(Assert.IsType<SameTimeActions>(Assert.Single(back.MasterTargetResult))));
        Assert.Equal(3, gold.Count);
        Assert.Equal("p1", back.ResultGameState!.PlayersList.Single().PhotonId);
        // Easy is written as its number 1 and not as its name.
        Assert.Contains("\"AIDifficulty\": 1", json, StringComparison.Ordinal);
    }

    [Fact]
    public void MembersMissingFromTheJsonKeepTheirDefaults()
    {
        string json = JsonSerialization.Serialization(new CustomGameState { Players = { new CustomPlayerState() } }, true);
        // Drop the three lists of kinds from the player.
        string[] lines = json.Split('\n');
        var kept = new List<string>();
        bool skipping = false;
        int depth = 0;
        foreach (string line in lines)
        {
            // Each list's name opens a skipped block. Depth adds the opening braces and subtracts
            // the closing ones: the first line of an object brings it to 1, inner lines leave it
            // there, and the closing line takes it to 0 and ends the block. A member without
            // braces ends on its own line.
            if (!skipping && (line.Contains("\"AvailableUnits\"") || line.Contains("\"AvailableBuilding\"") || line.Contains("\"AvailableHarvest\"")))
            {
                skipping = true;
                depth = 0;
            }
            if (skipping)
            {
                depth += line.Count(c => c == '{') - line.Count(c => c == '}');
                if (depth <= 0)
                {
                    skipping = false;
                }
                // The line that closes the block is dropped as well, because this runs after
                // skipping has been reset.
                continue;
            }
            kept.Add(line);
        }
        // Dropping the last member of an object leaves a comma in front of its closing brace. The
        // replacements remove such commas and match exact indents of two and four spaces, so they
        // depend on the serializer's layout.
        string trimmed = string.Join('\n', kept).Replace("},\n  }", "}\n  }").Replace(",\n    }", "\n    }");
        // Makes sure that the cutting worked; with the lists still in the text, the checks below
        // would pass without proving anything.
        Assert.DoesNotContain("AvailableUnits", trimmed, StringComparison.Ordinal);

        CustomPlayerState player = JsonSerialization.UnSerialization<CustomGameState>(trimmed).Players.Single();
        // A member absent from the JSON has to keep the empty list from the record's construction
        // and not become null.
        Assert.NotNull(player.AvailableUnits);
        Assert.Empty(player.AvailableUnits);
        Assert.Empty(player.AvailableHarvest);
    }
}
