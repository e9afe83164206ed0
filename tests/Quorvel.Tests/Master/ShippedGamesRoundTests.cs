/*
 * Makes a game from each tutorial lesson, each campaign level and a filtered list of levels, then
 * plays up to forty rounds while one human unit walks to the nearest enemy city. Create builds the
 * state and map with a fixed environment made current; Play then gives that same environment the
 * computer players, the map reader and, before each round, the state to search. The result state
 * of one round is the input of the next. A game passes when no round yields an ErrorAction, each
 * round raises the step by one, and the march ends in time.
 */
using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Transport;
using Quorvel.Tests.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Master;

/// <summary>Games made from every shipped level and scenario play rounds with their computer players.</summary>
public sealed class ShippedGamesRoundTests : IDisposable
{
    private const int Rounds = 40;

    private readonly HeadlessHost host = new();
    private readonly TempProfile profile = new();
    private readonly SettingsController settings;

    public ShippedGamesRoundTests()
    {
        // Field initialisers run before this body, so the headless host already exists when the
        // GameObject is made.
        settings = new GameObject("Settings").AddComponent<SettingsController>();
        CalculateAI.StrictErrors = true;
    }

    public void Dispose()
    {
        host.Dispose();
        profile.Dispose();
    }

    /// <summary>
    /// GenerateNewGame takes no arguments: it learns what to build from the environment made
    /// current here. The room must therefore be created on the offline proxy, and the proxy handed
    /// to the environment, before the call.
    /// </summary>
    private static (GameState, MapData) Create(FixedRoundEnvironment environment, Action<OfflineGame> room)
    {
        var offline = new OfflineGame(new RecordingNetworkController());
        room(offline);
        environment.NetworkProxy = offline;
        using (RoundEnvironment.Use(environment))
        {
            return MasterCreaterGameState.GenerateNewGame();
        }
    }

    // The player's first unit marches on the nearest enemy city while the computer players play their turns.
    private static void Play(string name, GameState gs, MapData md, FixedRoundEnvironment environment)
    {
        environment.ComputerPlayers = CalculateAI.Instance;
        environment.Reader = new MapTextDataReader(gs.LevelName!, md);
        string me = gs.PlayersList.First(p => p.PlayerType == TypePlayerEnum.User).PhotonId;
        Guid marcher = gs.GetPlayer(me)!.Units[0].Id;
        TilePosition target = gs.PlayersList.Where(p => p.PhotonId != me).SelectMany(p => p.Cities).Select(c => c.Tile)
            .OrderBy(t => Distance(gs.GetPlayer(me)!.Units[0].Tile, t)).First();
        // Computed once, because the target stays the same for the whole march.
        Dictionary<TilePosition, int> steps = StepsTo(md, target);
        bool arrived = false;
        for (int round = 0; round < Rounds && !arrived; round++)
        {
            environment.SearchState = gs;
            gs.SortPlayers(me);
            var orders = new Dictionary<string, List<PlayerIntent>>();
            if (gs.GetUnitForId(me, marcher) is { } unit)
            {
                // Of the end points the unit can reach, takes the one with the fewest land steps
                // left. Points without a land route to the city are dropped, and if none is left
                // the unit is ordered to its own tile.
                TilePosition next = PathFind.GetPath(unit, md, gs).Select(p => p.endPoint)
                    .Where(steps.ContainsKey).OrderBy(t => steps[t]).FirstOrDefault(unit.Tile);
                orders[me] = [new MoveUnitIntent(marcher, next)];
            }
            CalculateResultRound result = new CalculatorResultRound(gs, md, orders, environment).GenerateResultRound(false);
            Assert.DoesNotContain(Flatten(result.Actions), a => a is ErrorAction);
            Assert.True(round + 1 == result.ResultState.StepNumber, name);
            gs = result.ResultState;
            Unit? moved = gs.GetUnitForId(me, marcher);
            // A marcher that is gone from the state also ends the march, so losing it in battle
            // does not fail the test.
            arrived = moved == null || Distance(moved.Tile, target) <= 1;
        }
        Assert.True(arrived, name + ": the marching unit never reached the enemy city at " + target);
    }

    /// <summary>
    /// A diagonal step counts as one: from (1, 1) to (3, 2) the distance is max(2, 1) = 2.
    /// </summary>
    private static int Distance(TilePosition a, TilePosition b) => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));

    // Steps over land from every tile to the target.
    private static Dictionary<TilePosition, int> StepsTo(MapData md, TilePosition target)
    {
        var steps = new Dictionary<TilePosition, int> { [target] = 0 };
        var open = new Queue<TilePosition>([target]);
        while (open.Count > 0)
        {
            TilePosition tile = open.Dequeue();
            foreach (TilePosition next in MapTextDataReader.GetAroundTilesList(tile, 1, 1, md))
            {
                // The search is breadth-first, so the first count stored for a tile is its
                // shortest and TryAdd rightly refuses later ones. Tiles with no land route stay
                // out of the dictionary.
                if (md.GetCell(next).IsLand() && steps.TryAdd(next, steps[tile] + 1))
                {
                    open.Enqueue(next);
                }
            }
        }
        return steps;
    }

    /// <summary>
    /// Groups can nest, so an error may sit at any depth. The group itself is returned ahead of its
    /// contents.
    /// </summary>
    private static IEnumerable<IAction> Flatten(IEnumerable<IAction> actions) =>
        actions.SelectMany(a => a is CollectionAction c ? Flatten(c).Prepend(a) : [a]);

    [Fact]
    public void LessonsAndCampaignLevelsPlay()
    {
        foreach (QuestDataAsset lesson in settings.QuestStates!)
        {
            var environment = new FixedRoundEnvironment(1);
            (GameState gs, MapData md) = Create(environment, room => room.CreateTutorialRoom("1", lesson.Name));
            Play(lesson.Name, gs, md, environment);
        }
        for (int level = 1; level <= SettingsController.CustomCampaignLevels; level++)
        {
            var environment = new FixedRoundEnvironment(level);
            string id = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            (GameState gs, MapData md) = Create(environment, room => room.CreateCustomRoom(id, string.Empty));
            Play("campaign " + id, gs, md, environment);
        }
    }

    [Fact]
    public void EveryPublicLevelPlaysWithBotsInTheFreeSeats()
    {
        // The level picked by name is not public, which makes the arena argument below true for
        // it.
        foreach (LevelDataItem level in settings.GetLevelDataList(false).Where(l => l.IsPublic || l.Name == "ArenaSands-A02-200415"))
        {
            (GameState gs, MapData md, FixedRoundEnvironment environment) =
                MasterNewGame.Make(level.Name, level.MaxPlayers, seed: level.MaxPlayers, arena: !level.IsPublic);
            Play(level.Name, gs, md, environment);
        }
    }
}
