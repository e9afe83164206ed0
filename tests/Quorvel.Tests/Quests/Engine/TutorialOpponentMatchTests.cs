using Quorvel.Ai;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Match;

namespace Quorvel.Tests.Quests.Engine;

/// <summary>The first lesson on the loop-back: the scripted opponent plays inside the master's rounds.</summary>
public sealed class TutorialOpponentMatchTests : IDisposable
{
    private static readonly Guid Walker = Guid.Parse("8289dc70-bd18-47a1-b345-e34aea698f90");

    private readonly MatchDevice device = new();

    public void Dispose() => device.Dispose();

    private GameState Master => device.Services.Master.BattleNow!.GS!;

    private void OpenLesson()
    {
        device.Services.Hub.StartTutorial0();
        device.Host.RunUntil(() => Managers.Inst?.mapViewController is { roundPhase: RoundPhase.Planning } view
            && view.countdown.textTurnNumber?.text.StartsWith("1 <color", StringComparison.Ordinal) == true
            && view.actionSplash is { isPlay: false } && QuestManager.Calls.Contains("ApplyEvent TurnStarted 1"));
    }

    private void EndTurn()
    {
        int step = Master.StepNumber;
        device.View.round.MakeTurn();
        // The round plays back, then the next turn's banner runs before its planning is open.
        device.Host.RunUntil(() => device.Local.StepNumber > step && device.View.roundPhase == RoundPhase.Planning
            && device.View.countdown.textTurnNumber!.text.StartsWith((step + 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal)
            && device.View.actionSplash is { isPlay: false }, 60);
    }

    private static Unit Find(GameState state, Guid id) => state.PlayersList[1].Units.Find(u => u.Id == id)!;

    [Fact]
    public void The_walker_takes_its_three_targets_one_after_another()
    {
        OpenLesson();
        Assert.Equal(AIDifficulty.TUTOR, Master.SingleGameData!.AIDifficulty);
        // The match scene made the lessons' four sequences and started the first lesson's begin quest.
        Assert.Equal([TutorialTypeEnum.FTUE0, TutorialTypeEnum.FTUE1, TutorialTypeEnum.FTUE2, TutorialTypeEnum.Non],
            QuestManager.QuestsSequence.Select(s => s.TutorialType));
        Assert.NotNull(QuestManager.Inst);
        Assert.Contains("StartQuest FTUE0", QuestManager.Calls);
        Assert.Equal(QuestStatus.InProgress, QuestManager.QuestsSequence[0].Quests![QuestType.FTUE0][0].Status);

        var seen = new List<(TilePosition Tile, TilePosition Target)>();
        for (int round = 0; round < 6; round++)
        {
            EndTurn();
            Unit walker = Find(Master, Walker);
            seen.Add((walker.Tile, walker.GetAiComponent().TargetTile));
        }

        Assert.Equal([new TilePosition(7, 2), new TilePosition(6, 1), new TilePosition(5, 1)],
            seen.Select(s => s.Target).Distinct());
        // Each target is handed over only once the unit stands on the one before.
        for (int i = 1; i < seen.Count; i++)
        {
            if (seen[i].Target != seen[i - 1].Target)
            {
                Assert.Equal(seen[i - 1].Target, seen[i - 1].Tile);
            }
        }
        Assert.Equal(new TilePosition(5, 1), seen[^1].Tile);
    }

    [Fact]
    public void A_scripted_move_is_the_unit_s_one_order_of_the_next_computed_round_only()
    {
        OpenLesson();
        Unit walker = Find(device.Local, Walker);
        var aside = new TilePosition(walker.Tile.x, walker.Tile.y + 1);

        QuestUtils.AddMoveIntentAI(walker.Tile, aside);
        EndTurn();

        Unit moved = Find(Master, Walker);
        Assert.Equal(aside, moved.Tile);
        Assert.Empty(AIHelpers.GetCustomIntentsAI());
        // Its own target waits for the next round, which no scripted move reaches any more.
        EndTurn();
        Assert.NotEqual(aside, Find(Master, Walker).Tile);
        Assert.Equal(new TilePosition(7, 2), Find(Master, Walker).GetAiComponent().TargetTile);
    }
}
