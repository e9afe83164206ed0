using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Menu;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>Whole devices on one room service, stepped together on the wall clock, and the match they meet in.</summary>
public sealed class OnlineMatchDevices(Uri server) : IAsyncDisposable
{
    private readonly List<LobbyDevice> devices = [];

    public IReadOnlyList<LobbyDevice> All => devices;

    public LobbyDevice Device(string name, Action? profile = null, string? root = null)
    {
        var device = new LobbyDevice(server, name, profile, root: root);
        devices.Add(device);
        return device;
    }

    /// <summary>The device stops as a closed window does; its profile stays for a device started on it again.</summary>
    public async Task Stop(LobbyDevice device)
    {
        device.Profile.KeepFolder = true;
        devices.Remove(device);
        await device.DisposeAsync();
    }

    public Task Run(Func<bool> until, double limitSeconds = 60) => WallClockRun.Until(until, () =>
    {
        foreach (LobbyDevice device in devices)
        {
            device.Host.Step(0.05);
        }
    }, () => string.Join(" | ", devices.Select(d => d.Menu is null ? "match " + d.View?.roundPhase + ": " + d.LastLog(6) : "menu: " + d.LastLog(4))),
        limitSeconds);

    /// <summary>A profile whose master's matches last so many rounds.</summary>
    public static Action MatchesOf(int rounds) => () =>
    {
        string rules = File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "DefaultConfig.csv"));
        PlayerPrefs.SetString(SettingsController.CustomConfigKey,
            rules.Replace("40,DefaultMaxCountStepMultiplayerGame", rounds + ",DefaultMaxCountStepMultiplayerGame", StringComparison.Ordinal));
    };

    public static GameState? Battle(LobbyDevice device) => device.On(() => MasterGameController.Inst?.BattleNow?.GS);

    public static int Step(LobbyDevice device) => Battle(device)?.StepNumber ?? -1;

    private static bool Planning(LobbyDevice device) =>
        device.View is { roundPhase: RoundPhase.Planning } && device.On(() => MasterGameController.Inst?.BattleNow?.PhaseEnum) == MasterPhaseEnum.Planning;

    /// <summary>Two devices meet on the domination pages and are in the first round's planning.</summary>
    public async Task<(LobbyDevice A, LobbyDevice B)> Match(int rounds)
    {
        LobbyDevice a = Device("Ann", MatchesOf(rounds));
        LobbyDevice b = Device("Ben");
        await Run(() => a.Ready && b.Ready);
        a.OpenDomination();
        b.OpenDomination();
        a.PlayDomination();
        await Run(() => a.View is not null && a.On(() => MasterGameController.Inst?.BattleNow?.PhaseEnum) == MasterPhaseEnum.WaitingPlayers);
        b.PlayDomination();
        await Run(() => Planning(a) && Planning(b));
        return (a, b);
    }

    /// <summary>Both devices end their turns until the master's step has moved on and each is planning again.</summary>
    public async Task PlayRound(LobbyDevice a, LobbyDevice b)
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
            return Step(a) > step && Step(b) > step && Planning(a) && Planning(b);
        }, 90);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (LobbyDevice device in devices)
        {
            await device.DisposeAsync();
        }
    }
}
