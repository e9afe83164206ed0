/*
 * Checks the bottom bar of the main menu in both directions: a page set on the bar moves its
 * highlight and scales its buttons, and a tapped button turns the menu. Both changes take time, so
 * the tests advance the host clock before reading positions.
 */
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Tests.Menu.Lobby;

namespace Quorvel.Tests.Menu.Config;

public sealed class UIMainMenuBottomTests : IDisposable
{
    private readonly MenuDevice device = new(pastFirstLesson: true);

    public UIMainMenuBottomTests() => device.Start();

    // (page, highlight x in thirds of the canvas width)
    [Theory]
    [InlineData(TypePanelMainMenu.Arena, -1)]
    [InlineData(TypePanelMainMenu.Single, 0)]
    [InlineData(TypePanelMainMenu.Domination, 1)]
    public void The_highlight_stands_behind_the_page_button_which_grows_to_12(TypePanelMainMenu page, int thirds)
    {
        UIMainMenuBottom bottom = device.Menu.BottomMenu!;
        bottom.SetPage(page, 0.2f);
        device.Host.Advance(0.3);

        Assert.Equal(thirds * device.Menu.W / 3f, bottom.TRBack!.anchoredPosition.X, 2);
        // The page's enum value is also its button's index: that button must stand at 1.2 and the
        // other two at 1.
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == (int)page ? 1.2f : 1f)], bottom.ButtonsObject.Select(b => b.transform.localScale.X));
    }

    [Fact]
    public void A_page_button_turns_the_menu_to_its_page()
    {
        UIMainMenuBottom bottom = device.Menu.BottomMenu!;
        device.Tap(bottom.ButtonsObject[(int)TypePanelMainMenu.Domination]);
        device.Host.Advance(0.5);

        Assert.Equal(TypePanelMainMenu.Domination, device.Menu.PageNow);
        // The strip of pages moves against the page order, so Domination puts it one width to the
        // left.
        Assert.Equal(-device.Menu.W, device.Menu.Panels!.anchoredPosition.X, 2);
    }

    public void Dispose() => device.Dispose();
}
