using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Hud.Results;

/// <summary>The built-in briefings of campaign levels 0 to 6 and the anchor boxes of the two layouts.</summary>
public static class SingleGameInfoLevels
{
    public const int Count = 7;

    /// <summary>Two items side by side in the middle band of the window.</summary>
    public static readonly IReadOnlyList<Rect> TwoItems = [new(0.05f, 0.2f, 0.475f, 0.85f), new(0.525f, 0.2f, 0.95f, 0.85f)];

    /// <summary>Three items side by side.</summary>
    public static readonly IReadOnlyList<Rect> ThreeItems =
        [new(0.03f, 0.2f, 0.33f, 0.85f), new(0.35f, 0.2f, 0.65f, 0.85f), new(0.67f, 0.2f, 0.97f, 0.85f)];

    // Each level's pictures, item by item; a level without a third item has none there.
    private static readonly KitIcon[][][] Pictures =
    [
        [[KitIcon.People, KitIcon.Sword], [KitIcon.Coin], [KitIcon.Star]],
        [[KitIcon.Shield], [KitIcon.People, KitIcon.Star], []],
        [[KitIcon.Bow], [KitIcon.Hammer, KitIcon.Coin], [KitIcon.Clock]],
        [[KitIcon.Sword, KitIcon.Sword], [KitIcon.Hammer], [KitIcon.Lock]],
        [[KitIcon.Hammer, KitIcon.People], [KitIcon.Sword], []],
        [[KitIcon.Sword], [KitIcon.Hammer, KitIcon.People], [KitIcon.Mask]],
        [[KitIcon.Mask, KitIcon.Star], [KitIcon.Coin, KitIcon.Coin], [KitIcon.Clock]],
    ];

    /// <summary>The briefings, their texts in the current language; checked before they are handed out.</summary>
    public static List<SingleGameInfoItem> Build()
    {
        var levels = new List<SingleGameInfoItem>(Count);
        for (int level = 0; level < Count; level++)
        {
            KitIcon[][] items = Pictures[level];
            levels.Add(new SingleGameInfoItem(level, Text(level, 1, items), Text(level, 2, items), Text(level, 3, items),
                Sprites(items[0]), Sprites(items[1]), Sprites(items[2])));
        }
        Check(levels, TwoItems.Count, ThreeItems.Count);
        return levels;
    }

    /// <summary>Every level 0 to 6 has a record with two texts, and the layouts have their boxes; else an error.</summary>
    public static void Check(IReadOnlyList<SingleGameInfoItem> levels, int twoBoxes, int threeBoxes)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (twoBoxes < 2 || threeBoxes < 3)
        {
            throw new InvalidOperationException("The briefing layouts need two and three boxes, not " + twoBoxes + " and " + threeBoxes);
        }
        for (int level = 0; level < Count; level++)
        {
            SingleGameInfoItem? record = levels.FirstOrDefault(r => r.Level == level);
            if (record is null || string.IsNullOrEmpty(record.Label1) || string.IsNullOrEmpty(record.Label2))
            {
                throw new InvalidOperationException("Campaign level " + level + " has no complete briefing");
            }
        }
    }

    /// <summary>The localisation key of a level's item text, 1 to 3.</summary>
    public static string Key(int level, int item) => "SingleInfo" + level + "_" + item;

    private static string Text(int level, int item, KitIcon[][] items) =>
        items[item - 1].Length == 0 ? string.Empty : Key(level, item).Localized();

    private static List<Sprite> Sprites(KitIcon[] icons) => icons.Select(KitIcons.Sprite).ToList();
}
