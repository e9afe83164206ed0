/*
 * Pins the kit's named colours and the four player colour sets to fixed byte values. Colours are
 * turned into bytes and printed as hex, so a failure reads like the table it is compared with.
 */
using Quorvel.Engine;
using Quorvel.Hud.Kit;

namespace Quorvel.Tests.Hud.Kit;

public class KitColoursTests
{
    public static TheoryData<string, Color, string> Named => new()
    {
        { "panel", KitColours.Panel, "#1F2633EB" },
        { "text", KitColours.Text, "#F2F4F7FF" },
        { "secondary text", KitColours.TextSecondary, "#8A8A8AFF" },
        { "counter", KitColours.Counter, "#DDCCB9FF" },
        { "primary", KitColours.Primary, "#E0A526FF" },
        { "secondary", KitColours.Secondary, "#3F6FB5FF" },
        { "danger", KitColours.Danger, "#D8443CFF" },
        { "village", KitColours.VillageStone, "#9C8F7EFF" },
        { "grey", KitColours.Grey, "#8A8A8AFF" },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void Named_colours_have_their_values(string name, Color colour, string rgba)
    {
        var (r, g, b, a) = colour.ToBytes();
        // Two hex digits per channel, alpha last, so a change in transparency alone also fails.
        // The name serves as the failure message.
        Assert.True($"#{r:X2}{g:X2}{b:X2}{a:X2}" == rgba, name);
    }

    /// <summary>
    /// Indexes past 3 wrap round: 4 gives the colour of 0, and 7 gives that of 3.
    /// </summary>
    [Theory]
    [InlineData(0, "#3D7BE0")]
    [InlineData(1, "#D8443C")]
    [InlineData(2, "#E9B52F")]
    [InlineData(3, "#8C5BD1")]
    [InlineData(4, "#3D7BE0")]
    [InlineData(7, "#8C5BD1")]
    public void Player_sets_follow_the_start_index_round_four_colours(int startIndex, string main)
    {
        PlayerColourSet set = KitColours.Player(startIndex);
        var (r, g, b, _) = set.Main.ToBytes();
        Assert.Equal(main, $"#{r:X2}{g:X2}{b:X2}");
        Assert.True(Brightness(set.Light) > Brightness(set.Main) && Brightness(set.Main) > Brightness(set.Dark));
        Assert.Equal((1f, 1f), (set.Light.a, set.Dark.a));
    }

    /// <summary>
    /// Alpha is left out of the sum, so light, main and dark are ordered by colour alone; the
    /// alphas of light and dark are checked apart.
    /// </summary>
    private static float Brightness(Color c) => c.r + c.g + c.b;
}
