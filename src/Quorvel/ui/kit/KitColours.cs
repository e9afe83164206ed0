using Quorvel.Engine;

namespace Quorvel.Hud.Kit;

/// <summary>The colours of every screen and of the four players.</summary>
public static class KitColours
{
    /// <summary>Panels: dark slate at 92%.</summary>
    public static readonly Color Panel = Hex(0x1F2633, 0.92f);

    public static readonly Color Text = Hex(0xF2F4F7);
    public static readonly Color TextSecondary = Hex(0x8A8A8A);

    /// <summary>The light colour of the counters (turn, gold, masks, population).</summary>
    public static readonly Color Counter = Hex(0xDDCCB9);

    /// <summary>The primary button's gold, also the coin's.</summary>
    public static readonly Color Primary = Hex(0xE0A526);

    /// <summary>Text on the light primary button.</summary>
    public static readonly Color PrimaryText = Hex(0x1F2633);

    public static readonly Color Secondary = Hex(0x3F6FB5);
    public static readonly Color Danger = Hex(0xD8443C);

    /// <summary>What lies behind an open window.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);

    /// <summary>The villages' owner.</summary>
    public static readonly Color VillageStone = Hex(0x9C8F7E);

    /// <summary>"Grey": orders given.</summary>
    public static readonly Color Grey = Hex(0x8A8A8A);

    private static readonly PlayerColourSet[] Players =
    {
        PlayerColourSet.From(Hex(0x3D7BE0)),
        PlayerColourSet.From(Hex(0xD8443C)),
        PlayerColourSet.From(Hex(0xE9B52F)),
        PlayerColourSet.From(Hex(0x8C5BD1)),
    };

    public static int PlayerSetCount => Players.Length;

    /// <summary>The colour set of a start index: blue, red, yellow, violet, then round again.</summary>
    public static PlayerColourSet Player(int startIndex) => Players[((startIndex % Players.Length) + Players.Length) % Players.Length];

    private static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
