using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Support;
using static Quorvel.Menu.MainMenuStaticParamsStart;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>The arena lesson played through the match scene by taps at real screen points.</summary>
public sealed class ArenaLessonTests : IDisposable
{
    private readonly LessonMatch match = new();
    private readonly Player player;

    public ArenaLessonTests() => player = new Player(match);

    public void Dispose() => match.Dispose();

    private static int Step => LessonMatch.StepOf(QuestType.FTUE2);

    [Fact]
    public void Explore()
    {
        match.Open(TutorialTypeEnum.FTUE2);
        player.PlayToTheEnd();
    }

    /// <summary>A player who does what each step asks, then sends every unit after the enemy king.</summary>
    private sealed class Player(LessonMatch match)
    {
        private Unit? Mine(TypeUnitEnum type) => match.Local.MePlayer.Units.Find(u => u.UnitType == type);

        private Unit? Enemy(TypeUnitEnum type) => match.Local.PlayersList[1].Units.Find(u => u.UnitType == type);

        public void PlayStep()
        {
            File.AppendAllText("/tmp/w40/log3.txt", "turn " + match.Turn + " step " + Step + " archer " + LessonMatch.StepOf(QuestType.FTUE2Archer) + ": " + string.Join("; ", match.Master.PlayersList.SelectMany(p => p.Units).Select(u => u.UnitType + "@" + u.Tile + ":" + u.RealAttribute.Health)) + "\n");
            if (LessonMatch.StepOf(QuestType.FTUE2Archer) == 1)
            {
                match.TouchBlocker();
                return;
            }
            switch (Step)
            {
                case 6 or 10:
                    match.TapTile(Mine(TypeUnitEnum.Hunter)!.Tile);
                    break;
                case 7:
                    match.TapTile(new TilePosition(8, 6));
                    break;
                case 11:
                    match.TouchControl(LessonMatch.Selection.buttonRangeAttack!.transform);
                    break;
                case 13:
                    match.TapTile(new TilePosition(7, 4));
                    break;
                case 9 or 15:
                    match.EndTurnByButton();
                    break;
                case >= 18 or -1:
                    OrderAll();
                    match.EndTurnByButton();
                    break;
                default:
                    match.TouchBlocker();
                    break;
            }
        }

        private void OrderAll()
        {
            if (Enemy(TypeUnitEnum.King) is not { } king)
            {
                return;
            }
            foreach (Unit unit in match.Local.MePlayer.Units.ToList())
            {
                if (unit is { IsBlocked: false, Intents.Count: 0 })
                {
                    match.Chase(unit, king.Tile);
                }
            }
        }

        public void PlayToTheEnd()
        {
            while (match.Result == ResultGameActionTypeEnum.Non)
            {
                Assert.True(match.Turn <= match.Local.MaxCountStep, "no end within the turn limit");
                PlayStep();
            }
        }
    }
}
