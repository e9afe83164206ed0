/*
 * Checks the sizes and places of UI nodes, from anchors and offsets up to layout groups, fitters
 * and world anchors. A test builds nodes under the fixture's root and compares rect, in canvas
 * units, or ScreenRect, in window pixels counted from the bottom left. The canvas starts out 1080
 * units wide, so on a 540 pixel window one pixel is two units. Groups, fitters and world anchors
 * are read after a Step of the host, while a plain change of anchors, size or parent shows at
 * once.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Nested_groups_place_their_children_at_any_window_size(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        // Pixels per canvas unit, 0.5 or 1 here, so that one set of sizes in units serves both
        // windows.
        float s = width / 1080f;
        RectTransform panel = UiNode.Create("Panel", ui.Root, new Vector2(0, 1), new Vector2(1, 1));
        panel.pivot = new Vector2(0.5f, 1f);
        panel.sizeDelta = new Vector2(0, 600);
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // Left, right, top, bottom. The title is 1080 - 80 = 1000 wide and ends 20 + 100 = 120
        // below the top; after the spacing, the row ends at 120 + 10 + 200 = 330.
        column.padding = new Vector4(40, 40, 20, 20);
        column.spacing = 10;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandHeight = false;

        RectTransform title = UiNode.Create("Title", panel);
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
        RectTransform row = UiNode.Create("Row", panel);
        var rowSize = row.gameObject.AddComponent<LayoutElement>();
        rowSize.preferredHeight = 200;
        // A nested group whose children expand would take the spare height; this row keeps its own.
        rowSize.flexibleHeight = 0;
        var line = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = 20;
        line.childControlWidth = line.childControlHeight = true;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            cells.Add(UiNode.Create("Cell" + i, row));
        }
        cells[1].gameObject.AddComponent<LayoutElement>().flexibleWidth = 2;
        ui.Host.Step();

        Rect t = title.ScreenRect();
        Assert.Equal(new Rect(40 * s, height - 120 * s, 1000 * s, 100 * s), Round(t));
        Rect r = row.ScreenRect();
        Assert.Equal(new Rect(40 * s, height - 330 * s, 1000 * s, 200 * s), Round(r));
        // 1000 wide less two gaps of 20: flexible weights 1, 2, 1 share 960.
        float[] widths = cells.Select(c => MathF.Round(c.ScreenRect().width / s)).ToArray();
        Assert.Equal(new[] { 240f, 480f, 240f }, widths);
        Assert.Equal(MathF.Round((40 + 240 + 20) * s), MathF.Round(cells[1].ScreenRect().xMin));
    }

    [Fact]
    public void Anchors_offsets_pivot_and_scale_give_the_screen_rect()
    {
        using var ui = new UiFixture();
        RectTransform bar = UiNode.Create("Bar", ui.Root, new Vector2(0, 0), new Vector2(1, 0));
        bar.pivot = new Vector2(0.5f, 0f);
        bar.sizeDelta = new Vector2(-100, 200);
        bar.anchoredPosition = new Vector2(0, 50);
        // In units the bar is 1080 - 100 = 980 wide, with 50 free on each side and 50 below;
        // halved into pixels that gives these numbers.
        Assert.Equal(new Rect(25, 25, 490, 100), Round(bar.ScreenRect()));
        Assert.Equal(new Vector2(50, 50), bar.offsetMin);
        bar.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        // Scaling works about the pivot, the middle of the lower edge at x 270, so the left edge
        // moves to 270 - 122.5 = 147.5 and y stays.
        Assert.Equal(new Rect(147.5f, 25, 245, 50), Round(bar.ScreenRect()));
        bar.offsetMax = new Vector2(0, 250);
        // offsetMin stays at (50, 50), so the width becomes 0 - 50 = -50 against the anchors. The
        // anchored x, midway between the offsets, is now 25, and the move of 10 pixels below adds
        // 20.
        Assert.Equal(new Vector2(-50, 200), bar.sizeDelta);

        // Moving the transform directly moves the anchored position with it (screen pixels are two canvas units).
        bar.transform.position += new Vector3(10, 20, 0);
        Assert.Equal(new Vector2(45, 90), Round(bar.anchoredPosition));

        RectTransform fit = UiNode.Create("Fit", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        fit.sizeDelta = new Vector2(300, 10);
        var fitter = fit.gameObject.AddComponent<AspectRatioFitter>();
        fitter.aspectMode = AspectRatioFitter.AspectMode.WidthControlsHeight;
        fitter.aspectRatio = 1.5f;
        ui.Host.Step();
        // The fitter sets the height from the width, 300 / 1.5 = 200, in place of the 10.
        Assert.Equal(new Vector2(300, 200), fit.rect.size);
    }

    [Fact]
    public void A_column_fitted_to_its_content_grows_with_wrapped_text()
    {
        using var ui = new UiFixture();
        RectTransform bubble = UiNode.Create("Bubble", ui.Root, new Vector2(0, 1), new Vector2(1, 1));
        bubble.pivot = new Vector2(0.5f, 1f);
        bubble.sizeDelta = Vector2.Zero;
        var column = bubble.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new Vector4(40, 40, 10, 10);
        column.childControlWidth = column.childControlHeight = true;
        bubble.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Text text = UiNode.Create<Text>("Text", bubble);
        text.fontSize = 50;
        text.text = string.Join(" ", Enumerable.Repeat("word", 30));
        ui.Host.Step();
        // The text wraps at the inner width, 1080 - 80 = 1000. Each line of size 50 is 60 high,
        // and the bubble adds its padding of 10 above and 10 below.
        int lines = TextLayout.Lines(text.text, 50, 1000, true).Count;
        Assert.True(lines > 1);
        Assert.Equal(1000f, text.rectTransform.rect.width, 2);
        Assert.Equal(lines * 60f, text.rectTransform.rect.height, 2);
        Assert.Equal(lines * 60f + 20f, bubble.rect.height, 2);
    }

    [Fact]
    public void A_world_anchored_node_stands_on_its_target_screen_point()
    {
        using var ui = new UiFixture();
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 20, -20);
        camera.transform.LookAt(Vector3.Zero);
        var unit = new GameObject("Unit");
        unit.transform.position = new Vector3(5, 0, 5);
        RectTransform panel = UiNode.Create("Health", ui.Root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        WorldAnchor anchor = panel.gameObject.AddComponent<WorldAnchor>();
        anchor.target = unit.transform;
        // Given in canvas units, so it appears as 20 pixels in the expected y.
        anchor.screenOffset = new Vector2(0, 40);
        ui.Host.Step();
        Vector3 expected = camera.WorldToScreenPoint(unit.transform.position);
        Vector2 centre = panel.ScreenRect().center;
        Assert.Equal(expected.X, centre.X, 2);
        Assert.Equal(expected.Y + 20, centre.Y, 2);
        Assert.True(anchor.inView);

        // This point is behind the camera, which stands at z -20 and looks toward the origin. The
        // anchor then reports the target as out of view and the panel leaves the window.
        unit.transform.position = new Vector3(0, 20, -40);
        ui.Host.Step();
        Assert.False(anchor.inView);
        Assert.False(panel.ScreenRect().Overlaps(new Rect(0, 0, 540, 960)));
    }

    [Fact]
    public void A_node_follows_the_parent_it_has_now()
    {
        using var ui = new UiFixture();
        var centre = new Vector2(0.5f, 0.5f);
        RectTransform wide = UiNode.Create("Wide", ui.Root, centre, centre);
        wide.sizeDelta = new Vector2(800, 400);
        RectTransform narrow = UiNode.Create("Narrow", ui.Root, centre, centre);
        narrow.sizeDelta = new Vector2(200, 100);
        RectTransform fill = UiNode.Create("Fill", wide, Vector2.Zero, Vector2.One);
        fill.sizeDelta = Vector2.Zero;
        // Reading the size before the parent changes matters: a size kept from this read would
        // show up as stale in the checks after it.
        Assert.Equal(new Vector2(800, 400), fill.rect.size);

        fill.transform.SetParent(narrow.transform, false);
        Assert.Equal(new Vector2(200, 100), fill.rect.size);
        narrow.sizeDelta = new Vector2(300, 150);
        Assert.Equal(new Vector2(300, 150), fill.rect.size);

        // A parent that loses its node no longer gives one.
        EngineObject.Destroy(narrow);
        Assert.Null(fill.parentRect);
    }

    // A node's size is kept between changes; each of these moves it through its parents, the screen or the world.
    [Theory]
    [InlineData("grandparent size", 400f, 150f)]
    [InlineData("grandparent anchors", 740f, 580f)]
    [InlineData("grandparent offsets", 500f, 250f)]
    [InlineData("grandparent placed by an edge", 300f, 80f)]
    [InlineData("screen", 270f, 200f)]
    [InlineData("canvas scale", 135f, 100f)]
    [InlineData("other world", 1080f, 200f)]
    [InlineData("grandparent removed", 0f, 0f)]
    public void A_kept_size_follows_every_change_that_moves_it(string change, float width, float height)
    {
        using var ui = new UiFixture();
        var centre = new Vector2(0.5f, 0.5f);
        RectTransform outer = UiNode.Create("Outer", ui.Root, centre, centre);
        outer.sizeDelta = new Vector2(200, 100);
        // Middle and inner fill their parents, so inner's size is that of outer, and a change to
        // outer has to reach inner through a node that is itself untouched.
        RectTransform middle = UiNode.Create("Middle", outer, Vector2.Zero, Vector2.One);
        middle.sizeDelta = Vector2.Zero;
        RectTransform inner = UiNode.Create("Inner", middle, Vector2.Zero, Vector2.One);
        inner.sizeDelta = Vector2.Zero;
        Assert.Equal(new Vector2(200, 100), inner.rect.size);
        // The screen canvas on a 540 wide window is 1080 units wide.
        Assert.Equal(new Vector2(1080, 1920), ui.Canvas.rectTransform.rect.size);

        switch (change)
        {
            case "grandparent size":
                outer.sizeDelta = new Vector2(400, 150);
                break;
            // The anchors now span half of 1080 and a quarter of 1920, and sizeDelta adds to that:
            // 540 + 200 = 740 and 480 + 100 = 580.
            case "grandparent anchors":
                (outer.anchorMin, outer.anchorMax) = (new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.5f));
                break;
            case "grandparent offsets":
                outer.offsetMax += new Vector2(300, 150);
                break;
            case "grandparent placed by an edge":
                outer.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 10, 300);
                outer.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 80);
                break;
            // A quarter of the canvas height is 1920 / 4 = 480. With the window 400 high and the
            // scale still 0.5, the canvas is 800 units high and the quarter is 200.
            case "screen":
                (outer.anchorMin, outer.anchorMax, outer.sizeDelta) = (Vector2.Zero, new Vector2(0f, 0.25f), new Vector2(270, 0));
                Assert.Equal(new Vector2(270, 480), inner.rect.size);
                // The canvas scales with the width: a lower window has fewer units up.
                ui.Host.World.Screen.height = 400;
                break;
            case "canvas scale":
                (outer.anchorMin, outer.anchorMax, outer.sizeDelta) = (Vector2.Zero, new Vector2(0.25f, 0f), new Vector2(0, 100));
                Assert.Equal(new Vector2(270, 100), inner.rect.size);
                // Halving the reference width makes the canvas 540 units wide, so a quarter of it
                // is 135, while the height of 100 does not hang on the canvas. The step lets the
                // canvas take up its new scale.
                ui.Canvas.referenceResolution = new Vector2(540, 960);
                ui.Host.Step();
                break;
            case "other world":
                (outer.anchorMin, outer.anchorMax, outer.sizeDelta) = (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0, 200));
                Assert.Equal(new Vector2(1080, 200), inner.rect.size);
                // This screen is 270 pixels wide, which at the canvas's scale of 0.5 is 540 units.
                using (var other = new HeadlessHost(270, 480))
                {
                    World? previous = other.World.MakeCurrent();
                    // Screen canvases measure the current world's screen.
                    Assert.Equal(new Vector2(540, 200), inner.rect.size);
                    // The first world is current again before the other host closes, so the final
                    // check measures the first screen and expects 1080 units once more.
                    World.Restore(previous);
                }
                break;
            case "grandparent removed":
                // The nodes below go with outer, and their size must then read as zero and not as
                // the last one kept.
                EngineObject.Destroy(outer.gameObject);
                ui.Host.Step();
                break;
        }

        Assert.Equal(new Vector2(width, height), Round(inner.rect.size));
        Assert.Equal(Round(middle.rect.size), Round(inner.rect.size));
    }

    /// <summary>
    /// Rect and vector comparisons here are exact, so float noise is rounded away to two decimals
    /// first.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
