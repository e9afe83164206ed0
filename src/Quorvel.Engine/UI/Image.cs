/*
 * Draws a sprite, or a white one tinted by the colour when none is set, and reports a preferred
 * size to layout. AddTo picks a shape from the image type, has ImageGeometry compute the quads and
 * hands them to the draw list; radial fills go to the list as a fan instead. NativeSize feeds the
 * preferred sizes, so changing the sprite or type also changes what layout groups see.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>A sprite (or a plain colour when none) drawn whole, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float fillAmount = 1f;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;

    /// <summary>Scales the nine-slice border.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public float minWidth => 0f;
    public float preferredWidth => NativeSize().X;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float preferredHeight => NativeSize().Y;
    public float flexibleHeight => -1f;

    /// <summary>Sizes the node to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            // The anchors already stretch the node by their share of the parent, so that share is
            // taken off. A 100 wide sprite anchored 0 to 1 across a 300 wide parent gets a
            // sizeDelta of -200, and 300 - 200 = 100.
            rectTransform.sizeDelta = sprite.size - (rectTransform.anchorMax - rectTransform.anchorMin) * rectTransform.ParentRect().size;
        }
    }

    private Vector2 NativeSize()
    {
        if (sprite is null)
        {
            return Vector2.Zero;
        }
        // A sliced image can stretch its middle, so it asks only for room for its borders: 10 left
        // and 10 right with a multiplier of 2 give a width of 10.
        if (type == ImageType.Sliced)
        {
            return new Vector2(sprite.border.X + sprite.border.Z, sprite.border.Y + sprite.border.W) / pixelsPerUnitMultiplier;
        }
        return sprite.size;
    }

    internal override void AddTo(UiDrawList list, Rect screen, float unitScale, Color finalColor, Rect? clip)
    {
        Sprite drawn = sprite ?? SpriteFactory.White;
        switch (type)
        {
            // Without a sprite or a border there is nothing to slice, so such images fall to the
            // default case and draw as one quad.
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                var quads = new List<ImageQuad>(9);
                // The floor of 0.01 keeps a zero or negative multiplier from dividing by zero or
                // flipping the border.
                ImageGeometry.Sliced(screen, sprite.size, sprite.border, unitScale / Math.Max(0.01f, pixelsPerUnitMultiplier), quads);
                foreach (ImageQuad q in quads)
                {
                    list.AddQuad(drawn, q, finalColor, clip);
                }
                break;
            case ImageType.Filled when fillMethod == FillMethod.Radial360:
                list.AddFan(drawn, Fit(screen), fillOrigin, fillClockwise, fillAmount, finalColor, clip);
                break;
            case ImageType.Filled:
                // The part is null when the fill amount is 0 or less, and then nothing is drawn.
                ImageQuad? part = ImageGeometry.Linear(Fit(screen), fillMethod, fillOrigin, fillAmount);
                if (part is ImageQuad p)
                {
                    list.AddQuad(drawn, p, finalColor, clip);
                }
                break;
            default:
                list.AddQuad(drawn, ImageGeometry.Simple(Fit(screen)), finalColor, clip);
                break;
        }
    }

    private Rect Fit(Rect screen) => preserveAspect && sprite is not null ? ImageGeometry.PreserveAspect(screen, sprite.size) : screen;
}
