/*
 * Enters the first lesson through the welcome panel of a fresh profile, leaves it in turn 1 and
 * checks that the menu returns on the single page with the lesson stored as complete.
 */
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Quests.Engine;
using Quorvel.Tests.Menu.Lobby;
using static Quorvel.Menu.MainMenuStaticParamsStart;

namespace Quorvel.Tests.Quests.Lessons;

public class FirstLessonFromMenuTests
{
    [Fact]
    public void A_fresh_profile_s_welcome_starts_the_first_lesson_and_leaving_it_returns_to_the_single_page_without_the_welcome()
    {
        using var device = new MenuDevice(pastFirstLesson: false);
        device.Start();
        device.Tap(device.Menu.WelcomePanel!.GetComponentInChildren<Button>()!);
        // The quests hear of turn 1 only after the match scene has loaded, so the step check has
        // to wait for this call.
        device.Host.RunUntil(() => QuestManager.Calls.Contains("ApplyEvent TurnStarted 1"), 30);

        Assert.Equal(1, LessonMatch.StepOf(QuestType.FTUE0));
        Assert.True(QuestUIMainPanel.Inst!.DescriptionPopup!.gameObject.activeInHierarchy);

        Managers.Inst!.mapViewController!.ExitGame();
        device.Host.RunUntil(() => UIMainMenu.Inst is not null, 20);
        // One more step lets the new menu settle before its page is read.
        device.Host.Step();

        Assert.Equal(1, PlayerData.GetTutorialMapComplete(1));
        Assert.Equal(TypeMainMenuItemEnum.Single, StartPage);
        Assert.Equal(TypePanelMainMenu.Single, device.Menu.PageNow);
        Assert.False(device.Menu.WelcomePanel!.gameObject.activeSelf);
    }
}
