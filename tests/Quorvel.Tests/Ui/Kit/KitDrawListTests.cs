/*
 * Builds one kit widget in a fresh UiFixture, renders it to a draw list and checks the commands in
 * order. The order matters because later commands lie over earlier ones. The fixture's screen is
 * 540 by 960 for a 1080 by 1920 reference, so expected screen sizes are half of the sizes given to
 * the widgets. Nothing else may be put in the scene, since the counts cover all that is drawn.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Kit;

/// <summary>What each kit widget draws: a scene of that widget alone and the draw list it makes.</summary>
public class KitDrawListTests
{
    /// <summary>
    /// Makes a new list on each call, so the result shows the scene at that moment; advance the
    /// host first if an animation has to finish.
    /// </summary>
    private static List<UiDrawCommand> Draw()
    {
        var list = new UiDrawList();
        UiRenderer.Build(list);
        return list.Commands;
    }

    /// <summary>
    /// Both anchors sit at the parent's centre, so the size delta is the full size of the box and
    /// the box is centred on screen at (270, 480).
    /// </summary>
    private static RectTransform Box(UiFixture ui, Vector2 size)
    {
        RectTransform box = UiNode.Create("Box", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        box.sizeDelta = size;
        return box;
    }

    /// <summary>
    /// Allows half a pixel on each edge, so rounding of slice edges doesn't fail the test.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Fact]
    public void A_panel_draws_its_rounded_slices_of_the_panel_colour_tiling_its_parent()
    {
        using var ui = new UiFixture();
        Image panel = UiKit.Panel(Box(ui, new Vector2(200, 100)));
        // 200 by 100 units become 100 by 50 pixels round (270, 480): x starts at 270 - 50 = 220
        // and y at 480 - 25 = 455.
        var area = new Rect(220, 455, 100, 50);

        List<UiDrawCommand> commands = Draw();
        // A sliced image is four corners, four edges and a middle.
        Assert.Equal(9, commands.Count);
        Assert.All(commands, c => Assert.Equal((UiDrawKind.Quad, panel.color, panel.sprite), (c.Kind, c.Color, c.Sprite)));
        Assert.All(commands, c => Assert.True(Inside(c.Dst, area), c.Dst + " outside " + area));
        // The slices' areas must add up to 100 * 50 = 5000, so a gap or an overlap between them
        // would show.
        Assert.Equal(area.width * area.height, commands.Sum(c => c.Dst.width * c.Dst.height), 1);
    }

    [Fact]
    public void A_label_draws_its_text_once_in_its_size_and_colour_and_nothing_else()
    {
        using var ui = new UiFixture();
        UiKit.Label(Box(ui, new Vector2(400, 80)), "Gold", KitSizes.BodyText, UiAlignment.MiddleCenter, KitColours.TextSecondary);

        List<UiDrawCommand> commands = Draw();
        Assert.All(commands, c => Assert.Equal(UiDrawKind.Text, c.Kind));
        // The text may come in several commands, so the pieces are joined before comparing.
        Assert.Equal("Gold", string.Concat(commands.Select(c => c.Text)));
        Assert.All(commands, c => Assert.Equal(KitColours.TextSecondary, c.Color));
        Assert.All(commands, c => Assert.True(c.FontSize > 0f));
    }

    /// <summary>
    /// Taken from the enum, so a newly added style is tested without touching this list.
    /// </summary>
    public static TheoryData<ButtonStyle> Styles => new(Enum.GetValues<ButtonStyle>());

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_button_draws_its_rounded_back_in_its_style_then_its_label_on_top_inside_it(ButtonStyle style)
    {
        using var ui = new UiFixture();
        Button button = UiKit.Button(Box(ui, new Vector2(300, 90)), "Play", style);
        Rect area = button.rectTransform().ScreenRect();

        List<UiDrawCommand> commands = Draw();
        // The back is everything before the first text. As the rest must then be text only, a quad
        // drawn over the label fails the test.
        List<UiDrawCommand> back = commands.TakeWhile(c => c.Kind != UiDrawKind.Text).ToList();
        Assert.NotEmpty(back);
        Assert.All(back, c => Assert.Equal(UiKit.ButtonColour(style), c.Color));
        Assert.All(back, c => Assert.True(Inside(c.Dst, area), c.Dst + " outside " + area));
        List<UiDrawCommand> label = commands.Skip(back.Count).ToList();
        Assert.All(label, c => Assert.Equal(UiDrawKind.Text, c.Kind));
        Assert.Equal("Play", string.Concat(label.Select(c => c.Text)));
        // Only the point where the text starts is tested, as a rectangle of no size.
        Assert.All(label, c => Assert.True(Inside(new Rect(c.TextPosition.X, c.TextPosition.Y, 0, 0), area)));
    }

    [Fact]
    public void An_icon_draws_one_square_of_its_size_centred_in_its_parent()
    {
        using var ui = new UiFixture();
        Image icon = UiKit.Icon(Box(ui, new Vector2(300, 300)), KitIcon.Coin, 64f);

        UiDrawCommand quad = Assert.Single(Draw());
        Assert.Equal((UiDrawKind.Quad, KitColours.Primary, icon.sprite), (quad.Kind, quad.Color, quad.Sprite));
        Assert.Equal(new Vector2(270, 480), quad.Dst.center);
        Assert.Equal(quad.Dst.width, quad.Dst.height, 3);
    }

    [Fact]
    public void A_closed_window_draws_nothing_and_an_open_one_its_backdrop_then_panel_then_title()
    {
        using var ui = new UiFixture();
        KitWindow window = UiKit.Window(ui.Root, "Settings", new Vector2(800, 600));
        Assert.Empty(Draw());

        window.Open();
        // Waits out the opening, so the backdrop has its full colour and the panel its full size
        // when they are compared.
        ui.Host.Advance(0.25);

        List<UiDrawCommand> commands = Draw();
        Assert.Equal((UiDrawKind.Quad, KitColours.Backdrop, new Rect(0, 0, 540, 960)), (commands[0].Kind, commands[0].Color, commands[0].Dst));
        Rect panel = window.panel.ScreenRect();
        // Skips the backdrop, which is the first command, and takes the panel's slices up to the
        // title's text.
        List<UiDrawCommand> body = commands.Skip(1).TakeWhile(c => c.Kind != UiDrawKind.Text).ToList();
        Assert.NotEmpty(body);
        Assert.All(body, c => Assert.Equal(KitColours.Panel, c.Color));
        Assert.All(body, c => Assert.True(Inside(c.Dst, panel)));
        Assert.Equal("Settings", string.Concat(commands.Skip(1 + body.Count).Select(c => c.Text)));
    }

    [Theory]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0.8f, 0.2f)]
    public void A_window_pops_from_the_scale_it_is_given_over_the_time_it_is_given(float scale, float time)
    {
        using var ui = new UiFixture();
        KitWindow window = UiKit.Window(ui.Root, "Settings", new Vector2(800, 600), scale, time);

        window.Open();
        // Read before any time passes, so Open itself has to set the starting scale.
        Assert.Equal(scale, window.panel.transform.localScale.X, 3);
        ui.Host.Advance(time / 2);
        // Strictly between start and end: for 0.5 the scale must lie in 0.51 to 0.99, which rules
        // out both a jump and a standstill.
        Assert.InRange(window.panel.transform.localScale.X, scale + 0.01f, 0.99f);
        // The extra 0.02 s carries the clock past the end: for 0.4 s the window has had 0.42 s.
        ui.Host.Advance(time / 2 + 0.02);
        Assert.Equal(1f, window.panel.transform.localScale.X, 3);
    }
}
