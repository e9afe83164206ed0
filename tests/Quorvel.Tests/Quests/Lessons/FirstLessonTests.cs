using Quorvel.Hud;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Xunit.Abstractions;

namespace Quorvel.Tests.Quests.Lessons;

public sealed class FirstLessonTests : IDisposable
{
    private readonly LessonMatch match = new();
    private readonly ITestOutputHelper output;

    public FirstLessonTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => match.Dispose();

    private static int Step => LessonMatch.StepOf(QuestType.FTUE0);

    private Unit King => match.Local.MePlayer.Units.Find(u => u.UnitType == TypeUnitEnum.Kingftuenosurround)!;

    [Fact]
    public void Explore()
    {
        match.Open(TutorialTypeEnum.FTUE0);
        output.WriteLine("step " + Step + " turn " + match.Turn);
        for (int i = 0; i < 3; i++)
        {
            match.TouchBlocker();
            output.WriteLine("step " + Step);
        }
        match.TapTile(King.Tile);
        output.WriteLine("step " + Step + " sel " + LessonMatch.Selection.selection?.staff);
        var medium = match.Local.PlayersList[1].Units.Find(u => u.UnitType == TypeUnitEnum.Goblinftuemedium)!;
        match.TapTile(medium.Tile);
        output.WriteLine("step " + Step + " king intents " + King.Intents.Count);
        match.TouchBlocker();
        output.WriteLine("step " + Step);
        match.EndTurnByButton();
        output.WriteLine("step " + Step + " turn " + match.Turn);
        foreach (var m in match.ScriptedMoves) output.WriteLine(m.ToString());
        foreach (var u in match.Local.PlayersList.SelectMany(p => p.Units)) output.WriteLine(u.UnitType + " " + u.Tile + " hp " + u.RealAttribute.Health);
    }
}
