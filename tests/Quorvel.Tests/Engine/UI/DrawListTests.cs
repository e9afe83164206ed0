using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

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

        text.maxVisibleCharacters = 2;
        Assert.Equal("ab", string.Concat(Draw().Select(c => c.Text)));
        Assert.Equal("abcd", text.plainText);
    }
}
