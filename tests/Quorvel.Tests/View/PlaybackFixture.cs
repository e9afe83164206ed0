using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.View;

namespace Quorvel.Tests.View;

/// <summary>
/// Campaign level "1" in the match scene, with three more units for the other player, and a clock that steps
/// playback in 10 ms frames, noting when each watched log line first appears and when the playback completes.
/// </summary>
public sealed class PlaybackFixture : IDisposable
{
    public const double Frame = 0.01;

    public PlaybackFixture()
    {
        Device.OpenCampaignLevel(1);
        City city = Them.Cities[0];
        for (int i = 0; i < 3; i++)
        {
            Managers.Inst!.staffPlayback!.CraftEnemyUnit(Guid.NewGuid(), TypeUnitEnum.Thug, city, city.Tile, Them);
        }
        Others = Them.Units.TakeLast(3).ToList();
    }

    public MatchDevice Device { get; } = new();

    public GameState Local => Device.Local;

    public Player Me => Local.MePlayer;

    public Player Them => Local.PlayersList[1];

    /// <summary>Three units of the other player, on its city.</summary>
    public List<Unit> Others { get; }

    public ActionManager Playback => Managers.Inst!.actionManager!;

    public string Log => Playback.log?.Items.ToString() ?? string.Empty;

    /// <summary>When the last playback completed, counted from its start; none while it has not.</summary>
    public double? Completed { get; private set; }

    private double clock;

    public void Start(params IAction[] tree)
    {
        Completed = null;
        clock = 0;
        double started = 0;
        Playback.PlayActions(tree.ToList(), () => Completed = clock - started);
    }

    /// <summary>Steps until the playback completes (or the time runs out); returns when each marker first showed in the log.</summary>
    public Dictionary<string, double> Run(double seconds, params string[] markers)
    {
        var seen = new Dictionary<string, double>();
        Note(markers, seen);
        while (clock < seconds - 1e-9)
        {
            clock += Frame;
            Device.Host.Step(Frame);
            Note(markers, seen);
        }
        return seen;
    }

    private void Note(string[] markers, Dictionary<string, double> seen)
    {
        string log = Log;
        foreach (string marker in markers)
        {
            if (!seen.ContainsKey(marker) && log.Contains(marker, StringComparison.Ordinal))
            {
                seen[marker] = clock;
            }
        }
    }

    public static string HealOf(Unit unit) => "HealAction unitId=" + unit.Id.ToString("D");

    public static string MeleeOf(Unit unit) => "MeleeAttackAction with Id=" + unit.Id.ToString("D");

    public static string AutoOf(Unit unit) => "AutoRangeAttackAction with Id=" + unit.Id.ToString("D");

    public HealAction Heal(Unit unit) => new(unit.player!.PhotonId, unit.Id, 0);

    public MeleeAttackAction Melee(Unit unit) => new(unit.player!.PhotonId, unit.Id);

    public AutoRangeAttackAction Auto(Unit unit) => new(unit.player!.PhotonId, unit.Id);

    public void Dispose() => Device.Dispose();
}
