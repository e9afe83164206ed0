/*
 * Reads the pixels of the kit's icon sprites to check their size, colour, coverage and margin, and
 * that no two icons look the same. The icon list comes from the enum, so a new icon is covered as
 * soon as it is added.
 */
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;

namespace Quorvel.Tests.Hud.Kit;

public class KitIconsTests
{
    public static TheoryData<KitIcon> Icons => new(Enum.GetValues<KitIcon>());

    [Theory]
    [MemberData(nameof(Icons))]
    public void Each_icon_is_a_white_stroke_shape_inside_its_square(KitIcon icon)
    {
        Sprite sprite = KitIcons.Sprite(icon);
        Assert.Equal((KitIcons.Size, KitIcons.Size), (sprite.width, sprite.height));
        // Asking twice must give the same object, so an icon's sprite is shared and not drawn
        // anew.
        Assert.Same(sprite, KitIcons.Sprite(icon));
        int solid = 0;
        // Each pixel takes four bytes, with alpha in the fourth.
        for (int i = 0; i < sprite.pixels.Length; i += 4)
        {
            Assert.Equal((255, 255, 255), (sprite.pixels[i], sprite.pixels[i + 1], sprite.pixels[i + 2]));
            // Only fully opaque pixels count; soft stroke edges do not.
            solid += sprite.pixels[i + 3] == 255 ? 1 : 0;
        }
        // Strokes, not fills: a fair part of the square is drawn, most of it is left clear.
        int area = KitIcons.Size * KitIcons.Size;
        Assert.InRange(solid, area / 20, area / 2);
        // A margin keeps every stroke inside the square.
        for (int x = 0; x < KitIcons.Size; x++)
        {
            Assert.Equal(0, sprite.pixels[x * 4 + 3]);
            // The last row starts at pixel (Size - 1) * Size.
            Assert.Equal(0, sprite.pixels[((KitIcons.Size - 1) * KitIcons.Size + x) * 4 + 3]);
        }
    }

    [Fact]
    public void The_icons_differ_from_one_another()
    {
        // Strings compare by content where byte arrays compare by reference, so Distinct can find
        // equal icons.
        var shapes = Enum.GetValues<KitIcon>().Select(i => Convert.ToBase64String(KitIcons.Sprite(i).pixels)).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }
}
