/*
 * Checks what the UiKit factory methods set on the canvas, panel, labels, buttons and icons they
 * build. Mostly it reads properties straight after building, without drawing; only the button test
 * sends a tap. Sizes come in two measures: reference units on a 1080 by 1920 canvas, and screen
 * pixels on the fixture's 540 by 960 screen.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Kit;

public class UiKitTests
{
    [Fact]
    public void Canvas_and_panel_cover_the_screen_on_the_portrait_reference()
    {
        using var ui = new UiFixture();
        Canvas canvas = UiKit.Canvas("Kit Canvas", 3);
        Image panel = UiKit.Panel(canvas);

        Assert.Equal(new Vector2(1080, 1920), canvas.referenceResolution);
        Assert.Equal(3, canvas.sortingOrder);
        Rect screen = panel.rectTransform.ScreenRect();
        // The same panel is 540 by 960 in pixels and 1080 by 1920 in its own units, so the canvas
        // scales by one half.
        Assert.Equal(new Vector2(540, 960), screen.size);
        Assert.Equal(new Vector2(1080, 1920), panel.rectTransform.rect.size);
        Assert.Equal(KitColours.Panel, panel.color);
        Assert.Equal(ImageType.Sliced, panel.type);
        // A border of 24 on all four sides keeps the rounded corners from stretching when the
        // sliced panel grows.
        Assert.Equal(new Vector4(24), panel.sprite!.border);
    }

    /// <summary>
    /// Sizes below 32 are raised to it, so 20 gives 32, while 40 and 60 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(20f, 32f)]
    [InlineData(40f, 40f)]
    [InlineData(60f, 60f)]
    public void Labels_never_go_below_the_minimum_text_size(float asked, float given)
    {
        using var ui = new UiFixture();
        Text label = UiKit.Label(ui.Root, "Gold", asked);
        Assert.Equal(given, label.fontSize);
        Assert.Equal(KitColours.Text, label.color);
        // A label that took taps would keep them from the button it lies on.
        Assert.False(label.raycastTarget);
        // The anchors stretch the label over its whole parent, so the parent decides its area.
        Assert.Equal((Vector2.Zero, Vector2.One), (label.rectTransform.anchorMin, label.rectTransform.anchorMax));
        Assert.InRange(UiKit.Title(ui.Root, "Title").fontSize, 56f, 64f);
    }

    public static TheoryData<ButtonStyle, Color, Color> Styles => new()
    {
        { ButtonStyle.Primary, KitColours.Primary, KitColours.PrimaryText },
        { ButtonStyle.Secondary, KitColours.Secondary, KitColours.Text },
        { ButtonStyle.Danger, KitColours.Danger, KitColours.Text },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Buttons_take_their_style_and_call_the_given_listener_once_per_tap(ButtonStyle style, Color back, Color ink)
    {
        using var ui = new UiFixture();
        int clicks = 0;
        Button button = UiKit.Button(ui.Root, "End turn", style, () => clicks++);
        RectTransform rt = button.rectTransform();
        // Puts the button in a band of its parent, from 20 to 80 percent across and 10 to 20
        // percent up, before it is tapped.
        rt.anchorMin = new Vector2(0.2f, 0.1f);
        rt.anchorMax = new Vector2(0.8f, 0.2f);

        var image = Assert.IsType<Image>(button.targetGraphic);
        Assert.Equal(back, image.color);
        Text label = button.GetComponentInChildren<Text>()!;
        Assert.Equal(("End turn", ink), (label.text, label.color));
        // Just the listener passed in: the kit adds none of its own to this count, as the button
        // without a listener shows below with 0.
        Assert.Equal(1, button.onClick.ListenerCount);

        ui.Tap(button);
        Assert.Equal(1, clicks);
        // A button can be built without a listener and then has none, not an empty one.
        Assert.Equal(0, UiKit.Button(ui.Root, "Idle", style).onClick.ListenerCount);
    }

    [Fact]
    public void Icons_are_centred_at_their_size_and_only_the_coin_is_gold()
    {
        using var ui = new UiFixture();
        foreach (KitIcon icon in Enum.GetValues<KitIcon>())
        {
            Image image = UiKit.Icon(ui.Root, icon, 80f);
            Assert.Equal(new Vector2(0.5f), image.rectTransform.anchorMin);
            Assert.Equal(new Vector2(0.5f), image.rectTransform.anchorMax);
            // With both anchors on one point the size delta is the icon's true size, 80 by 80.
            Assert.Equal(new Vector2(80f), image.rectTransform.sizeDelta);
            // The icon must use the shared sprite and not a copy.
            Assert.Same(KitIcons.Sprite(icon), image.sprite);
            Assert.Equal(icon == KitIcon.Coin ? KitColours.Primary : KitColours.Text, image.color);
        }
    }
}
