/*
 * Checks what UiRenderer puts in a draw list. A test builds nodes under the fixture's root, calls
 * Draw, and reads the commands, which come in drawing order, for colour, clip, text and place.
 * Draw fills a new list on each call, so a test can change a node and draw again. No frame is
 * stepped in between, as Build works from the nodes as they stand.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine.UI;

public class DrawListTests
{
    private static List<UiDrawCommand> Draw()
    {
        var list = new UiDrawList();
        UiRenderer.Build(list);
        return list.Commands;
    }

    [Fact]
    public void Group_alphas_multiply_down_unless_a_group_ignores_its_parents()
    {
        using var ui = new UiFixture();
        RectTransform outer = UiNode.Create("Outer", ui.Root);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform inner = UiNode.Create("Inner", outer);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Image a = UiNode.Create<Image>("A", inner);
        a.color = new Color(1, 0, 0, 0.8f);
        RectTransform alone = UiNode.Create("Alone", outer);
        CanvasGroup own = alone.gameObject.AddComponent<CanvasGroup>();
        own.alpha = 0.9f;
        own.ignoreParentGroups = true;
        UiNode.Create<Image>("B", alone);
        Image hidden = UiNode.Create<Image>("Hidden", outer);
        hidden.gameObject.SetActive(false);

        // A's alpha is 0.5 * 0.5 * 0.8 = 0.2, while GroupAlpha leaves out the image's own 0.8 and
        // gives 0.25. B's group ignores the outer 0.5, so its 0.9 stands alone. The inactive image
        // adds no command, hence two.
        List<UiDrawCommand> commands = Draw();
        Assert.Equal(2, commands.Count);
        Assert.Equal(0.2f, commands[0].Color.a, 4);
        Assert.Equal(0.9f, commands[1].Color.a, 4);
        Assert.Equal(0.25f, UiRenderer.GroupAlpha(a.gameObject), 4);
    }

    [Fact]
    public void A_mask_clips_what_is_under_it_and_siblings_draw_in_order()
    {
        using var ui = new UiFixture();
        RectTransform view = UiNode.Create("View", ui.Root, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        view.sizeDelta = Vector2.Zero;
        view.gameObject.AddComponent<RectMask2D>();
        Image first = UiNode.Create<Image>("First", view);
        first.sprite = SpriteFactory.RoundedRect(8);
        first.type = ImageType.Sliced;
        UiNode.Create<Image>("Second", view).color = Color.red;
        UiNode.Create<Image>("Outside", ui.Root);

        List<UiDrawCommand> commands = Draw();
        // The sliced image gives nine commands, one for each piece, then Second and Outside give
        // one each. The clip is the middle half of the 540 by 960 window, so it is the same
        // counted from the top or the bottom.
        Assert.Equal(11, commands.Count);
        Rect clip = new(135, 240, 270, 480);
        Assert.All(commands.Take(10), c => Assert.Equal(clip, c.Clip));
        Assert.Equal(Color.red, commands[9].Color);
        Assert.Null(commands[10].Clip);
    }

    [Fact]
    public void Text_shows_tags_literally_unless_rich_text_is_on_and_stops_at_the_visible_count()
    {
        using var ui = new UiFixture();
        Text text = UiNode.Create<Text>("Text", ui.Root);
        text.text = "a<color=#00FF00>bc</color>d";
        Assert.Equal("a<color=#00FF00>bc</color>d", string.Concat(Draw().Select(c => c.Text)));

        text.supportRichText = true;
        List<UiDrawCommand> runs = Draw();
        Assert.Equal(new[] { "a", "bc", "d" }, runs.Select(c => c.Text));
        Assert.Equal(Color.green, runs[1].Color);
        Assert.True(runs[1].Dst.x > runs[0].Dst.x);

        // The limit counts shown characters, not the letters of tags, so it cuts the coloured run
        // to b; plainText still has all four letters.
        text.maxVisibleCharacters = 2;
        Assert.Equal("ab", string.Concat(Draw().Select(c => c.Text)));
        Assert.Equal("abcd", text.plainText);
    }

    [Theory]
    [InlineData(UiAlignment.UpperLeft, 0, 0)]
    [InlineData(UiAlignment.UpperCenter, 1, 0)]
    [InlineData(UiAlignment.UpperRight, 2, 0)]
    [InlineData(UiAlignment.MiddleLeft, 0, 1)]
    [InlineData(UiAlignment.MiddleCenter, 1, 1)]
    [InlineData(UiAlignment.MiddleRight, 2, 1)]
    [InlineData(UiAlignment.LowerLeft, 0, 2)]
    [InlineData(UiAlignment.LowerCenter, 1, 2)]
    [InlineData(UiAlignment.LowerRight, 2, 2)]
    public void Text_sits_in_its_rectangle_where_its_alignment_says(UiAlignment alignment, int column, int row)
    {
        using var ui = new UiFixture();
        Text text = UiNode.Create<Text>("Label", ui.Root);
        text.rectTransform.anchorMin = text.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        text.rectTransform.sizeDelta = new Vector2(600, 300);
        text.rectTransform.anchoredPosition = new Vector2(-100, 200);
        text.text = "ab";
        text.alignment = alignment;

        UiDrawCommand run = Assert.Single(Draw());
        Rect world = text.rectTransform.ScreenRect();
        // Drawing counts rows from the top of the window.
        float top = Screen.height - world.yMax;
        // Column and row count halves of the free space: 0 puts the run at the near edge, 1 in the
        // middle, 2 at the far edge.
        Assert.Equal(world.x + column * (world.width - run.Dst.width) / 2f, run.Dst.x, 2);
        Assert.Equal(top + row * (world.height - run.Dst.height) / 2f, run.Dst.y, 2);
        // A run as large as its rectangle would sit in the same place whatever the alignment, so
        // it must be clearly smaller for the rows to differ.
        Assert.True(run.Dst.width < world.width / 2 && run.Dst.height < world.height / 2);
    }
}
