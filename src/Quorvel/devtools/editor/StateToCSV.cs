/*
 * Renders a scenario as text for a spreadsheet and runs the master's round calculation on the same
 * kind of scenario. Generate builds the text of each part and then returns the one asked for,
 * using IntentLine and the name and tile helpers for the cells. GetMasterResult collects the
 * players' orders by name, builds a game state and map from the scenario, and passes them to
 * CalculatorResultRound through an environment that supplies a map reader and a searched state
 * where the given one has none. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;

namespace Quorvel.Devtools.Editor;

/// <summary>
/// Turns a scenario into a comma-and-line table a spreadsheet can show, part by part, and computes the master's
/// round on a scenario and its players' orders.
/// </summary>
public static class StateToCSV
{
    /// <summary>
    /// DeveloperCommands parses these names from the command line, so renaming a member changes
    /// what the csv command accepts.
    /// </summary>
    public enum PartState
    {
        Full = 0,
        Level = 1,
        Players = 2,
        Intents = 3,
        Actions = 4,
        Comment = 5,
    }

    /// <summary>
    /// Closes the comment, level, players and intents parts, so a reader of the full text can tell
    /// where one ends.
    /// </summary>
    private const string EndPart = "&\n";

    /// <summary>The text of one part, or of all parts for <see cref="PartState.Full"/>.</summary>
    /// <exception cref="InvalidOperationException">The scenario has no comment text.</exception>
    public static string Generate(CustomGameState state, PartState typeOut)
    {
        ArgumentNullException.ThrowIfNull(state);
        // Checked whichever part is asked for, since the comment text is built before the choice
        // is made at the end.
        if (state.Comment is null)
        {
            throw new InvalidOperationException("The scenario has no comment text");
        }
        var comment = new StringBuilder();
        // An empty comment still gives one empty line, because Split returns a single empty
        // string.
        foreach (string line in state.Comment.Split('\n'))
        {
            comment.Append(CultureInfo.InvariantCulture, $"{line}\n");
        }
        comment.Append(EndPart);

        // A null map or scenario name adds nothing but keeps its line, so the level part has the
        // same number of lines.
        string level = state.NameMap + "\n" + state.Name + "\n" + EndPart;

        var players = new StringBuilder();
        foreach (CustomPlayerState player in state.Players)
        {
            players.Append(CultureInfo.InvariantCulture,
                $"{player.Name} gold{player.StartGameMoney} fmask{player.FreeMask} umask{player.UsedMask}\n");
            // Units, then cities, follow their player's line, moved one column to the right by the
            // leading comma.
            foreach (UnitCustomGameState unit in player.Units)
            {
                players.Append(CultureInfo.InvariantCulture,
                    $"{GetColumn(1)}{GetNameUnit(player, unit)} {unit.TypeUnit} {unit.HP} {GetTileStr(unit.Position)}\n");
            }
            foreach (CityCustomGameState city in player.Cities)
            {
                players.Append(CultureInfo.InvariantCulture, $"{GetColumn(1)}{GetNameCity(player, city)} {GetTileStr(city.Position)}\n");
            }
        }
        players.Append(EndPart);

        var intents = new StringBuilder();
        // A second pass over the players keeps the orders in a part of their own. Computer
        // players' orders are listed here too, unlike in GetMasterResult.
        foreach (CustomPlayerState player in state.Players)
        {
            foreach (PlayerIntent intent in player.Intents)
            {
                intents.Append(IntentLine(player, intent));
            }
        }
        intents.Append(EndPart);

        // The expected action tree gives no lines of its own: the part stays empty, with no closing line.
        string actions = string.Empty;

        // The full text starts with the comment and then goes level, players, intents, which is
        // not the order of the enum's numbers.
        return typeOut switch
        {
            PartState.Full => comment.ToString() + level + players + intents + actions,
            PartState.Level => level,
            PartState.Players => players.ToString(),
            PartState.Intents => intents.ToString(),
            PartState.Actions => actions,
            PartState.Comment => comment.ToString(),
            _ => throw new ArgumentOutOfRangeException(nameof(typeOut), typeOut, "No such part"),
        };
    }

    /// <summary>The action tree of one round the master computes on the scenario and its players' orders.</summary>
    /// <exception cref="ArgumentException">Two players share a name.</exception>
    /// <exception cref="IOException">The level map cannot be read.</exception>
    public static SequenceActions GetMasterResult(CustomGameState state) => GetMasterResult(state, RoundEnvironment.Default);

    /// <summary>
    /// Takes the environment from the caller, so that a seeded one can be used, as the
    /// master-result command does.
    /// </summary>
    public static SequenceActions GetMasterResult(CustomGameState state, IRoundEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(environment);
        var intents = new Dictionary<string, List<PlayerIntent>>();
        // Kept apart from the orders because computer players get no entry there, yet their names
        // must be unique as well.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (CustomPlayerState player in state.Players)
        {
            // the test state uses each player's name as its network id
            string id = player.Name ?? string.Empty;
            // A null name counts as an empty one, so two unnamed players clash too. Without this
            // test, a computer player sharing a human's name would go unnoticed.
            if (!names.Add(id))
            {
                throw new ArgumentException("Two players are named " + id);
            }
            // As on the master, a computer player's orders are its own, not a submission.
            if (!player.IsAi)
            {
                intents.Add(id, player.Intents);
            }
        }
        GameState gs = MasterCreaterGameState.CreateCustomGameStateForTest(state);
        // Players are matched by position: this relies on PlayersList having the same order as the
        // scenario's players.
        for (int i = 0; i < state.Players.Count; i++)
        {
            if (state.Players[i].IsAi)
            {
                Player bot = gs.PlayersList[i];
                bot.PlayerType = TypePlayerEnum.AI;
                foreach (Unit unit in bot.Units)
                {
                    // The result is dropped; the call is made for its effect on the unit, before
                    // the round is calculated.
                    unit.GetAiComponent();
                }
            }
        }
        MapData md = ReadMap(state.NameMap);
        // The calculator and the fallback search state share this one gs object. The reader is
        // named after the game state's level, then the scenario's map, then an empty string.
        var round = new OnMapRoundEnvironment(environment, new MapTextDataReader(gs.LevelName ?? state.NameMap ?? string.Empty, md), gs);
        return new CalculatorResultRound(gs, md, intents, round).GenerateResultRound(true).Actions;
    }

    // Outside a match no map reader or searched state stands behind the round: the scenario's own stand in.
    private sealed class OnMapRoundEnvironment(IRoundEnvironment inner, MapTextDataReader reader, GameState searched) : IRoundEnvironment
    {
        public bool HasNetworkHub => inner.HasNetworkHub;

        public Net.Transport.INetwork? NetworkProxy => inner.NetworkProxy;

        public IRandomSource Random => inner.Random;

        /// <summary>
        /// The given environment's own reader wins; the scenario's is used only when that one is
        /// null. SearchState follows the same rule.
        /// </summary>
        public MapTextDataReader? Reader => inner.Reader ?? reader;

        public GameState? SearchState => inner.SearchState ?? searched;

        public bool IsTestDevice => inner.IsTestDevice;

        public IRoundComputerPlayers ComputerPlayers => inner.ComputerPlayers;

        /// <summary>
        /// Ids, like random numbers, come from the wrapped environment, so a wrapper around a
        /// seeded one does not disturb its sequence.
        /// </summary>
        public Guid NewId() => inner.NewId();

        public void SaveLog(Log log) => inner.SaveLog(log);
    }

    /// <summary>
    /// Loads the level map by bare name from the map folder under the assets path. A missing or
    /// unreadable file passes through as the exception that File.ReadAllText throws.
    /// </summary>
    private static MapData ReadMap(string? nameMap)
    {
        DeveloperFiles.CheckBareName(nameMap);
        string path = Path.Combine(ApplicationData.AssetsPath, SettingsController.MapFolder, nameMap + ".json");
        try
        {
            return JsonSerialization.UnSerialization<MapData>(File.ReadAllText(path))
                ?? throw new InvalidDataException("No map in " + path);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            // Gives parse errors and wrong value types one exception type that names the file,
            // with the cause kept as the inner exception. DeveloperCommands.Run catches this type,
            // but has no entry for InvalidCastException.
            throw new InvalidDataException("Not a level map: " + path + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// Gives the line for one order, or an empty string for a kind without a format here, so
    /// appending the result is harmless.
    /// </summary>
    private static string IntentLine(CustomPlayerState player, PlayerIntent intent)
    {
        // The lookup uses the exact runtime type; a subclass that is not in the table itself gets
        // no line.
        if (!PlayerIntentTypes.Types.TryGetValue(intent.GetType(), out PlayerIntentTypes.TypeIntentEnum kind))
        {
            return string.Empty;
        }
        // Each arm needs both the kind from the table and the matching class. A move to tile 3,4
        // by a unit of the player with Index 0 reads "MoveUnitIntent Unit1.", the unit's id, a
        // space and "3.4".
        return kind switch
        {
            PlayerIntentTypes.TypeIntentEnum.BuildIntent when intent is BuildIntent build =>
                Line("BuildIntent {0} {1} {2}\n", player.Name, build.TypeBuildingEnum, GetTileStr(build.Tile)),
            PlayerIntentTypes.TypeIntentEnum.CaptureIntent when intent is CaptureIntent capture =>
                Line("CaptureIntent {0} {1}\n", GetNameUnit(player, capture.UnitId), GetTileStr(capture.TileCity)),
            PlayerIntentTypes.TypeIntentEnum.CreateUnitIntent when intent is CreateUnitIntent create =>
                Line("CreateUnitIntent {0} {1} {2}\n", player.Name, create.CityId.ToString("D"), create.UnitType),
            PlayerIntentTypes.TypeIntentEnum.HarvestIntent when intent is HarvestIntent harvest =>
                Line("HarvestIntent {0} {1} {2}\n", player.Name, harvest.TypeHarvestEnum, GetTileStr(harvest.Tile)),
            PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent when intent is MoveUnitIntent move =>
                Line("MoveUnitIntent {0} {1}\n", GetNameUnit(player, move.UnitId), GetTileStr(move.TargetTile)),
            PlayerIntentTypes.TypeIntentEnum.RangeAttackIntent when intent is RangeAttackIntent range =>
                Line("RangeAttackIntent {0} {1}\n", GetNameUnit(player, range.UnitId), GetTileStr(range.TargetTile)),
            PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent when intent is TeleportUnitIntent teleport =>
                Line("TeleportUnitIntent {0} {1}\n", GetNameUnit(player, teleport.UnitId), GetTileStr(teleport.TargetTile)),
            _ => string.Empty,
        };
    }

    /// <summary>
    /// The invariant culture keeps numbers the same on every machine; a decimal comma would
    /// otherwise split a cell.
    /// </summary>
    private static string Line(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static string GetNameUnit(CustomPlayerState player, UnitCustomGameState unit)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(unit);
        // Index counts from zero and the shown number from one, so Index 0 gives "Unit1.".
        return Line("Unit{0}.{1}", player.Index + 1, unit.Id);
    }

    /// <summary>
    /// For orders, which carry only the unit's id; the unit is not looked up, so an id missing from
    /// the player's list is still printed.
    /// </summary>
    public static string GetNameUnit(CustomPlayerState player, Guid unitId)
    {
        ArgumentNullException.ThrowIfNull(player);
        return Line("Unit{0}.{1}", player.Index + 1, unitId.ToString("D"));
    }

    /// <summary>The name's last character stands for the player's number.</summary>
    public static string GetNameUnit(string playerName, Guid unitId)
    {
        // An empty name has no last character to read below.
        ArgumentException.ThrowIfNullOrEmpty(playerName);
        // The character is used as it stands, without adding one: "Player2" gives "Unit2.".
        return Line("Unit{0}.{1}", playerName[^1], unitId.ToString("D"));
    }

    public static string GetNameCity(CustomPlayerState player, CityCustomGameState city)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(city);
        return Line("City{0}.{1}", player.Index + 1, city.Id);
    }

    /// <summary>A scenario position, each coordinate truncated toward zero.</summary>
    public static string GetTileStr(Vector2 position) => Line("{0}.{1}", (int)position.X, (int)position.Y);

    /// <summary>
    /// A dot joins the coordinates, because a comma would start a new column.
    /// </summary>
    public static string GetTileStr(TilePosition tile) => Line("{0}.{1}", tile.x, tile.y);

    /// <summary>
    /// Three gives ",,,". A negative count is raised to zero and gives an empty string, where the
    /// string constructor would throw.
    /// </summary>
    public static string GetColumn(int count) => new(',', Math.Max(0, count));

    public static string GetColumn(IntWrapper column)
    {
        ArgumentNullException.ThrowIfNull(column);
        return GetColumn(column.Value);
    }
}
