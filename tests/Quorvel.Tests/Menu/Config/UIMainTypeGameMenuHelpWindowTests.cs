/*
 * Checks the window that explains the game types: opening it from the menu on a given page, moving
 * between pages with its three buttons, closing it, and refusing a page value it does not know.
 * The Pages helper pairs the page values with their objects, so a test can compare the list of
 * active pages with the single one it expects.
 */
using Quorvel.Hud.Kit;
using Quorvel.Menu.Config;
using Quorvel.Tests.Menu.Lobby;
using static Quorvel.Menu.Config.UIMainTypeGameMenuHelpWindow;

namespace Quorvel.Tests.Menu.Config;

public sealed class UIMainTypeGameMenuHelpWindowTests : IDisposable
{
    private readonly MenuDevice device = new(pastFirstLesson: true);

    public UIMainTypeGameMenuHelpWindowTests() => device.Start();

    [Theory]
    [InlineData(MainTypeGameMenuHelpWindowPage.FirstDominate)]
    [InlineData(MainTypeGameMenuHelpWindowPage.Arena)]
    [InlineData(MainTypeGameMenuHelpWindowPage.Compaing)]
    [InlineData(MainTypeGameMenuHelpWindowPage.Dominate)]
    public void The_menu_opens_the_info_window_on_one_page(MainTypeGameMenuHelpWindowPage page)
    {
        device.Menu.ShowTypeGameInfoPanel(page);
        device.Host.Advance(0.3);

        UIMainTypeGameMenuHelpWindow info = device.Menu.TypeGameInfoPanel!;
        Assert.True(info.gameObject.activeSelf);
        // Comparing the whole list, not one page's state, also proves that the other three pages
        // are hidden.
        Assert.Equal([page], Pages(info).Where(p => p.Page.activeSelf).Select(p => p.Value));
        // By now the opening movement has ended, so the window must stand unturned.
        Assert.Equal(0f, info.transform.localEulerAngles.Y, 2);

        info.CloseClick();
        device.Host.Advance(0.3);
        Assert.False(info.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(MainTypeGameMenuHelpWindowPage.Arena, 1, MainTypeGameMenuHelpWindowPage.Compaing)]
    [InlineData(MainTypeGameMenuHelpWindowPage.Compaing, 2, MainTypeGameMenuHelpWindowPage.Dominate)]
    [InlineData(MainTypeGameMenuHelpWindowPage.FirstDominate, 0, MainTypeGameMenuHelpWindowPage.Arena)]
    public void Its_game_type_buttons_lead_to_the_other_pages_and_the_one_shown_is_gold(MainTypeGameMenuHelpWindowPage from, int button,
        MainTypeGameMenuHelpWindowPage to)
    {
        device.Menu.ShowTypeGameInfoPanel(from);
        device.Host.Advance(0.3);
        UIMainTypeGameMenuHelpWindow info = device.Menu.TypeGameInfoPanel!;
        // There are three buttons for four pages. Arena has button 0 and Compaing button 1;
        // FirstDominate has none of its own and lights button 2, the one that leads to Dominate.
        int shown = from switch { MainTypeGameMenuHelpWindowPage.Arena => 0, MainTypeGameMenuHelpWindowPage.Compaing => 1, _ => 2 };
        Assert.Equal(KitColours.Primary, info.PageButtons[shown].targetGraphic!.color);

        device.Tap(info.PageButtons[button]);

        Assert.Equal([to], Pages(info).Where(p => p.Page.activeSelf).Select(p => p.Value));
        // The gold must move with the page: from Arena, a tap on button 1 leaves only index 1 in
        // the primary colour, and button 0 loses it.
        Assert.Equal([button], Enumerable.Range(0, 3).Where(i => info.PageButtons[i].targetGraphic!.color == KitColours.Primary));
        Assert.True(info.gameObject.activeSelf);
    }

    [Fact]
    public void An_info_page_of_4_raises_and_leaves_every_page_hidden()
    {
        UIMainTypeGameMenuHelpWindow info = device.Menu.TypeGameInfoPanel!;
        info.Show();
        // A valid page is shown first, so there is something to hide; otherwise the last check
        // could pass on a window that had shown nothing.
        info.SetPage(MainTypeGameMenuHelpWindowPage.Arena);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => info.SetPage((MainTypeGameMenuHelpWindowPage)4));

        Assert.Equal("page", error.ParamName);
        // Arena is hidden even though the call throws, so the pages are switched off before the
        // value is refused.
        Assert.All(Pages(info), p => Assert.False(p.Page.activeSelf));
    }

    private static (MainTypeGameMenuHelpWindowPage Value, Quorvel.Engine.GameObject Page)[] Pages(UIMainTypeGameMenuHelpWindow info) =>
    [
        (MainTypeGameMenuHelpWindowPage.FirstDominate, info.FirstDominate!), (MainTypeGameMenuHelpWindowPage.Arena, info.Arena!),
        (MainTypeGameMenuHelpWindowPage.Compaing, info.Compaing!), (MainTypeGameMenuHelpWindowPage.Dominate, info.Dominate!),
    ];

    public void Dispose() => device.Dispose();
}
