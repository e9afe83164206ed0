/*
 * Plays up to two rounds of a seeded game and looks in the log for any difference between the
 * device's state and the master's. Each round waits for planning, may place orders, ends the turn
 * by button or countdown and waits until the playback is over. PlaceOrders lets a computer player
 * plan on a copy and then repeats its orders on the live state, as a person at the screen would.
 */
using Quorvel.Devtools;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Tests.Match;

namespace Quorvel.Tests.Devtools;

/// <summary>The busy four-player game opened late: the rounds played back on this device agree with the master's.</summary>
public sealed class LocalGameStateCheckTests : IDisposable
{
    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    /// <summary>
    /// How a turn ends: by a tap on the turn button, or with no input until the timer runs out.
    /// </summary>
    public enum EndBy
    {
        Button,
        Countdown,
    }

    private const int Rounds = 2;

    // The moves, buildings and units a computer player would order for this seat, placed as the planning
    // screens place them: a build or a deployment is paid and shown on the local copy at once.
    private int PlaceOrders()
    {
        // Planning on a copy keeps the changed player types out of the live state.
        GameState copy = SerializationController.GetCopy(device.Local);
        // The roles are swapped on the copy: this seat becomes a computer player and the others
        // users, so the planner works for this seat.
        copy.MePlayer.PlayerType = TypePlayerEnum.AI;
        foreach (Player other in copy.EnemyPlayers)
        {
            other.PlayerType = TypePlayerEnum.User;
        }
        var steps = new Dictionary<string, List<PlayerIntent>>();
        // The fixed seed gives the same orders for the same state.
        new SeededRoundEnvironment(7).ComputerPlayers.GenerateIntentForRound(copy, steps, new Log("Test", copy.StepNumber, "room", copy.Id ?? ""));
        Player me = device.Local.MePlayer;
        CraftManager craft = Managers.Inst!.craftManager!;
        int placed = 0;
        foreach (PlayerIntent order in steps[me.PhotonId])
        {
            // Other kinds of order, and moves whose unit is not found, are passed over and not
            // counted.
            switch (order)
            {
                case MoveUnitIntent move when me.GetUnit(move.UnitId) is { } unit:
                    unit.Intents.Add(new MoveUnitIntent(unit.Id, move.TargetTile));
                    placed++;
                    break;
                case BuildIntent build:
                    craft.InstantBuild(build.TypeBuildingEnum, build.Tile, GameController.shared!.reader!.MD);
                    placed++;
                    break;
                case CreateUnitIntent deploy:
                    craft.CraftFromUI(deploy.UnitType, deploy.CityId);
                    placed++;
                    break;
            }
        }
        // The deployed units land when their masks arrive.
        device.Host.Advance(2);
        return placed;
    }

    /// <summary>
    /// Counts the playbacks logged as finished so far. The caller expects exactly round + 1, so the
    /// log must hold none from an earlier game.
    /// </summary>
    private static int PlaybacksEnded() => LogSystem.Text.Split('\n').Count(l => l.StartsWith("ActionPhaseEnd", StringComparison.Ordinal));

    [Theory]
    [InlineData(1, 40, EndBy.Countdown, false)]
    [InlineData(1, 40, EndBy.Button, true)]
    [InlineData(2, 40, EndBy.Countdown, true)]
    [InlineData(2, 40, EndBy.Button, false)]
    [InlineData(3, 40, EndBy.Countdown, false)]
    [InlineData(3, 40, EndBy.Button, true)]
    [InlineData(1, 30, EndBy.Button, false)]
    [InlineData(2, 30, EndBy.Countdown, true)]
    [InlineData(3, 30, EndBy.Button, true)]
    [InlineData(3, 30, EndBy.Countdown, false)]
    public void The_rounds_played_back_agree_with_the_master(long seed, int step, EndBy end, bool orders)
    {
        LocalGameEnvironment.Open(device.Services, "fourwinds4p-200815", 3, step, new SeededRoundEnvironment(seed));
        for (int round = 0; round < Rounds; round++)
        {
            // Planning has begun once the turn counter shows this step, past its banner.
            device.Host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning } v
                && v.actionSplash is { isPlay: false } && GameController.shared?.localGameState is { } gs
                && v.countdown.textTurnNumber!.text.StartsWith((gs.StepNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal),
                limitSeconds: 60);
            int at = device.Local.StepNumber;
            if (orders)
            {
                // With no order placed, the case would only repeat one without orders.
                Assert.True(PlaceOrders() > 0);
            }
            if (end == EndBy.Button)
            {
                device.Tap(device.View.makeTurnButton!);
            }
            else
            {
                // Nothing is tapped here; the running timer ends the turn during the wait below.
                Assert.True(device.View.countdown.fTimerOn);
            }
            int ended = round + 1;
            // A higher step number alone is not enough, as the playback must have ended too: one
            // in the log after the first round, two after the second.
            device.Host.RunUntil(() => device.Local.StepNumber > at && PlaybacksEnded() == ended, limitSeconds: 300);
            Assert.DoesNotContain("Error check game state", LogSystem.Text);
            // Once the match is over no planning phase follows, and the next wait would run into
            // its limit.
            if (device.View.GamePhase != GamePhase.InGame)
            {
                break;
            }
        }
        // A log without errors means little if no round was ever sent, so this entry must be there
        // as well.
        Assert.Contains("SendEndRound", LogSystem.Text);
    }
}
