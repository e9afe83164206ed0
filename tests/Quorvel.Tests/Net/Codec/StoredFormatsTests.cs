/*
 * Guards the stored formats by comparing fixture files with what the codecs write for the records
 * read from them. In writing mode PlayRounds plays a short game, and each test first stores its
 * files through Keep, then goes on to check them like a normal run. Payload texts are compared as
 * whole strings, so a change in member order, type names or number format fails. The headless host
 * and temporary profile stand in for the running game and its data folder.
 */
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Codec;

/// <summary>
/// Texts an earlier build wrote (a save in the preference file, round dumps, a scenario state, payload texts, a
/// state comparison) are kept under fixtures/formats; this build reads each and writes it back the same, so a
/// move of the record kinds between assemblies never changes what saves, dumps and peers rely on.
/// Setting QUORVEL_WRITE_FORMAT_FIXTURES=1 writes the files again from the current build instead.
/// </summary>
public sealed class StoredFormatsTests : IDisposable
{
    private const string SaveId = "7";
    private const string Level = "riverford2p-200301";

    /// <summary>
    /// Read once per process, so the mode is the same for all tests of a run.
    /// </summary>
    private static readonly bool Writing = Environment.GetEnvironmentVariable("QUORVEL_WRITE_FORMAT_FIXTURES") == "1";

    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();

    public StoredFormatsTests()
    {
        // The scenario test reaches its data through SettingsController.Inst, so the component has
        // to exist before a test body starts.
        new GameObject("Settings").AddComponent<SettingsController>();
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    /// <summary>
    /// Points into the source tree, not the build output, so files written in writing mode land
    /// where the repository keeps them.
    /// </summary>
    private static string Folder => Path.Combine(RepoPaths.Root, "tests", "Quorvel.Tests", "fixtures", "formats");

    private static string Fixture(string name) => File.ReadAllText(Path.Combine(Folder, name));

    private static void Keep(string name, string text)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, name), text);
    }

    // Three rounds of a two-seat level with a computer player: cities, units, buildings, actions of every group.
    private static (ResultRoundEntity Last, List<SendEndRoundEntity> Orders) PlayRounds()
    {
        (GameState gs, MapData md, FixedRoundEnvironment environment) = MasterNewGame.Make(Level, 2, seed: 5);
        environment.ComputerPlayers = Quorvel.Ai.CalculateAI.Instance;
        environment.Reader = new MapTextDataReader(gs.LevelName!, md);
        var sent = new List<SendEndRoundEntity>();
        ResultRoundEntity? last = null;
        for (int round = 0; round < 3; round++)
        {
            // The environment has to follow the state of the round being calculated; gs is
            // replaced at the end of each pass.
            environment.SearchState = gs;
            gs.SortPlayers("me");
            Player mine = gs.GetPlayer("me")!;
            var intents = new List<PlayerIntent>();
            if (round == 0)
            {
                // A unit is ordered in the first round only, which gives the later rounds
                // something to move.
                intents.Add(new CreateUnitIntent(mine.Cities[0].Id, environment.NewId(), TypeUnitEnum.Thug));
            }
            // Guards the index below, since the player may own no unit yet. The order moves the
            // first unit one tile along x, so (4, 2) becomes (5, 2).
            if (mine.Units.Count > 0)
            {
                Unit unit = mine.Units[0];
                intents.Add(new MoveUnitIntent(unit.Id, new TilePosition(unit.Tile.x + 1, unit.Tile.y)));
            }
            // Only "me" hands in orders.
            var orders = new Dictionary<string, List<PlayerIntent>> { ["me"] = intents };
            sent.Add(new SendEndRoundEntity(round, "Room " + Level, environment.NewId(), intents, "me"));
            CalculateResultRound result = new CalculatorResultRound(gs, md, orders, environment).GenerateResultRound(false);
            last = new ResultRoundEntity("Room " + Level, environment.NewId(), result.Actions, result.ResultState);
            // The result becomes the next round's input, so the three rounds form one continuous
            // game.
            gs = result.ResultState;
        }
        // The loop has a fixed count of three, so last is set by now.
        return (last!, sent);
    }

    /// <summary>
    /// The uncompressed form is the one compared as text, since it does not depend on the
    /// compressor.
    /// </summary>
    private static string Plain<T>(T value) => SerializationController.Serialization(value, false);

    [Fact]
    public void RoundDumpsAndStateComparisonReadBackTheSame()
    {
        if (Writing)
        {
            (ResultRoundEntity last, List<SendEndRoundEntity> sent) = PlayRounds();
            Keep("MasterResultRound.3.json", JsonSerialization.Serialization(last, true));
            Keep("GetRound.0.me.json", JsonSerialization.Serialization(sent[0], true));
            // Sorting changes the state in place. Working on a copy keeps last in its own order
            // for the payload files written below.
            GameState sorted = SerializationController.GetCopy(last.ResultState);
            sorted.SortEntity();
            Keep("DiffState.json", JsonSerialization.Serialization(sorted, true));
            Keep("ResultRound.payload.txt", Plain(last));
            Keep("EndRound.payload.txt", Plain(sent[0]));
            Keep("ResultRound.packed.txt", SerializationController.Serialization(last, true));
        }
        // The dumps and the comparison text are written, never read: the same records write the same text.
        var round = SerializationController.UnSerialization<ResultRoundEntity>(Fixture("ResultRound.payload.txt"), false);
        Assert.Equal(Fixture("MasterResultRound.3.json"), JsonSerialization.Serialization(round, true));
        var orders = SerializationController.UnSerialization<SendEndRoundEntity>(Fixture("EndRound.payload.txt"), false);
        Assert.Equal(Fixture("GetRound.0.me.json"), JsonSerialization.Serialization(orders, true));
        // Two separate copies are needed because the comparison may reorder its inputs, and round
        // must stay as read.
        GameState compared = SerializationController.GetCopy(round.ResultState);
        GameState again = SerializationController.GetCopy(round.ResultState);
        // True means that no difference was found; otherwise the difference text becomes the
        // failure message.
        Assert.True(again.GetDifference(compared, out string difference), difference);
        // The fixture was written from a state after SortEntity, and nothing here sorts compared
        // directly. The check therefore holds only if GetDifference leaves its first argument in
        // that order.
        Assert.Equal(Fixture("DiffState.json"), JsonSerialization.Serialization(compared, true));
    }

    [Fact]
    public void PayloadTextsReadBackTheSame()
    {
        string result = Fixture("ResultRound.payload.txt");
        // Decoding and encoding again must give the identical text, which covers reader and writer
        // together: a member lost in reading would be missing here.
        Assert.Equal(result, Plain(SerializationController.UnSerialization<ResultRoundEntity>(result, false)));
        string endRound = Fixture("EndRound.payload.txt");
        Assert.Equal(endRound, Plain(SerializationController.UnSerialization<SendEndRoundEntity>(endRound, false)));
        // Packed bytes may differ between compressor versions; what they hold may not.
        var packed = SerializationController.UnSerialization<ResultRoundEntity>(Fixture("ResultRound.packed.txt"), true);
        // The packed file was made from the same result as the plain one, so unpacking it and
        // writing it plain must give the plain fixture.
        Assert.Equal(result, Plain(packed));
    }

    [Fact]
    public void ScenarioStateReadsBackTheSame()
    {
        if (Writing)
        {
            // The first quest serves as the example, so writing mode needs at least one quest in
            // the settings.
            CustomGameState scenario = SettingsController.Inst!.GetQuestStates(SettingsController.Inst.QuestStates![0].Name);
            Keep("Scenario.json", JsonSerialization.Serialization(scenario, true));
        }
        string text = Fixture("Scenario.json");
        // Unlike the round dumps, this text is read as JSON too, so it covers both directions of
        // that codec.
        Assert.Equal(text, JsonSerialization.Serialization(JsonSerialization.UnSerialization<CustomGameState>(text), true));
    }

    [Fact]
    public void PreferenceFileWithSaveAndArmyReadsBack()
    {
        string prefs = Path.Combine(profile.DataPath, PlayerPrefs.FileName);
        if (Writing)
        {
            (ResultRoundEntity last, _) = PlayRounds();
            var save = new SaveSingleDataEntity(SaveId, null, last.ResultState);
            PlayerData.SetSaveSingleGame(SaveId, save);
            PlayerData.SetArenaData(ArenaLobbyLine.DefaultArmy());
            // Flushes the preferences to disk; the next line copies the file and would otherwise
            // miss the save and the army.
            PlayerPrefs.Save();
            Keep("preferences.json", File.ReadAllText(prefs));
            Keep("Save.payload.txt", Plain(save));
            Keep("ArenaInfo.json", ArenaLobbyLine.DefaultArmy().ToJson());
        }
        Directory.CreateDirectory(profile.DataPath);
        File.WriteAllText(prefs, Fixture("preferences.json"));
        // Drops the values held in memory, so the reads below come from the fixture and not from
        // what writing mode has just set.
        PlayerPrefs.Reload();
        // A missing or unreadable save comes back as null; throwing here gives a clear reason
        // instead of a failure in the comparison below.
        SaveSingleDataEntity read = PlayerData.GetSaveSingleGame(SaveId) ?? throw new InvalidDataException("the kept save does not read");
        Assert.Equal(Fixture("Save.payload.txt"), Plain(read));
        Assert.Equal(Fixture("ArenaInfo.json"), PlayerData.GetArenaData().ToJson());
    }
}
