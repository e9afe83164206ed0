using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Quests.Engine;

/// <summary>A headless device with the quest overlay on a canvas of its own and a notification column.</summary>
public sealed class OverlayFixture : IDisposable
{
    private readonly TempProfile profile;

    public OverlayFixture()
    {
        Host = new HeadlessHost();
        profile = new TempProfile();
        Quests = new QuestFixture();
        Column = IngameEventsView.Build(UiKit.Canvas("Notes").rectTransform());
        Overlay = QuestOverlayBuilder.Build(UiKit.Canvas("Overlay"));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public QuestFixture Quests { get; }

    public IngameEvents Column { get; }

    public QuestUIMainPanel Overlay { get; }

    public QuestTileTouchPanel Marker => Overlay.TileTouchPanel!;

    /// <summary>A running quest of one step with notification texts.</summary>
    public SubQuest RunningStep()
    {
        Quest quest = Quests.Add(Quorvel.Quests.Engine.QuestType.FTUE0, "step?");
        quest.SubQuests[0].notificationInfo = new SubQuest.NotificationInfo("Find the goblins", "They hide in the woods");
        quest.RunQuest();
        return quest.SubQuests[0];
    }

    /// <summary>Runs the clock forward in frames of a twentieth of a second.</summary>
    public void Advance(double seconds)
    {
        for (double left = seconds; left > 1e-9; left -= 0.05)
        {
            Host.Step(Math.Min(0.05, left));
        }
    }

    public void Tap(Vector2 point)
    {
        Host.Input.Tap(point);
        Host.Step();
        Host.Step();
    }

    public static Vector2 Centre(Component node) => node.rectTransform().ScreenRect().center;

    public void Dispose()
    {
        Quests.Dispose();
        profile.Dispose();
        Host.Dispose();
    }
}
