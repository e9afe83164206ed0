using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>
/// Two whole devices in a domination match on a real in-process room service, and what happens around the match:
/// a device that stops and starts again on its profile, a service that stops and starts again.
/// </summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class OnlineRejoinTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private const int Rounds = 8;

    private readonly List<LobbyDevice> devices = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (LobbyDevice device in devices)
        {
            await device.DisposeAsync();
        }
    }

    private LobbyDevice Device(string name, Action? profile = null, string? root = null)
    {
        var device = new LobbyDevice(server.Url, name, profile, root: root);
        devices.Add(device);
        return device;
    }

    private Task Run(Func<bool> until, double limitSeconds = 60) => WallClockRun.Until(until, () =>
    {
        foreach (LobbyDevice device in devices)
        {
            device.Host.Step(0.05);
        }
    }, () => string.Join(" | ", devices.Select(d => d.Menu is null ? "match " + d.View?.roundPhase + ": " + d.LastLog(6) : "menu: " + d.LastLog(4))),
        limitSeconds);

    private static void LongerMatches()
    {
        string rules = File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "DefaultConfig.csv"));
        PlayerPrefs.SetString(SettingsController.CustomConfigKey,
            rules.Replace("40,DefaultMaxCountStepMultiplayerGame", Rounds + ",DefaultMaxCountStepMultiplayerGame", StringComparison.Ordinal));
    }

    private static GameState? Battle(LobbyDevice device) => device.On(() => MasterGameController.Inst?.BattleNow?.GS);

    private static int Step(LobbyDevice device) => Battle(device)?.StepNumber ?? -1;

    /// <summary>Two devices meet on the domination pages and are in the first round's planning.</summary>
    private async Task<(LobbyDevice A, LobbyDevice B)> Match()
    {
        LobbyDevice a = Device("Ann", LongerMatches);
        LobbyDevice b = Device("Ben");
        await Run(() => a.Ready && b.Ready);
        a.OpenDomination();
        b.OpenDomination();
        a.PlayDomination();
        await Run(() => a.View is not null && a.On(() => MasterGameController.Inst?.BattleNow?.PhaseEnum) == MasterPhaseEnum.WaitingPlayers);
        b.PlayDomination();
        await Run(() => devices.All(d => d.View is { roundPhase: RoundPhase.Planning } && d.On(() => MasterGameController.Inst?.BattleNow?.PhaseEnum) == MasterPhaseEnum.Planning));
        return (a, b);
    }

    /// <summary>Both devices end their turns until the master's step has moved on and each is planning again.</summary>
    private async Task PlayRound(LobbyDevice a, LobbyDevice b)
    {
        int step = Step(a);
        await Run(() =>
        {
            foreach (LobbyDevice device in new[] { a, b })
            {
                if (Step(device) == step && device.View is { roundPhase: RoundPhase.Planning, makeTurnButton: { interactable: true } end })
                {
                    device.Tap(end);
                }
            }
            return Step(a) > step && Step(b) > step
                && new[] { a, b }.All(d => d.View is { roundPhase: RoundPhase.Planning } && d.On(() => MasterGameController.Inst!.BattleNow!.PhaseEnum) == MasterPhaseEnum.Planning);
        }, 90);
    }

    [Fact]
    public async Task A_device_started_again_on_its_profile_goes_back_into_the_running_match_and_plays_on_in_sync()
    {
        (LobbyDevice a, LobbyDevice b) = await Match();
        await PlayRound(a, b);
        string userId = b.Client.UserId;
        string room = a.Client.CurrentRoom!.Name;
        Assert.Equal(room, b.On(() => PlayerData.OnlineRoomId));

        // The window goes mid-match: its seat stays, inactive.
        b.Profile.KeepFolder = true;
        devices.Remove(b);
        await b.DisposeAsync();
        await Run(() => a.Client.PlayerList.Any(p => p.UserId == userId && p.IsInactive));

        LobbyDevice again = Device("Ben", root: b.Profile.Root);
        await Run(() => again.View is { roundPhase: RoundPhase.Planning } && Step(again) == Step(a), 60);
        Assert.Equal(userId, again.Client.UserId);
        Assert.Equal(room, again.Client.CurrentRoom!.Name);
        Assert.False(a.Client.PlayerList.Single(p => p.UserId == userId).IsInactive);
        Assert.Equal(userId, again.On(() => GameController.shared!.localGameState!.MePlayer.PhotonId));

        await PlayRound(a, again);
        Assert.Equal(WallClockRun.SeatFree(Battle(a)!), WallClockRun.SeatFree(Battle(again)!));
        Assert.Equal(2, Battle(a)!.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.User));
    }
}
