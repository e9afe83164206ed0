/*
 * Checks the campaign briefing window on its own, built into the windows layer of a HUD without a
 * match. Most tests put their own records into LevelsDesc, call Show with a level and read back
 * the items' texts, pictures and anchors. The others use the built-in records or watch the opening
 * and closing over time. Animations and destroyed objects need host steps before their outcome can
 * be read, whereas texts and layout are checked straight after Show.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Results;
using Quorvel.Model;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Results;

public sealed class SingleGameInfoWindowTests : IDisposable
{
    private readonly HudFixture f = new();
    private readonly SingleGameInfoWindow window;

    public SingleGameInfoWindowTests()
    {
        window = SingleGameInfoWindowBuilder.Build(f.Hud.Layer(MatchHudLayer.Windows));
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    private static Sprite Picture(KitIcon icon) => KitIcons.Sprite(icon);

    /// <summary>
    /// The first text holds a backslash followed by the letter n, not a line break. The picture
    /// count applies to the first item, and the third item gets two sprites even when its text is
    /// empty.
    /// </summary>
    private static SingleGameInfoItem Record(int level, string third, int pictures) => new(level, "One\\nline two", "Two", third,
        [.. Enumerable.Repeat(Picture(KitIcon.Coin), pictures)], [Picture(KitIcon.Sword)], [Picture(KitIcon.Star), Picture(KitIcon.Mask)]);

    private static (Vector2 Min, Vector2 Max) Anchors(SingleGameInfoWindowItem item) => (item.RT!.anchorMin, item.RT.anchorMax);

    [Theory]
    [InlineData("", false)]
    [InlineData("Three", true)]
    public void An_empty_third_text_shows_two_items_in_the_two_item_boxes(string third, bool three)
    {
        // The one record has level 4 but sits at index 0, so Show(4) has to find it by its Level
        // and not by its position.
        window.LevelsDesc = [Record(4, third, 2)];

        window.Show(4);

        Assert.Equal(three, window.Item3!.gameObject.activeSelf);
        // The third item was filled all the same.
        Assert.Equal((third, 2), (window.Item3.Label!.text, window.Item3.Images.Count));
        List<Rect> boxes = three ? window.Post3Items : window.Post2Items;
        // A box Rect holds anchors, not a position and size: x and y are the minimum anchor, width
        // and height the maximum anchor.
        Assert.Equal((new Vector2(boxes[0].x, boxes[0].y), new Vector2(boxes[0].width, boxes[0].height)), Anchors(window.Item1!));
        Assert.Equal((new Vector2(boxes[1].x, boxes[1].y), new Vector2(boxes[1].width, boxes[1].height)), Anchors(window.Item2!));
        // With zero offsets the item fills its box exactly.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (window.Item1!.RT!.offsetMin, window.Item1.RT.offsetMax));
    }

    [Fact]
    public void Backslash_n_breaks_the_line_and_opening_again_replaces_the_pictures()
    {
        window.LevelsDesc = [Record(0, "", 3), Record(1, "", 1)];
        window.Show(0);
        // A copy, because the window's own list holds the new picture after the next Show and the
        // old objects could no longer be checked.
        List<GameObject> first = [.. window.Item1!.Images];
        window.Show(1);
        f.Host.Step();

        Assert.Equal("One\nline two", window.Item1.Label!.text);
        Assert.Single(window.Item1.Images);
        Assert.All(first, go => Assert.True(go.isDestroyed));
        // Inactive children are counted too, so an old picture that was merely hidden would fail
        // here.
        Assert.Single(window.Item1.ParentImages!.GetComponentsInChildren<Image>(true));
        GameObject picture = window.Item1.Images[0];
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), picture.transform.localScale);
        AspectRatioFitter fitter = picture.GetComponent<AspectRatioFitter>()!;
        Assert.Equal((AspectRatioFitter.AspectMode.HeightControlsWidth, 1f), (fitter.aspectMode, fitter.aspectRatio));
        Assert.True(picture.GetComponent<Image>()!.preserveAspect);
    }

    [Fact]
    public void The_window_reaches_full_size_and_opacity_two_tenths_of_a_second_after_it_opens_and_closes_again()
    {
        window.Show(2);
        // Read before any step: Show itself must set the start values, or the window would flash
        // at full size for a frame.
        Assert.Equal((0.8f, 0f), (window.transform.localScale.X, window.CG!.alpha));
        f.Host.Step(0.1);
        Assert.InRange(window.CG.alpha, 0.05f, 0.95f);
        f.Host.Step(0.1);
        Assert.Equal((Vector3.One, 1f), (window.transform.localScale, window.CG.alpha));

        f.Tap(window.GetComponentInChildren<Button>()!);
        f.Host.Advance(0.3);
        Assert.False(window.gameObject.activeSelf);
    }

    [Fact]
    public void The_built_in_briefings_cover_levels_zero_to_six_with_their_texts_and_pictures()
    {
        // The records are in level order, so index and level agree, which the loop at the end
        // relies on.
        Assert.Equal(Enumerable.Range(0, 7), window.LevelsDesc.Select(r => r.Level));
        Assert.All(window.LevelsDesc, r =>
        {
            Assert.DoesNotContain("[n/l]", r.Label1 + r.Label2 + r.Label3, StringComparison.Ordinal);
            Assert.NotEmpty(r.Sprites1);
            // A third text and third pictures come together or not at all, since the text alone
            // decides whether the third item shows.
            Assert.Equal(r.Label3.Length > 0, r.Sprites3.Count > 0);
        });
        for (int level = 0; level < 7; level++)
        {
            window.Show(level);
            Assert.Equal(window.LevelsDesc[level].Label1, window.Item1!.Label!.text);
        }
    }

    [Fact]
    public void A_missing_briefing_or_box_is_an_error()
    {
        window.LevelsDesc = [Record(0, "x", 1)];
        Assert.Throws<InvalidOperationException>(() => window.Show(5));
        // The text "x" picks the three-item layout, which now has one box for three items, so
        // Show(0) must throw although its record exists.
        window.Post3Items = [window.Post3Items[0]];
        Assert.Throws<InvalidOperationException>(() => window.Show(0));
        // One record fails with the counts 2 and 3, and below the full built-in list fails once
        // the first count is 1, so records and box counts are both checked.
        Assert.Throws<InvalidOperationException>(() => SingleGameInfoLevels.Check([Record(0, "", 1)], 2, 3));
        Assert.Throws<InvalidOperationException>(() => SingleGameInfoLevels.Check(SingleGameInfoLevels.Build(), 1, 3));
    }
}
