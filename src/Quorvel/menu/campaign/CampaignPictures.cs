using System.Collections.Concurrent;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Menu.Campaign;

/// <summary>
/// The campaign page's generated pictures: badges for the unit, building and harvest kinds in the HUD's style, and
/// the four looks of a level button (a rounded tile, gold when selected, grey when locked). Made once and shared.
/// </summary>
public static class CampaignPictures
{
    public const int ButtonSize = 96;

    private const float Corner = 22f;
    private const float Ring = 7f;

    private static readonly ConcurrentDictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    public static Sprite Unit(TypeUnitEnum kind) => HudPictures.Badge("campaign-unit-" + kind, KitColours.Player(0).Main, UnitGlyph(kind), UnitPips(kind));

    public static Sprite Building(TypeBuildingEnum kind) =>
        HudPictures.Badge("campaign-building-" + kind, KitColours.Player(0).Dark, BuildingGlyph(kind), (int)kind % 4 + 1);

    public static Sprite Harvest(TypeHarvestEnum kind) =>
        HudPictures.Badge("campaign-harvest-" + kind, KitColours.Player(2).Dark, KitIcon.People, (int)kind + 1);

    /// <summary>The twelve unit pictures of the kinds Thug to Bombard, in kind order.</summary>
    public static Sprite[] UnitIcons()
    {
        var icons = new Sprite[(int)TypeUnitEnum.Bombard];
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i] = Unit((TypeUnitEnum)(i + 1));
        }
        return icons;
    }

    public static Sprite[] BuildingIcons() => Enum.GetValues<TypeBuildingEnum>().Select(Building).ToArray();

    public static Sprite[] HarvestIcons() => Enum.GetValues<TypeHarvestEnum>().Select(Harvest).ToArray();

    /// <summary>A level button's look: open slate-blue or locked grey, with a gold ring when selected.</summary>
    public static Sprite LevelButton(bool isSelected, bool isAvailable) =>
        Made.GetOrAdd($"level-{isSelected}-{isAvailable}", name =>
            Tile(name, isAvailable ? KitColours.Secondary : KitColours.Grey.WithAlpha(0.55f), isSelected ? KitColours.Primary : null));

    private static Sprite Tile(string name, Color fill, Color? ring)
    {
        var pixels = new byte[ButtonSize * ButtonSize * 4];
        for (int y = 0; y < ButtonSize; y++)
        {
            for (int x = 0; x < ButtonSize; x++)
            {
                float inside = Inside(x + 0.5f, y + 0.5f, 0f);
                float core = ring is null ? inside : Inside(x + 0.5f, y + 0.5f, Ring);
                Color c = ring is { } r ? Mix(r, fill, core) : fill;
                var (cr, cg, cb, ca) = c.ToBytes();
                int i = (y * ButtonSize + x) * 4;
                pixels[i] = cr;
                pixels[i + 1] = cg;
                pixels[i + 2] = cb;
                pixels[i + 3] = (byte)MathF.Round(ca * inside);
            }
        }
        return new Sprite(name, ButtonSize, ButtonSize, pixels);
    }

    // Coverage of a rounded square shrunk by the inset, with a one-pixel soft edge.
    private static float Inside(float x, float y, float inset)
    {
        float half = ButtonSize / 2f - inset;
        float r = MathF.Max(Corner - inset, 1f);
        float dx = MathF.Max(MathF.Abs(x - ButtonSize / 2f) - (half - r), 0f);
        float dy = MathF.Max(MathF.Abs(y - ButtonSize / 2f) - (half - r), 0f);
        float d = MathF.Sqrt(dx * dx + dy * dy) - r;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private static KitIcon BuildingGlyph(TypeBuildingEnum kind) => kind switch
    {
        TypeBuildingEnum.TradingHouse or TypeBuildingEnum.Port => KitIcon.Coin,
        TypeBuildingEnum.Farm or TypeBuildingEnum.Windmill => KitIcon.People,
        TypeBuildingEnum.TempleOfFire or TypeBuildingEnum.TempleOfWater or TypeBuildingEnum.TempleOfAir or TypeBuildingEnum.TempleOfEarth => KitIcon.Star,
        _ => KitIcon.Hammer,
    };

    private static KitIcon UnitGlyph(TypeUnitEnum kind) => kind switch
    {
        TypeUnitEnum.Guard or TypeUnitEnum.Juggernaut => KitIcon.Shield,
        TypeUnitEnum.Hunter or TypeUnitEnum.Bombard => KitIcon.Bow,
        TypeUnitEnum.Pyro or TypeUnitEnum.Shaman or TypeUnitEnum.Champion => KitIcon.Star,
        TypeUnitEnum.Brut or TypeUnitEnum.Boat => KitIcon.Hammer,
        _ => KitIcon.Sword,
    };

    // Kinds that share a glyph differ by their pips.
    private static int UnitPips(TypeUnitEnum kind) => kind switch
    {
        TypeUnitEnum.Berserker or TypeUnitEnum.Juggernaut or TypeUnitEnum.Bombard or TypeUnitEnum.Shaman or TypeUnitEnum.Boat => 2,
        TypeUnitEnum.Raider or TypeUnitEnum.Champion => 3,
        _ => 1,
    };
}
