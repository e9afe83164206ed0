using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Results;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Match;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>
/// A lesson on the loop-back of a headless device, played by scripted taps at real screen points; the master's
/// rounds draw from a seeded source, so the same play gives the same rounds.
/// </summary>
public sealed class LessonMatch : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly SeededMaster master;
    private bool disposed;

    public LessonMatch(long seed = 11)
    {
        Device = new MatchDevice();
        master = new SeededMaster(seed);
        Device.Services.Master.Environment = master;
    }

    public MatchDevice Device { get; }

    public HeadlessHost Host => Device.Host;

    public GameState Local => Device.Local;

    public GameState Master => Device.Services.Master.BattleNow!.GS!;

    /// <summary>The scripted moves each round of the master took from the quests' queue, by the turn that round ended.</summary>
    public List<(int Turn, TypeUnitEnum Type, TilePosition From, TilePosition To)> ScriptedMoves => master.Moves;

    public static SelectionConroller Selection => Managers.Inst!.selectionController!;

    public static QuestUIMainPanel Overlay => QuestUIMainPanel.Inst!;

    public int Turn => Local.StepNumber + 1;

    public void Open(TutorialTypeEnum lesson)
    {
        var hub = Device.Services.Hub;
        switch (lesson)
        {
            case TutorialTypeEnum.FTUE0:
                hub.StartTutorial0();
                break;
            case TutorialTypeEnum.FTUE1:
                hub.StartTutorial1();
                break;
            default:
                hub.StartTutorial2();
                break;
        }
        WaitForTurn(1);
    }

    /// <summary>Steps until the turn's planning phase is on past its banner and its start has reached the quests.</summary>
    public void WaitForTurn(int turn)
    {
        string text = turn.ToString(System.Globalization.CultureInfo.InvariantCulture) + " <color";
        Host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning } view
            && view.countdown.textTurnNumber?.text.StartsWith(text, StringComparison.Ordinal) == true
            && view.actionSplash is { isPlay: false }
            && QuestManager.Calls.Contains("ApplyEvent TurnStarted " + turn), 60);
        Host.Step();
    }

    /// <summary>The id of the first active step of the chain's running quest; -1 when none runs.</summary>
    public static int StepOf(QuestType type, int index = 0)
    {
        Quest quest = QuestOf(type, index);
        return quest.Status == QuestStatus.InProgress && quest.SubQuests.Find(s => s.IsActive) is { } step ? step.Id : -1;
    }

    public static Quest QuestOf(QuestType type, int index = 0)
    {
        foreach (QuestSequence sequence in QuestManager.QuestsSequence)
        {
            if (sequence.Quests?.TryGetValue(type, out List<Quest>? chain) == true)
            {
                return chain[index];
            }
        }
        throw new InvalidOperationException("no quest " + type);
    }

    /// <summary>Puts the tile under the screen's centre and taps it there; waits for a walk it starts.</summary>
    public void TapTile(TilePosition tile)
    {
        Managers.Inst!.mapNavigation!.StopMoveMap();
        Managers.Inst.mapNavigation.SetCameraToTile(tile);
        Host.Step();
        Host.Input.Tap(Centre);
        Host.RunUntil(() => Host.Input.Pending == 0);
        Host.Step();
        Host.RunUntil(() => !Selection.fMoving);
        Host.Step();
    }

    /// <summary>A touch at a screen point; steps until it is used up.</summary>
    public void Touch(Vector2 at)
    {
        Host.Input.Tap(at);
        Host.RunUntil(() => Host.Input.Pending == 0);
        Host.Step();
    }

    /// <summary>A touch on the overlay's blocker, away from the description pop-up.</summary>
    public void TouchBlocker()
    {
        if (!Overlay.UITouchBlocker!.gameObject.activeInHierarchy)
        {
            throw new InvalidOperationException("the blocker is not shown");
        }
        Rect rect = Overlay.UITouchBlocker.rectTransform.ScreenRect();
        Touch(new Vector2(rect.x + rect.width / 2f, rect.y + rect.height * 0.12f));
    }

    public void TouchControl(Component control)
    {
        if (!control.gameObject.activeInHierarchy)
        {
            throw new InvalidOperationException(control.gameObject.name + " is not shown");
        }
        Host.TapControl(control);
    }

    /// <summary>The local player's result as the master's last round recorded it.</summary>
    public ResultGameActionTypeEnum Result =>
        Master.PlayersList.Find(p => p.PhotonId == Local.MePlayer.PhotonId)?.ResultGameData?.ResultGame ?? ResultGameActionTypeEnum.Non;

    public static GameEndResultWindow ResultWindow => Managers.Inst!.matchWindowsManager!.GameResultWindow!;

    public static bool ResultShown => Managers.Inst?.matchWindowsManager?.GameResultWindow is { gameObject.activeSelf: true, state: not null };

    /// <summary>Touches the end-turn button and steps through the round's playback to the next turn's start, or to the result window.</summary>
    public void EndTurnByButton()
    {
        int turn = Turn;
        TouchControl(Device.View.makeTurnButton!);
        Host.RunUntil(() => Result != ResultGameActionTypeEnum.Non || Turn > turn, 30);
        if (Result != ResultGameActionTypeEnum.Non)
        {
            // Playback ends the match itself when it reaches the local player's result.
            Host.RunUntil(() => ResultShown, 60);
            return;
        }
        WaitForTurn(turn + 1);
    }

    /// <summary>Waits for the result window's panel to pop in and presses its close button; the panel it showed.</summary>
    public ResultPanel CloseResultWindow()
    {
        Host.RunUntil(() => ResultShown, 60);
        Host.Advance(1.2);
        ResultPanel panel = ResultWindow.GetComponentsInChildren<ResultPanel>().Single();
        TouchControl(panel.GetComponentsInChildren<Button>().First(b => b.name is "Continue" or "Close"));
        return panel;
    }

    /// <summary>
    /// Plays the lesson to its end on <paramref name="first"/> (disposed then) and again on a new match with the same
    /// seed and play; gives both ends.
    /// </summary>
    public static (string First, string Again) EndsOfTwoPlays(LessonMatch first, TutorialTypeEnum lesson, Action<LessonMatch> playToTheEnd)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(playToTheEnd);
        first.Open(lesson);
        playToTheEnd(first);
        string end = first.EndSummary();
        first.Dispose();

        using var again = new LessonMatch();
        again.Open(lesson);
        playToTheEnd(again);
        return (end, again.EndSummary());
    }

    /// <summary>How the game ended: the turn, the result and every unit's place and health on the master.</summary>
    public string EndSummary() => Turn + " " + Result + " "
        + string.Join(";", Master.PlayersList.SelectMany(p => p.Units).Select(u => u.UnitType + "@" + u.Tile + ":" + u.RealAttribute.Health));

    /// <summary>Notes the turn in which each step of the chain's quests starts, as (quest index, step id, turn).</summary>
    public List<(int Quest, int Step, int Turn)> TraceStarts(QuestType type)
    {
        var starts = new List<(int, int, int)>();
        foreach (QuestSequence sequence in QuestManager.QuestsSequence)
        {
            if (sequence.Quests?.TryGetValue(type, out List<Quest>? chain) != true)
            {
                continue;
            }
            for (int q = 0; q < chain!.Count; q++)
            {
                int index = q;
                foreach (SubQuest step in chain[q].SubQuests)
                {
                    Action<SubQuest>? init = step.FuncInit;
                    step.FuncInit = s =>
                    {
                        starts.Add((index, s.Id, Turn));
                        init?.Invoke(s);
                    };
                }
            }
        }
        return starts;
    }

    /// <summary>Selects the unit and orders it onto the target, or onto its free tile nearest the target in a straight line.</summary>
    public void Chase(Unit unit, TilePosition target)
    {
        if (Selection.selection?.staff != unit)
        {
            TapTile(unit.GetTilePositionAfterAction());
        }
        if (unit.Intents.Count > 0 || Selection.selection?.staff != unit || Selection.selection.freeTiles.Count == 0)
        {
            return;
        }
        TileSet free = Selection.selection.freeTiles;
        TapTile(free.Contains(target) ? target : free.OrderBy(t => Line(t, target)).ThenBy(t => t.x).ThenBy(t => t.y).First());
    }

    private static int Line(TilePosition a, TilePosition b) => (a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y);


    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Device.Dispose();
        }
    }

    /// <summary>The master's rounds with a seeded random source, noting the scripted moves each received.</summary>
    private sealed class SeededMaster(long seed) : MasterGameEnvironment
    {
        private readonly SeededRound round = new(seed);

        public List<(int Turn, TypeUnitEnum Type, TilePosition From, TilePosition To)> Moves { get; } = new();

        // The game's units and cities take their ids from the same seeded source.
        public override (GameState State, MapData Map) GenerateNewGame()
        {
            using (RoundEnvironment.Use(round))
            {
                return base.GenerateNewGame();
            }
        }

        public override (GameState State, List<IAction> Actions) CalculateRound(GameState gs, MapData md,
            Dictionary<string, List<PlayerIntent>> submissions)
        {
            foreach (MoveUnitIntent move in Quorvel.Ai.AIHelpers.GetCustomIntentsAI().OfType<MoveUnitIntent>())
            {
                Unit unit = gs.PlayersList.SelectMany(p => p.Units).Single(u => u.Id == move.UnitId);
                Moves.Add((gs.StepNumber + 1, unit.UnitType, unit.Tile, move.TargetTile));
            }
            var result = new CalculatorResultRound(gs, md, submissions, round).GenerateResultRound(false);
            return (result.ResultState, result.Actions);
        }
    }

    private sealed class SeededRound(long seed) : RoundEnvironment
    {
        private readonly GameRandom random = new(seed);

        public override IRandomSource Random => random;

        public override Guid NewId()
        {
            Span<byte> bytes = stackalloc byte[16];
            for (int i = 0; i < 16; i += 4)
            {
                BitConverter.TryWriteBytes(bytes[i..], random.Next());
            }
            return new Guid(bytes);
        }
    }
}
