using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Color = Quorvel.Engine.Color;

namespace Quorvel.View;

/// <summary>
/// The round banner's pictures: a see-through dark strip under the HUD's top strip with the mask above the
/// phase's name, a gold line under it, and a veil over the rest that takes taps while the banner plays. The map's
/// middle, where the round's moves play, stays in sight.
/// </summary>
public static class SplashBanner
{
    public const float MaskSize = 150f;

    /// <summary>The strip's bottom and top, as shares of the screen's height from its bottom.</summary>
    public const float StripLow = 0.755f, StripHigh = 0.875f;

    public static void Build(RectTransform layer, ActionSplash splash)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(splash);
        RectTransform root = UiNode.Create("Action Splash Banner", layer);
        root.offsetMin = Vector2.Zero;
        root.offsetMax = Vector2.Zero;
        splash.banner = root.gameObject;

        splash.shadowBlock = Picture(root, "Shadow Block", SpriteFactory.White, new Color(0f, 0f, 0f, 0.2f), Vector2.Zero, Vector2.One);
        splash.shadowBlock.raycastTarget = true;
        splash.shine = Picture(root, "Shine", SpriteFactory.White, KitColours.Panel.WithAlpha(0.8f), new Vector2(0f, StripLow), new Vector2(1f, StripHigh));
        splash.shadow = Picture(root, "Shadow", SpriteFactory.White, new Color(1f, 0.7f, 0f, 0f), new Vector2(0f, StripLow), new Vector2(1f, StripHigh));
        splash.maskOff = Mask(root, "Mask Off", KitColours.TextSecondary.WithAlpha(0.5f));
        splash.maskOn = Mask(root, "Mask On", KitColours.Primary);
        splash.eyes = Picture(root, "Eyes", SpriteFactory.White, KitColours.Primary, new Vector2(0.3f, StripLow + 0.008f), new Vector2(0.7f, StripLow + 0.011f));

        RectTransform text = UiNode.Create("Text Splash", root, new Vector2(0f, StripLow + 0.012f), new Vector2(1f, StripLow + 0.062f));
        text.offsetMin = Vector2.Zero;
        text.offsetMax = Vector2.Zero;
        splash.textSplash = UiKit.Label(text, string.Empty, KitSizes.TitleText + 8f);
        splash.textSplash.color = KitColours.Text.WithAlpha(0f);
        root.gameObject.SetActive(false);
    }

    private static Image Mask(RectTransform root, string name, Color colour)
    {
        Image image = UiNode.Create<Image>(name, root, new Vector2(0.5f, StripHigh - 0.03f), new Vector2(0.5f, StripHigh - 0.03f));
        image.rectTransform.sizeDelta = new Vector2(MaskSize, MaskSize * 0.6f);
        image.sprite = KitIcons.Sprite(KitIcon.Mask);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.color = colour;
        return image;
    }

    private static Image Picture(RectTransform root, string name, Sprite sprite, Color colour, Vector2 min, Vector2 max)
    {
        Image image = UiNode.Create<Image>(name, root, min, max);
        image.rectTransform.offsetMin = Vector2.Zero;
        image.rectTransform.offsetMax = Vector2.Zero;
        image.sprite = sprite;
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }
}
