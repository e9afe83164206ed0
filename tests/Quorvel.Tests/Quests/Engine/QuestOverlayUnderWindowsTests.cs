/*
 * Checks who receives a tap when a window opens over the lesson's touch blocker. The blocker is
 * raised first and the settings window second; a raycast at the close button must then hit the
 * window, and the same point must hit the blocker again after closing.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Match;

namespace Quorvel.Tests.Quests.Engine;

/// <summary>The lesson overlay against a window the player opens, in campaign level one's match scene.</summary>
public sealed class QuestOverlayUnderWindowsTests : IDisposable
{
    private readonly MatchDevice device = new();

    public QuestOverlayUnderWindowsTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    [Fact]
    public void The_settings_window_stands_over_the_lesson_s_blocker_and_takes_its_taps_and_the_blocker_takes_them_again_once_it_closes()
    {
        QuestUIMainPanel overlay = Services.Get<QuestUIMainPanel>()!;
        overlay.ShowTouchBlocker();
        MatchWindowsManager windows = Managers.Inst!.matchWindowsManager!;
        GameObject settings = windows.ShowModalWindow(MatchModalWindows.Settings)!;
        device.Host.Advance(0.5);
        Button close = settings.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "Close".Localized());
        // Taken while the window is open, because the same point is tested again once the button
        // is gone.
        System.Numerics.Vector2 at = UiNode.Rect(close.gameObject)!.ScreenRect().center;
        Assert.True(UiRaycaster.Top(at)?.transform.IsChildOf(settings.transform), "the lesson's overlay is over the settings");
        // Cleared after opening, so a recorded call can only come from the tap on the close
        // button.
        QuestManager.Calls.Clear();

        device.Tap(close);

        Assert.False(settings.activeSelf);
        Assert.DoesNotContain(QuestManager.Calls, c => c.Contains("TapDescriptionPopup", StringComparison.Ordinal));
        Assert.True(overlay.gameObject.activeInHierarchy && overlay.UITouchBlocker!.gameObject.activeSelf);
        Assert.Same(overlay.UITouchBlocker.gameObject, UiRaycaster.Top(at));
    }
}
