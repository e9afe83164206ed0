/*
 * Follows kit windows and the menu's window base through opening, closing and interruption,
 * reading their state as the fixture's clock advances. A KitWindow scales its panel and fades its
 * backdrop's colour, while the menu window scales as a whole and fades through its canvas group.
 * Both are built first, then opened or shown, and time has to pass before their final state can be
 * read.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Menu.Lobby;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Kit;

public class KitWindowTests
{
    /// <summary>
    /// The fixture is handed back with the window because the caller has to dispose it, and only
    /// after its last use of the window.
    /// </summary>
    private static (UiFixture Ui, KitWindow Window) Make()
    {
        var ui = new UiFixture();
        return (ui, UiKit.Window(ui.Root, "Settings", new Vector2(800, 600)));
    }

    [Fact]
    public void A_window_is_built_closed_with_its_panel_centred_over_a_backdrop_covering_the_screen()
    {
        var (ui, window) = Make();
        using (ui)
        {
            Assert.False(window.gameObject.activeSelf);
            Assert.False(window.isOpen);
            window.Open();
            // Lets the opening finish before measuring; at the starting scale of 0.8 the panel
            // would measure 320 by 240 instead of 400 by 300.
            ui.Host.Advance(0.2);

            Assert.Equal(new Rect(0, 0, 540, 960), window.backdrop.rectTransform.ScreenRect());
            Assert.Equal(KitColours.Backdrop, window.backdrop.color);
            Rect panel = window.panel.ScreenRect();
            Assert.Equal(new Vector2(270, 480), panel.center);
            Assert.Equal(new Vector2(400, 300), panel.size);
            Assert.Equal(KitColours.Panel, window.panel.GetComponent<Image>()!.color);
            Assert.Equal("Settings", window.title.text);
            Rect title = window.title.rectTransform.ScreenRect();
            Rect content = window.content.ScreenRect();
            // Larger y is higher here: the title sits below the panel's top, the content wholly
            // below the title, and the content ends above the panel's bottom.
            Assert.True(panel.yMax > title.yMax && title.yMin > content.yMax && content.yMin > panel.yMin, $"{title} {content} in {panel}");
            Assert.True(content.xMin > panel.xMin && content.xMax < panel.xMax);
        }
    }

    [Fact]
    public void Opening_pops_the_panel_from_eight_tenths_while_the_backdrop_dims_and_puts_the_window_on_top()
    {
        var (ui, window) = Make();
        using (ui)
        {
            // Added after the window and so drawn over it, until Open moves the window to the last
            // place among its siblings.
            UiNode.Create("Later", ui.Root);
            window.Open();
            Assert.Equal(ui.Root.childCount - 1, window.transform.GetSiblingIndex());
            // Scale and backdrop alpha are read before the clock moves, so these are the values
            // Open sets itself. The z scale stays 1.
            Assert.Equal(new Vector3(0.8f, 0.8f, 1f), window.panel.transform.localScale);
            Assert.Equal(0f, window.backdrop.color.a);
            ui.Host.Advance(0.1);
            Assert.InRange(window.panel.transform.localScale.X, 0.81f, 0.99f);
            Assert.InRange(window.backdrop.color.a, 0.05f, 0.55f);
            ui.Host.Advance(0.1);
            Assert.Equal(Vector3.One, window.panel.transform.localScale);
            Assert.Equal(KitColours.Backdrop.a, window.backdrop.color.a);
        }
    }

    [Fact]
    public void Closing_hides_the_window_after_the_animation_and_reopening_mid_close_keeps_it_open()
    {
        var (ui, window) = Make();
        using (ui)
        {
            window.Open();
            ui.Host.Advance(0.2);
            window.Hide();
            ui.Host.Advance(0.1);
            // Half way through the closing the window is still active, as it has to stay drawn
            // until the animation ends.
            Assert.True(window.gameObject.activeSelf);
            ui.Host.Advance(0.1);
            Assert.False(window.gameObject.activeSelf);

            window.Open();
            ui.Host.Advance(0.2);
            window.Hide();
            ui.Host.Advance(0.1);
            // Opens again with the closing half done. The 0.3 s after it outlast what was left of
            // the closing, so a closing that went on would leave the window hidden or its panel
            // small.
            window.Open();
            ui.Host.Advance(0.3);
            Assert.True(window.isOpen);
            Assert.True(window.panel.gameObject.activeInHierarchy);
            Assert.Equal(Vector3.One, window.panel.transform.localScale);
            Assert.Equal(KitColours.Backdrop.a, window.backdrop.color.a);
        }
    }

    [Fact]
    public void The_backdrop_keeps_taps_from_what_lies_under_it_and_a_button_in_the_window_closes_it()
    {
        using var ui = new UiFixture();
        int under = 0;
        // Lies well below the 800 by 600 panel, so only the backdrop can keep a tap from it.
        Button below = ui.Button("Below", new Vector2(0, -800), new Vector2(400, 150));
        below.onClick.AddListener(() => under++);
        KitWindow window = UiKit.Window(ui.Root, "Confirm", new Vector2(800, 600));
        // Passes the window's own Hide as the listener, so the tap below closes it by the same
        // animated path as a direct call.
        Button close = UiKit.Button(window.content, "Close", ButtonStyle.Primary, window.Hide);

        window.Open();
        ui.Host.Advance(0.2);
        ui.Tap(below);
        Assert.Equal(0, under);

        ui.Tap(close);
        ui.Host.Advance(0.2);
        Assert.False(window.gameObject.activeSelf);
        // The same tap that was held back now gets through, which shows that the backdrop stops
        // taking taps once the window is hidden.
        ui.Tap(below);
        Assert.Equal(1, under);
    }

    [Fact]
    public void A_menu_window_pops_whole_from_four_tenths_fading_its_backdrop_with_its_group_and_hides_at_once_when_told()
    {
        using var ui = new UiFixture();
        UIMainMenuWindowBase window = MenuKit.Window<UIMainMenuWindowBase>(ui.Root, "Settings", new Vector2(800, 600), out _);

        window.Show();
        // The z scale starts at 0 here and grows to 1 along with the other two.
        Assert.Equal(new Vector3(0.4f, 0.4f, 0f), window.transform.localScale);
        ui.Host.Advance(0.05);
        Assert.InRange(window.transform.localScale.X, 0.41f, 0.99f);
        // Brings the total to 0.11 s, just past the end of the animation.
        ui.Host.Advance(0.06);
        Assert.Equal((Vector3.One, 1f), (window.transform.localScale, window.CG!.alpha));

        window.Hide();
        ui.Host.Advance(0.11);
        Assert.Equal((false, 0f), (window.gameObject.activeSelf, window.CG.alpha));
        window.Show();
        ui.Host.Advance(0.05);
        Assert.InRange(window.CG.alpha, 0.01f, 0.99f);
        // Read in the middle of the fade: the backdrop keeps its full colour, because the group's
        // alpha does the fading.
        Assert.Equal(KitColours.Backdrop, window.backdrop.color);

        // Called while the window is still popping in. No time is advanced after this or after
        // HideImmediately, so both must reach their end state within the call.
        window.ShowImmediately();
        Assert.Equal((true, 1f, Vector3.One), (window.gameObject.activeSelf, window.CG.alpha, window.transform.localScale));
        window.HideImmediately();
        Assert.Equal((false, 0f), (window.gameObject.activeSelf, window.CG.alpha));
    }
}
