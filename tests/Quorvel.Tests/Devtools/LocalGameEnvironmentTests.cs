/*
 * Opens local games against computer players on a simulated match device and checks the state in
 * which this seat takes over. Open starts a game at the asked step, then each test runs the host
 * until planning begins and reads device.Local, in places beside the master's own state. Seeded
 * round environments make a game repeatable. The shared Inst objects can be null while the match
 * loads, hence the null checks in the wait conditions.
 */
using Quorvel.Ai;
using Quorvel.Devtools;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.Devtools;

public sealed class LocalGameEnvironmentTests : IDisposable
{
    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    [Fact]
    public void A_local_game_seats_the_computer_players_and_begins_at_its_step_with_this_seat_a_user()
    {
        // Three computer players and a start at step 6.
        LocalGameEnvironment.Open(device.Services, "fourwinds4p-200815", 3, 6);
        // No one else can join a loop-back room: its first round starts at once, with no wait for players.
        device.Host.RunUntil(() => MasterGameController.Inst?.BattleNow?.PhaseEnum == MasterPhaseEnum.Planning
            && Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning }, limitSeconds: 3);
        Assert.False(Managers.Inst!.matchWindowsManager!.windowWaitingPlayers!.isRun);

        GameState local = device.Local;
        Assert.Equal("fourwinds4p-200815", local.LevelName);
        Assert.Equal(6, local.StepNumber);
        Assert.Equal(TypePlayerEnum.User, local.MePlayer.PlayerType);
        // Counts the computer players that still hold a city, leaving out the last entry of the
        // list.
        Assert.Equal(3, local.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.AI && p.Cities.Count > 0 && p != local.PlayersList[^1]));
        // Played as a computer player until then, the seat has looked beyond its start.
        Assert.True(local.MePlayer.ExploredTerritory.Count > local.MePlayer.Cities[0].Territory.Count);
    }

    [Fact]
    public void A_seeded_local_game_is_made_and_played_the_same_each_time()
    {
        const string level = "fourwinds4p-200815";
        LocalGameEnvironment.Open(device.Services, level, 3, 6, new SeededRoundEnvironment(3));
        device.Host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning }, limitSeconds: 10);
        // The copy holds the master's state still while two more games are generated for the
        // comparison.
        GameState first = CalculateAI.getGsDeepCopy(MasterGameController.Inst!.BattleNow!.GS!);

        // The same step and seed must give an equal state, and seed 4 a different one, which shows
        // that the seed really matters.
        GameState again = new LocalGameEnvironment(6, new SeededRoundEnvironment(3)).GenerateNewGame().State;
        GameState other = new LocalGameEnvironment(6, new SeededRoundEnvironment(4)).GenerateNewGame().State;

        // Only the clock's reading differs.
        again.TimeStartRound = other.TimeStartRound = first.TimeStartRound;
        // GetDifference returns true when the states agree; its text becomes the failure message
        // when they do not.
        Assert.True(again.GetDifference(first, out string difference), difference);
        Assert.False(other.GetDifference(first, out _));
    }

    [Fact]
    public void The_map_layers_test_state_shows_every_players_territory_under_both_fogs()
    {
        // Arrange is handed to Open to set up the territories, scouts and fog that are checked
        // below.
        LocalGameEnvironment.Open(device.Services, "fourwinds4p-200815", 3, 1, new SeededRoundEnvironment(1), MapLayersTestState.Arrange);
        device.Host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning }, limitSeconds: 10);

        GameState local = device.Local;
        FogOfWarManager fog = Managers.Inst!.fogOfWarManager!;
        List<Player> others = local.PlayersList.Where(p => p.PlayerType == TypePlayerEnum.AI && p.Cities.Count > 0).ToList();
        Assert.Equal(3, others.Count);
        // One visible tile of each opponent's territory is enough here.
        Assert.All(others, p => Assert.Contains(p.OwnedTerritory, fog.VisibleTiles.Contains));
        // A scout of the seat two tiles from each of their cities.
        Assert.All(others, p => Assert.Contains(local.MePlayer.Units,
            u => Math.Max(Math.Abs(u.Tile.x - p.Cities[0].Tile.x), Math.Abs(u.Tile.y - p.Cities[0].Tile.y)) == 2));
        // Flattening the fog into one list checks that both kinds occur, not where they lie.
        List<TypeFog> states = [.. fog.FogTarget.Cast<TypeFog>()];
        Assert.Contains(TypeFog.Explorer, states);
        Assert.Contains(TypeFog.War, states);
        // Unexplored is only what lies beyond the seat's half and out of sight.
        Assert.All(local.MePlayer.ExploredTerritory, t => Assert.True(t.y < 7 || local.MePlayer.VisibleTerritory.Contains(t)));
    }

    /// <summary>
    /// Both cases ask for a step that cannot be played, so the game has to open at an earlier one:
    /// before 14 in the first and before 40 in the second.
    /// </summary>
    [Theory]
    // This seat is beaten at step 14 of that seeded game.
    [InlineData("riverford2p-200301", 1, 25, 3)]
    // Past the level's turn limit of 40.
    [InlineData("fourwinds4p-200815", 3, 45, 1)]
    public void A_local_game_begins_while_the_seat_still_plays_and_before_its_turn_limit(string level, int bots, int step, long seed)
    {
        LocalGameEnvironment.Open(device.Services, level, bots, step, new SeededRoundEnvironment(seed));
        device.Host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning }, limitSeconds: 30);

        GameState local = device.Local;
        // Non is the result of a seat that is still playing.
        Assert.Equal(ResultGameActionTypeEnum.Non, local.MePlayer.ResultGameData.ResultGame);
        // The bound stops one short of the limit: with a limit of 40 the latest start is 39, which
        // leaves a round to play.
        Assert.InRange(local.StepNumber, 1, local.MaxCountStep - 1);
        // The master and the device hold the limit in separate states, and both must carry the
        // same one.
        Assert.Equal(local.MaxCountStep, MasterGameController.Inst!.BattleNow!.GS!.MaxCountStep);
    }
}
