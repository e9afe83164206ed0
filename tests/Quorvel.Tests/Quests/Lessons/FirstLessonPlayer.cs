using Quorvel.Model;
using Quorvel.Quests.Engine;

namespace Quorvel.Tests.Quests.Lessons;

/// <summary>A player who does what each step asks and, once the hunt is free, chases the boss.</summary>
public sealed class FirstLessonPlayer(LessonMatch match)
{
    private Unit King => match.Local.MePlayer.Units.Find(u => u.UnitType == TypeUnitEnum.Kingftuenosurround)!;

    private Unit? Goblin(TypeUnitEnum type) => match.Local.PlayersList[1].Units.Find(u => u.UnitType == type);

    /// <summary>Does what the running step asks; once the hunt is free, chases the boss and ends the turn.</summary>
    public void PlayStep()
    {
        switch (LessonMatch.StepOf(QuestType.FTUE0))
        {
            case 4 or 14:
                match.TapTile(King.Tile);
                break;
            case 5:
                match.TapTile(Goblin(TypeUnitEnum.Goblinftuemedium)!.Tile);
                break;
            case 15:
                match.TapTile(new TilePosition(5, 1));
                break;
            case 7 or 16:
                match.EndTurnByButton();
                break;
            case >= 1 and <= 19:
                match.TouchBlocker();
                break;
            default:
                if (Goblin(TypeUnitEnum.Goblinftueboss) is { } boss)
                {
                    match.Chase(King, boss.Tile);
                }
                match.EndTurnByButton();
                break;
        }
    }

    /// <summary>Plays steps until the game has a result; <paramref name="beforeStep"/> looks at the board before each.</summary>
    public void PlayToTheEnd(Action? beforeStep = null)
    {
        while (match.Result == ResultGameActionTypeEnum.Non)
        {
            if (match.Turn > match.Local.MaxCountStep)
            {
                throw new InvalidOperationException("no end within the turn limit");
            }
            beforeStep?.Invoke();
            PlayStep();
        }
    }
}
