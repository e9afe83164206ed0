/*
 * Walks the help panel of a started menu device through its pages and checks the counter, the
 * caption, the page shown and the flag that remembers the help was seen. The tests open the panel
 * through the menu and read it back through Help, which asks the menu for it on each use.
 */
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Tests.Menu.Lobby;

namespace Quorvel.Tests.Menu.Config;

public sealed class UIHelpPanelTests : IDisposable
{
    private readonly MenuDevice device = new(pastFirstLesson: true);

    public UIHelpPanelTests() => device.Start();

    private UIHelpPanel Help => device.Menu.HelpPanel!;

    [Fact]
    public void Four_pages_count_one_to_three_with_next_then_go_and_the_last_press_closes_and_remembers()
    {
        Assert.Equal(4, Help.Pages.Count);
        var seen = new List<(string Counter, string Caption, int Shown)>();
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Help);
        for (int i = 0; i < 3; i++)
        {
            seen.Add((Help.LabelCounter!.text, Help.LabelButtonNext!.text, Help.Pages.FindIndex(p => p.activeSelf)));
            // Three readings need only two presses, so the loop ends with page 3 and Go! still on
            // screen and the closing press yet to come.
            if (i < 2)
            {
                Help.ClickNext();
            }
        }
        Assert.Equal([("1/3", "Next", 1), ("2/3", "Next", 2), ("3/3", "Go!", 3)], seen);
        Assert.False(PlayerData.IsShowedHelpPanel);

        Help.ClickNext();
        device.Host.Advance(0.2);

        Assert.True(PlayerData.IsShowedHelpPanel);
        Assert.False(Help.gameObject.activeSelf);

        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Help);
        Assert.Equal((1, "1/3", "Next"), (Help.IdPage, Help.LabelCounter!.text, Help.LabelButtonNext!.text));
        Assert.True(Help.ButtonNext!.activeSelf);
    }

    [Fact]
    public void Page_zero_hides_the_next_button_and_the_counter()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Help);
        // Opening the window lands on page 1, so page 0 is set by hand and SetPage applies it.
        Help.IdPage = 0;
        Help.SetPage();

        Assert.False(Help.ButtonNext!.activeSelf);
        Assert.False(Help.LabelCounter!.gameObject.activeSelf);
        Assert.True(Help.Pages[0].activeSelf);
    }

    public void Dispose() => device.Dispose();
}
