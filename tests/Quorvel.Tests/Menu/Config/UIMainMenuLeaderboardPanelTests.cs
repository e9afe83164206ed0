/*
 * Checks the leaderboard window against a fake game service that holds two scores and one profile.
 * The constructor fills the service and starts the device; each test then shows the window through
 * the menu and steps the host, so that the rows are built before Rows collects them from the
 * list's parent. The tests cover rebuilding, the empty notice, scrolling, closing and the
 * generated test rows.
 */
using System.Globalization;
using Quorvel.Menu.Config;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Tests.Menu.Lobby;

namespace Quorvel.Tests.Menu.Config;

public sealed class UIMainMenuLeaderboardPanelTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 3, 14, 0, 0, 0, DateTimeKind.Utc);
    private readonly MenuDevice device = new(pastFirstLesson: true);

    public UIMainMenuLeaderboardPanelTests()
    {
        device.GameServices.Scores.Add(new LeaderboardScore("u1", 900, "900", Day));
        // u2 gets a score but no profile, which is the case that falls back to NoName.
        device.GameServices.Scores.Add(new LeaderboardScore("u2", 450, "450", Day));
        device.GameServices.Users.Add(new UserProfile("u1", "Ada"));
        device.Start();
    }

    private UIMainMenuLeaderboardPanel Board => device.Menu.LeaderboardPanel!;

    /// <summary>
    /// Reads the rows in child order. Children already destroyed are left out, so that rows of an
    /// earlier showing are not counted with the new ones.
    /// </summary>
    private List<UIMainMenuLeaderboardItem> Rows() =>
        Enumerable.Range(0, Board.ParentItems!.childCount).Select(i => Board.ParentItems.GetChild(i))
            .Where(t => !t.gameObject.isDestroyed).Select(t => t.gameObject.GetComponent<UIMainMenuLeaderboardItem>()!).ToList();

    [Fact]
    public void Showing_rebuilds_one_row_per_score_in_order_and_a_profile_less_entry_keeps_its_score_and_date()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Leaderboard);
        // Shown a second time on purpose: if the rows were appended instead of rebuilt, four would
        // be found.
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Leaderboard);
        device.Host.Step();

        List<UIMainMenuLeaderboardItem> rows = Rows();
        Assert.Equal([("Ada", "900"), (UIMainMenuLeaderboardItem.NoName, "450")], rows.Select(r => (r.Name!.text, r.Score!.text)));
        Assert.All(rows, r => Assert.Equal(Day.ToString("D", CultureInfo.CurrentCulture), r.Date!.text));
        Assert.All(rows, r => Assert.False(r.Pic!.gameObject.activeSelf));
        Assert.False(Board.LoaderImage!.activeSelf);
    }

    [Fact]
    public void An_empty_board_says_so_and_a_board_with_rows_does_not()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Leaderboard);
        device.Host.Step();
        Assert.False(Board.EmptyNotice!.activeSelf);

        device.GameServices.Scores.Clear();
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Leaderboard);
        device.Host.Step();
        Assert.Empty(Rows());
        Assert.True(Board.EmptyNotice.activeSelf);
        Assert.False(Board.LoaderImage!.activeSelf);
    }

    [Fact]
    public void A_long_board_stays_inside_its_area_and_scrolls_under_the_wheel()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Leaderboard);
        device.Host.Advance(0.2);
        // Adds 50 rows to the two loaded ones, which makes the list taller than its area and gives
        // the wheel something to scroll.
        Board.TestLeader();
        device.Host.Step();
        var scroll = Board.ParentItems!.parent!.GetComponent<Quorvel.Engine.UI.ScrollRect>()!;
        Quorvel.Engine.UI.Rect view = Quorvel.Engine.UI.UiNode.Rect(scroll.gameObject).ScreenRect();
        Assert.NotNull(scroll.GetComponent<Quorvel.Engine.UI.RectMask2D>());
        // 1 is the top of the list, so scrolling down must lower the value.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // The pointer has to be over the area for the wheel to reach it, and a negative amount
        // scrolls down.
        device.Host.Input.MovePointer(view.center).Scroll(-5f);
        device.Host.Advance(0.2);
        Assert.True(scroll.verticalNormalizedPosition < 0.99f, "at " + scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void Closing_turns_the_menu_to_the_arena_page()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Leaderboard);
        Board.Close();
        device.Host.Advance(0.5);

        Assert.False(Board.gameObject.activeSelf);
        Assert.Equal(TypePanelMainMenu.Arena, device.Menu.PageNow);
    }

    [Fact]
    public void The_test_rows_are_fifty_without_player_data()
    {
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.Leaderboard);
        device.Host.Step();
        Board.TestLeader();

        // Two rows come from the service's scores and 50 from TestLeader, which leaves the loaded
        // ones in place.
        Assert.Equal(52, Rows().Count);
        // The name alone would not tell the test rows apart: u2 also shows NoName, but its score
        // of 450 keeps it out of the count.
        Assert.Equal(50, Rows().Count(r => r.Name!.text == UIMainMenuLeaderboardItem.NoName && r.Score!.text.Length == 0 && r.Date!.text.Length == 0));
    }

    public void Dispose() => device.Dispose();
}
