/*
 * Plays complete games through GameRunner and judges the computer players by results over many
 * seeds instead of by single decisions. Each test opens one runner, starts a game per seed, plays
 * it up to a round limit and adds up wins, captures or scores. Most demands are made on the
 * totals, with room for a few games that go the other way, and the line written per seed shows
 * which games those were.
 */
using Quorvel.Model;
using Quorvel.Tests.Support;
using Xunit.Abstractions;

namespace Quorvel.Tests.Ai;

/// <summary>Whole games over fixed seeds: the computer players must really play.</summary>
public class ComputerPlayersPlayTests : IDisposable
{
    private readonly TestDevice device = new();

    /// <summary>
    /// Picked by seed % 2, so odd seeds play the second level and even seeds the first.
    /// </summary>
    private static readonly string[] TwoPlayerLevels = { "mountains2p-190717", "riverford2p-200301" };

    private readonly ITestOutputHelper output;

    public ComputerPlayersPlayTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The step limit of 100 lies above the 60 rounds played, so it does not end a game early. Two
    /// of the twenty games may go without a defeat.
    /// </summary>
    [Fact]
    public void A_hard_computer_player_defeats_a_passive_human_within_sixty_rounds()
    {
        using var runner = new GameRunner();
        int defeated = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            var game = runner.NewGame(seed, TwoPlayerLevels[seed % 2], seats: 2, humans: 1, maxSteps: 100);
            Assert.Equal(AIDifficulty.HARD, game.State.SingleGameData.AIDifficulty);
            int rounds = game.Play(60);
            Player human = game.Seat(0);
            output.WriteLine("seed " + seed + ": " + human.ResultGameData.ResultGame + " after " + rounds + " rounds");
            if (human.ResultGameData.ResultGame == ResultGameActionTypeEnum.Defeat)
            {
                defeated++;
            }
        }
        Assert.True(defeated >= 18, defeated + " of 20 passive humans defeated");
    }

    /// <summary>
    /// Play gets as many rounds as the game has steps, so a game still running afterwards is an
    /// error. Every game needs a capture of some kind, but villages are enough for that; a city
    /// taken from another player is required only once over the three seeds.
    /// </summary>
    [Theory]
    [InlineData("mountains2p-190717", 2)]
    [InlineData("threecrowns3p-200610", 3)]
    [InlineData("fourwinds4p-200815", 3)]
    public void Computer_players_of_a_campaign_game_play_it_out_and_take_cities(string level, int seats)
    {
        using var runner = new GameRunner();
        int fromPlayers = 0;
        for (int seed = 1; seed <= 3; seed++)
        {
            var game = runner.NewGame(seed, level, seats, humans: 0, TypeGameEnum.Single, maxSteps: 100);
            Assert.Equal(seats, game.Computers.Count());

            int rounds = game.Play(100);

            // Strict errors: any fault of a computer player would have left the round with an exception.
            Assert.True(game.IsOver, "still running after " + rounds + " rounds");
            Assert.True(game.CityCaptures + game.VillageCaptures > 0, "no city changed hands");
            fromPlayers += game.CityCaptures;
            output.WriteLine("seed " + seed + ": " + rounds + " rounds, " + game.CityCaptures + " cities and "
                + game.VillageCaptures + " villages taken");
        }
        Assert.True(fromPlayers > 0, "no city was taken from another player");
    }

    /// <summary>
    /// The hard player changes seats with the seed: seat 1 for odd seeds, seat 0 for even ones. The
    /// bar of 24 out of 40 is 60 percent.
    /// </summary>
    [Fact]
    public void Hard_beats_or_outscores_easy_in_most_games()
    {
        using var runner = new GameRunner();
        int hardAhead = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            var game = runner.NewGame(seed, TwoPlayerLevels[seed % 2], seats: 2, humans: 0, TypeGameEnum.Single, maxSteps: 60);
            string hardId = game.Seat(seed % 2).PhotonId;
            string easyId = game.Seat(1 - seed % 2).PhotonId;
            game.SetDifficulty(game.State.GetPlayer(hardId)!, AIDifficulty.HARD);
            game.SetDifficulty(game.State.GetPlayer(easyId)!, AIDifficulty.EASY);

            game.Play(60);

            // Both players are fetched again by id, so the results are read from the state that
            // the game ended with.
            Player hard = game.State.GetPlayer(hardId)!;
            Player easy = game.State.GetPlayer(easyId)!;
            int hardScore = hard.ResultGameData.Statistics.BaseScores;
            int easyScore = easy.ResultGameData.Statistics.BaseScores;
            // A win by HARD decides at once and a win by EASY rules it out, whatever the scores.
            // Scores count only when neither has won, and a tie is not ahead.
            bool ahead = IsWin(hard) || (!IsWin(easy) && hardScore > easyScore);
            output.WriteLine("seed " + seed + ": HARD " + hard.ResultGameData.ResultGame + " " + hardScore + ", EASY "
                + easy.ResultGameData.ResultGame + " " + easyScore);
            if (ahead)
            {
                hardAhead++;
            }
        }
        Assert.True(hardAhead >= 24, "HARD ahead in " + hardAhead + " of 40 games");
    }

    /// <summary>
    /// A campaign game can also be won by reaching its last step, which has a result value of its
    /// own. Testing for Win alone would count such a game by score.
    /// </summary>
    private static bool IsWin(Player player) => player.ResultGameData.ResultGame
        is ResultGameActionTypeEnum.Win or ResultGameActionTypeEnum.WinAfterEndStepCampaign;

    public void Dispose() => device.Dispose();
}
