using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Match;

/// <summary>
/// Two devices with match scenes in a domination room of the in-process room service: the master's and a
/// player's countdown, end of turn and its withdrawal, the expiry, and a resynchronisation.
/// </summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class OnlineMatchSceneTests : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private const string Level = "mountains2p-190717";

    private readonly RoomServerFixture server;
    private readonly string version = "scene-" + Guid.NewGuid().ToString("N");
    private readonly List<Device> devices = [];

    public OnlineMatchSceneTests(RoomServerFixture server)
    {
        this.server = server;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (Device device in devices)
        {
            await device.DisposeAsync();
        }
    }

    private sealed class Device : RoomDevice
    {
        public Device(RoomClient client)
            : base(client, "scene-device", matchScenes: true)
        {
            StartOnline();
        }

        public MapViewController? View => On(() => Managers.Inst?.mapViewController);

        public int Sent(string line) => On(() => LogSystem.Text.Split('\n').Count(l => l.StartsWith(line, StringComparison.Ordinal)));
    }

    private Task Run(Func<bool> until, double limitSeconds = 30) => WallClockRun.Until(until, () => Frames(1),
        () => string.Join(" | ", devices.Select(d => d.View?.roundPhase + " " + d.View?.countdown.fTimerOn + " "
            + d.Services.Master.BattleNow?.PhaseEnum + ": " + d.On(() => string.Join("; ", LogSystem.Text.Split('\n').TakeLast(8))))),
        limitSeconds);

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (Device device in devices)
            {
                device.Host.Step(0.05);
            }
        }
    }

    private async Task<(Device Master, Device Player)> StartMatch()
    {
        var first = new Device(await server.ConnectAsync(version, "First"));
        devices.Add(first);
        var second = new Device(await server.ConnectAsync(version, "Second"));
        devices.Add(second);
        first.On(() => first.Client.CreateRoom(new RoomOptions
        {
            MaxPlayers = 2,
            PlayerTtl = 60000,
            CustomRoomProperties =
            {
                [RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString(),
                [RoomProperties.CountPlayer] = 2,
                [RoomProperties.NameRoom] = Level,
            },
            CustomRoomPropertiesForLobby = [RoomProperties.TypeGame, RoomProperties.CountPlayer],
        }));
        await Run(() => first.Client.InRoom);
        first.On(first.Services.Master.StartGame);
        await Run(() => first.Services.Master.BattleNow?.PhaseEnum == MasterPhaseEnum.WaitingPlayers);
        // A busy machine may list the new room late: the join is tried again until it lands.
        for (int attempt = 0; !second.Client.InRoom; attempt++)
        {
            Assert.True(attempt < 10, "the second device found no room");
            second.On(() => second.Client.JoinRandomRoom(
                new Dictionary<string, object> { [RoomProperties.TypeGame] = TypeGameEnum.Domination.ToString(), [RoomProperties.CountPlayer] = 2 }, 2));
            DateTime until = DateTime.UtcNow.AddSeconds(2);
            await Run(() => second.Client.InRoom || DateTime.UtcNow > until);
        }
        // The first planning phase is announced a second after the first round: wait for it on both devices.
        await Run(() => devices.All(d => d.Sent("Start round ") >= 1 && d.View is { roundPhase: RoundPhase.Planning, countdown.fTimerOn: true }));
        // The master announces that phase once more when its second is up: a turn played back behind its banner
        // must not meet that late announcement, nor a check of the sky the late turn banner's start.
        await Run(() => devices.All(d => d.Sent("Start round ") >= 2 && d.On(() => d.View?.actionSplash is { isPlay: false })));
        // Each lists both players, its own first, the master's row marked and not to be pressed.
        Assert.Equal(["*First", "Second"], first.View!.players.playerList.Select(r => r.textName!.text));
        Assert.Equal(["Second", "*First"], second.View!.players.playerList.Select(r => r.textName!.text));
        Assert.Equal([false, true], first.View.players.playerList.Select(r => r.background!.interactable));
        return (first, second);
    }

    [Fact]
    public async Task The_turn_is_sent_taken_back_and_sent_again_and_the_countdown_ends_it_once_from_planning()
    {
        (Device master, Device player) = await StartMatch();
        MapViewController view = player.View!;

        player.On(view.round.MakeTurn);
        Assert.Equal((1, RoundPhase.Waiting), (player.Sent("SendEndRound "), view.roundPhase));
        // The master's list marks the player's sent turn once the turn arrives.
        await Run(() => master.View!.players.playerList[1].roundSentIcon!.activeSelf);
        Assert.False(master.View!.players.playerList[0].roundSentIcon!.activeSelf);
        player.On(view.round.MakeTurn);
        Assert.Equal((1, RoundPhase.Planning, true), (player.Sent("Send\u0421ancelEndRound"), view.roundPhase, view.countdown.fTimerOn));
        Assert.Equal(player.On(() => "nothing".Localized()), view.selectedInfo!.text);
        player.On(view.round.MakeTurn);
        Assert.Equal((2, RoundPhase.Waiting), (player.Sent("SendEndRound "), view.roundPhase));
        Assert.Equal(player.On(() => "waiting".Localized()), view.selectedInfo.text);

        // The player's turn is sent: its countdown's end sends nothing more.
        player.On(() => view.countdown.timeEndRound = Time.time - 1f);
        Frames(2);
        Assert.Equal((2, RoundPhase.Waiting, false), (player.Sent("SendEndRound "), view.roundPhase, view.countdown.fTimerOn));

        MapViewController masterView = master.View!;
        master.On(() =>
        {
            masterView.countdown.timeEndRound = Time.time + 4.6f + 0.05f;
            master.Host.Step(0.05);
            Assert.Equal("5", masterView.countdown.textTimer!.text);
            Assert.Equal(1f, Managers.Inst!.renderManager!.SkyLook);
            masterView.countdown.timeEndRound = Time.time + 0.4f + 0.05f;
            master.Host.Step(0.05);
            Assert.Equal("", masterView.countdown.textTimer.text);

            // A planned walk still shows: the turn waits for its end.
            SelectionConroller selection = Managers.Inst.selectionController!;
            selection.fMoving = true;
            masterView.countdown.timeEndRound = Time.time - 1f;
            master.Host.Step(0.05);
            Assert.Equal(("0", 0, RoundPhase.Planning), (masterView.countdown.textTimer.text, master.Sent("SendEndRound "), masterView.roundPhase));
            selection.fMoving = false;
        });
        Frames(1);
        Assert.Equal(1, master.Sent("SendEndRound "));
        Assert.Equal(MapViewController.Infinity, masterView.countdown.textTurnNumber!.text);
        Frames(3);
        Assert.Equal(1, master.Sent("SendEndRound "));

        // Both turns are in: the round is computed and both devices play it back and report.
        await Run(() => devices.All(d => d.Sent("SendClientEndActionPhase") >= 1));
        await Run(() => devices.All(d => d.View is { roundPhase: RoundPhase.Planning } v && v.countdown.textTurnNumber!.text.StartsWith('2')));
        // The new round has no turn sent yet: neither list still marks the last round's turns.
        Assert.All(devices, d => Assert.DoesNotContain(d.View!.players.playerList, r => r.roundSentIcon!.activeSelf));
    }

    [Fact]
    public async Task A_resynchronisation_in_the_same_step_keeps_the_round_and_the_countdown_loses_the_elapsed_network_time()
    {
        (_, Device player) = await StartMatch();
        MapViewController view = player.View!;
        // Each turn banner request stores its own completion.
        Action? turnBanner = player.On(() => view.actionSplash!.onCompleteTurnAnimation);

        player.On(() =>
        {
            GameState gs = SerializationController.GetCopy(GameController.shared!.localGameState!);
            gs.TimeStartRound = NetworkController.Inst!.NetworkProxy!.Time - 4000f;
            var sgs = new SyncGameStateEntity(gs, new Dictionary<string, List<PlayerIntent>>(), MasterPhaseEnum.Planning, gs.TimeStartRound, 0f, 30f);

            GameController.shared.SyncGameState(sgs);

            Assert.Same(gs, GameController.shared.localGameState);
            Assert.Equal(RoundPhase.Planning, view.roundPhase);
            Assert.Same(turnBanner, view.actionSplash!.onCompleteTurnAnimation);
            Assert.InRange(view.countdown.timeEndRound - Time.time, 25.5f, 26.5f);
            Assert.Contains("SetWindowMasterSync True Master synchronization", LogSystem.Text);
            Assert.False(Quorvel.Devtools.UIDevMenu.Inst!.MasterSyncPanel!.activeSelf);
        });
    }
}
