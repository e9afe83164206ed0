using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Menu.Lobby;

public class UIDominationLobbyTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_first_visit_of_a_run_opens_the_help_unless_the_third_campaign_level_has_a_star(int stars, bool helped)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        PlayerPrefs.SetInt("StarSingleGame3", stars);
        device.Start();
        UIMainMenu menu = device.Menu;

        // From the campaign page the slide takes 0.3 s; the help waits 0.1 s more.
        menu.SetPage(TypePanelMainMenu.Domination);
        device.Host.Advance(0.33);
        Assert.False(menu.TypeGameInfoPanel!.gameObject.activeSelf);
        device.Host.Advance(0.15);
        Assert.Equal(helped, menu.TypeGameInfoPanel.gameObject.activeSelf);

        // Later visits of the run, in this menu or the next, open nothing.
        menu.TypeGameInfoPanel.HideImmediately();
        menu.SetPageImmediately(TypePanelMainMenu.Arena);
        menu.SetPageImmediately(TypePanelMainMenu.Domination);
        device.Reload();
        device.Menu.SetPageImmediately(TypePanelMainMenu.Domination);
        device.Host.Advance(1);
        Assert.False(device.Menu.TypeGameInfoPanel!.gameObject.activeSelf);
    }

    // Closed with its button, the first-visit help stays closed in the profile's later runs; pushed aside by
    // another window, it comes back in the next run.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_first_visit_help_once_closed_stays_closed_in_later_runs(bool closed, bool shownAgain)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        device.Menu.SetPage(TypePanelMainMenu.Domination);
        device.Host.Advance(0.6);
        UIMainTypeGameMenuHelpWindow window = device.Menu.TypeGameInfoPanel!;
        Assert.True(window.FirstDominate!.activeSelf);
        if (closed)
        {
            device.Tap(window.GetComponentsInChildren<Button>().Single(b => b.transform.parent!.name == "Close"));
        }
        else
        {
            device.Menu.CloseAll();
        }
        device.Host.Advance(0.5);
        Assert.False(window.gameObject.activeSelf);

        // The next run reads the profile's preferences afresh.
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        UIDominationLobby.IsShowPanelCapmaing = false;
        device.Reload();
        device.Menu.SetPage(TypePanelMainMenu.Domination);
        device.Host.Advance(0.6);

        Assert.Equal(shownAgain, device.Menu.TypeGameInfoPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_selector_counts_from_two_and_marks_the_chosen_option()
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        UISelectorCount selector = device.Menu.DominationLobby!.CountPlayerSelector!;
        Assert.Equal(2, selector.Value);

        selector.Click(2);

        Assert.Equal(4, selector.Value);
        Assert.Equal([selector.UnSelecterBack, selector.UnSelecterBack, selector.SelecterBack], selector.ButtonsImage.Select(i => i.sprite));
    }
}
