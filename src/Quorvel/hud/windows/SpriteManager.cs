/*
 * Lends out interface pictures by enum value or index, and can draw a whole set of them itself.
 * Awake puts the component in a slot that Inst reads, and OnDestroy takes it out again. Start
 * reports arrays too short for the values that index them, while GetSprite still answers a bad
 * index with a placeholder. UseGeneratedPictures replaces the pictures: Family draws one badge per
 * enum value, with the glyph methods choosing its icon. Arrays must be filled before Start, or its
 * check reports them as short.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>The scene's interface sprites, lent to the HUD, the notes and the lessons.</summary>
public class SpriteManager : Component
{
    /// <summary>
    /// The numbers are positions in notificationQuestIcons, since GetIconQuest casts the value
    /// straight to an index. They must run from 0 without gaps: CheckArrays compares only counts,
    /// and Family stores pictures by position in the value order. Renumbering a value also means
    /// reordering any array filled by hand.
    /// </summary>
    public enum QuestIconType
    {
        Archer = 0,
        CityEnemy = 1,
        City = 2,
        Farm = 3,
        Fruits = 4,
        Hunting = 5,
        KingEnemy = 6,
        King = 7,
        PortalEnemy = 8,
        Raider = 9,
        Village = 10,
        Warrior = 11,
        Finger = 12,
        Goblin = 13,
        Population = 14,
    }

    /// <summary>Entries of <see cref="notificationBackgroundIcons"/>: normal, quest completed, missed touch.</summary>
    public const int NotificationBackgroundCount = 3;

    public static SpriteManager? Inst
    {
        // Tests liveness on each read, so a destroyed manager still held in the slot comes back as
        // null. Callers have to handle null before Awake and after destruction.
        get => EngineObject.IsAlive(instSlot.Value) ? instSlot.Value : null;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<SpriteManager?> instSlot = WorldServices.SlotOf<SpriteManager>(live => EngineObject.IsAlive(live));

    // Each array entry that was asked beyond its length, logged once.
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>
    /// Arrays start empty rather than null, so GetSprite can answer with the placeholder before
    /// they are filled. buildingIcons and tileIcons are both measured against TypeBuildingEnum,
    /// harvestIcons and tileIconsResources against TypeHarvestEnum.
    /// </summary>
    public Sprite[] buildingIcons = [];
    public Sprite[] citiesIcons = [];
    public Sprite[] harvestIcons = [];
    public Sprite[] tileIcons = [];
    public Sprite[] tileIconsResources = [];
    public Sprite[] rewardIcons = [];
    /// <summary>
    /// Unlike entries fetched through GetSprite, the single sprites have no placeholder: one left
    /// unfilled reaches its reader as null.
    /// </summary>
    public Sprite? spriteCharge;
    public Sprite? spriteCounterattack;
    public Sprite? spriteAutoDamage;
    public Sprite? spriteFireball;
    public Sprite? spriteRange;
    public Sprite? spriteDefence;
    public Sprite? mountainSprite;
    public Sprite? holeSprite;
    public Sprite? spriteRangeAttackButton;
    public Sprite? spriteUndoButton;
    public Sprite? spriteEndTurn;
    public Sprite? spriteInfoBubble;
    public Sprite? spriteFingerBubble;
    public Sprite? spriteFinger;
    public Sprite[] notificationBackgroundIcons = [];
    public Sprite[] notificationQuestIcons = [];
    public Sprite[] questCapturePortalImages = [];
    public Sprite? questHarvestImage;
    public Sprite? questBuildUnitImage;

    /// <summary>City levels the rules reach; the city icons must cover them.</summary>
    public int cityLevelCount = 5;

    /// <summary>
    /// Overwrites whatever the slot held, so the manager that woke last is the one Inst returns.
    /// </summary>
    protected override void Awake() => instSlot.Value = this;

    protected override void Start()
    {
        // Only logs: a short array doesn't stop the scene, because GetSprite covers the missing
        // entries.
        foreach (string problem in CheckArrays())
        {
            EngineLog.LogError("Sprites: " + problem);
        }
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this manager. When a new one has woken before the
        // old is destroyed, an unconditional clear would wipe out the newcomer.
        if (instSlot.Value == this)
        {
            instSlot.Value = null;
        }
    }

    public Sprite GetIconQuest(QuestIconType type) => GetSprite(notificationQuestIcons, (int)type, nameof(notificationQuestIcons));

    /// <summary>
    /// Only ManualRangedDamage depends on the unit type; for the other values ut is ignored. A
    /// value not listed gets the charge sprite.
    /// </summary>
    public Sprite? GetIconRangeSpecial(SpecialAttackParam spParam, TypeUnitEnum ut) => spParam switch
    {
        SpecialAttackParam.ManualRangedDamage => GetIconRangeSpecial(ut),
        SpecialAttackParam.CounterChargeDamage => spriteCounterattack,
        SpecialAttackParam.TempleFire => spriteFireball,
        SpecialAttackParam.AutoRangedDamage => spriteAutoDamage,
        _ => spriteCharge,
    };

    public Sprite? GetIconRangeSpecial(TypeUnitEnum ut) => ut switch
    {
        TypeUnitEnum.Hunter or TypeUnitEnum.Shaman => spriteRange,
        TypeUnitEnum.Pyro => spriteFireball,
        _ => spriteCharge,
    };

    /// <summary>
    /// An entry of one of the arrays; beyond its end (downloaded rules with more kinds or levels than pictures)
    /// the placeholder, with one log line per missing entry.
    /// </summary>
    public Sprite GetSprite(Sprite[] icons, int index, string arrayName)
    {
        ArgumentNullException.ThrowIfNull(icons);
        // Negative indexes take the placeholder path too, so an enum value below zero doesn't
        // throw.
        if (index >= 0 && index < icons.Length)
        {
            return icons[index];
        }
        // Add returns false for a key already present, which keeps a picture asked for repeatedly
        // from flooding the log. The key joins name and index, as in "citiesIcons 7", so callers
        // should pass the array's own name or different arrays would silence each other.
        if (missing.Add(arrayName + " " + index))
        {
            EngineLog.LogWarning($"Sprites: no {arrayName} entry {index} (of {icons.Length}); a placeholder is shown");
        }
        return HudPictures.Placeholder;
    }

    /// <summary>Every array held against the values it is indexed by; one line per short array.</summary>
    public List<string> CheckArrays()
    {
        var problems = new List<string>();
        Check(problems, nameof(buildingIcons), buildingIcons, Enum.GetValues<TypeBuildingEnum>().Length);
        Check(problems, nameof(citiesIcons), citiesIcons, cityLevelCount);
        Check(problems, nameof(harvestIcons), harvestIcons, Enum.GetValues<TypeHarvestEnum>().Length);
        Check(problems, nameof(tileIcons), tileIcons, Enum.GetValues<TypeBuildingEnum>().Length);
        Check(problems, nameof(tileIconsResources), tileIconsResources, Enum.GetValues<TypeHarvestEnum>().Length);
        Check(problems, nameof(rewardIcons), rewardIcons, Enum.GetValues<RewardsCityTypeEnum>().Length);
        Check(problems, nameof(notificationBackgroundIcons), notificationBackgroundIcons, NotificationBackgroundCount);
        Check(problems, nameof(notificationQuestIcons), notificationQuestIcons, Enum.GetValues<QuestIconType>().Length);
        return problems;
    }

    /// <summary>Fills every field with the game's generated pictures.</summary>
    public void UseGeneratedPictures()
    {
        buildingIcons = Family<TypeBuildingEnum>("building", KitColours.Player(0).Dark, BuildingGlyph);
        tileIcons = Family<TypeBuildingEnum>("tile", KitColours.VillageStone, BuildingGlyph);
        harvestIcons = Family<TypeHarvestEnum>("harvest", KitColours.Player(2).Dark, _ => KitIcon.Hammer);
        tileIconsResources = Family<TypeHarvestEnum>("resource", KitColours.Grey, _ => KitIcon.Hammer);
        rewardIcons = Family<RewardsCityTypeEnum>("reward", KitColours.Primary, RewardGlyph);
        // Sized from cityLevelCount at the time of the call, so a changed count needs setting
        // first.
        citiesIcons = new Sprite[cityLevelCount];
        for (int level = 0; level < citiesIcons.Length; level++)
        {
            // Levels count from 0 but pips from 1: with a count of 5, entry 0 shows one pip and
            // entry 4 shows five.
            citiesIcons[level] = HudPictures.Badge("city-" + level, KitColours.Secondary, KitIcon.Shield, level + 1);
        }
        // Position carries the meaning here: normal, completed, missed. Adding an entry means
        // raising NotificationBackgroundCount as well.
        notificationBackgroundIcons =
        [
            HudPictures.Badge("note-normal", KitColours.Panel.WithAlpha(1f), KitIcon.Star, 0),
            HudPictures.Badge("note-completed", KitColours.Primary, KitIcon.Star, 0),
            HudPictures.Badge("note-missed", KitColours.Danger, KitIcon.Clock, 0),
        ];
        notificationQuestIcons = Family<QuestIconType>("quest", KitColours.Secondary, QuestGlyph);
        questCapturePortalImages =
        [
            HudPictures.Badge("hint-capture-0", KitColours.Danger, KitIcon.Sword, 1),
            HudPictures.Badge("hint-capture-1", KitColours.Danger, KitIcon.Shield, 2),
        ];
        // Where two of these share icon and colour, the last argument tells them apart: the
        // counterattack shield has 0 pips, the defence shield 1.
        spriteCharge = HudPictures.Badge("attack-charge", KitColours.Danger, KitIcon.Sword, 0);
        spriteCounterattack = HudPictures.Badge("attack-counter", KitColours.Secondary, KitIcon.Shield, 0);
        spriteAutoDamage = HudPictures.Badge("attack-auto", KitColours.Grey, KitIcon.Bow, 1);
        spriteFireball = HudPictures.Badge("attack-fireball", KitColours.Player(1).Main, KitIcon.Star, 0);
        spriteRange = HudPictures.Badge("attack-range", KitColours.Player(2).Dark, KitIcon.Bow, 0);
        spriteDefence = HudPictures.Badge("defence", KitColours.Secondary, KitIcon.Shield, 1);
        mountainSprite = HudPictures.Badge("tile-mountain", KitColours.Grey, KitIcon.Lock, 0);
        holeSprite = HudPictures.Badge("tile-hole", KitColours.Panel.WithAlpha(1f), KitIcon.Lock, 1);
        spriteRangeAttackButton = HudPictures.Badge("button-range", KitColours.Primary, KitIcon.Bow, 0);
        spriteUndoButton = HudPictures.Badge("button-undo", KitColours.Secondary, KitIcon.Clock, 0);
        spriteEndTurn = HudPictures.Badge("button-end-turn", KitColours.Primary, KitIcon.Clock, 1);
        spriteInfoBubble = HudPictures.Badge("bubble-info", KitColours.Secondary, KitIcon.Star, 0);
        spriteFingerBubble = HudPictures.Badge("bubble-finger", KitColours.Primary, KitIcon.Finger, 0);
        spriteFinger = HudPictures.Badge("finger", KitColours.Counter, KitIcon.Finger, 1);
        questHarvestImage = HudPictures.Badge("hint-harvest", KitColours.Player(2).Dark, KitIcon.Hammer, 1);
        questBuildUnitImage = HudPictures.Badge("hint-build-unit", KitColours.Player(0).Main, KitIcon.Sword, 1);
    }

    private static void Check(List<string> problems, string name, Sprite[] array, int needed)
    {
        // Only too few entries count as a problem; extra ones pass. Fourteen quest icons would
        // give "notificationQuestIcons has 14 entries for 15 values".
        if (array.Length < needed)
        {
            problems.Add($"{name} has {array.Length} entries for {needed} values");
        }
    }

    // One picture per value: values sharing an icon differ by their count of pips, so no two look alike.
    private static Sprite[] Family<T>(string family, Color back, Func<T, KitIcon> glyph) where T : struct, Enum
    {
        // GetValues sorts by numeric value, not by order of declaration, so sprites[i] belongs to
        // value i only while the enum runs from 0 without gaps.
        T[] values = Enum.GetValues<T>();
        var sprites = new Sprite[values.Length];
        var used = new Dictionary<KitIcon, int>();
        for (int i = 0; i < values.Length; i++)
        {
            KitIcon icon = glyph(values[i]);
            // An icon not used yet counts as 0, so its first picture gets one pip. Among the quest
            // icons, CityEnemy, City and Village all map to the shield and get 1, 2 and 3 pips.
            int pips = used.GetValueOrDefault(icon) + 1;
            used[icon] = pips;
            sprites[i] = HudPictures.Badge(family + "-" + values[i], back, icon, pips);
        }
        return sprites;
    }

    /// <summary>
    /// Kinds not named here fall to the star, so a new building still gets a picture, told from the
    /// other stars by its pips.
    /// </summary>
    private static KitIcon BuildingGlyph(TypeBuildingEnum type) => type switch
    {
        TypeBuildingEnum.Mine or TypeBuildingEnum.Sawmill or TypeBuildingEnum.Forestry => KitIcon.Hammer,
        TypeBuildingEnum.TradingHouse or TypeBuildingEnum.Port => KitIcon.Coin,
        TypeBuildingEnum.Farm or TypeBuildingEnum.Windmill => KitIcon.People,
        TypeBuildingEnum.Default => KitIcon.Lock,
        _ => KitIcon.Star,
    };

    private static KitIcon RewardGlyph(RewardsCityTypeEnum type) => type switch
    {
        RewardsCityTypeEnum.GoldPerUp or RewardsCityTypeEnum.BonusGoldPerUp => KitIcon.Coin,
        RewardsCityTypeEnum.WallsPerUp => KitIcon.Shield,
        RewardsCityTypeEnum.BonusPopulationPerUp or RewardsCityTypeEnum.GrowthPerUp => KitIcon.People,
        RewardsCityTypeEnum.ReinforcementsPerUp => KitIcon.Sword,
        RewardsCityTypeEnum.MaskPerUp => KitIcon.Mask,
        _ => KitIcon.Star,
    };

    /// <summary>
    /// Raider, Warrior and Goblin reach the sword through the default arm, with 1, 2 and 3 pips.
    /// Moving a type to another icon also shifts the pips of later types sharing either icon.
    /// </summary>
    private static KitIcon QuestGlyph(QuestIconType type) => type switch
    {
        QuestIconType.Archer or QuestIconType.Hunting => KitIcon.Bow,
        QuestIconType.City or QuestIconType.CityEnemy or QuestIconType.Village => KitIcon.Shield,
        QuestIconType.Farm or QuestIconType.Fruits => KitIcon.Hammer,
        QuestIconType.King or QuestIconType.KingEnemy => KitIcon.Star,
        QuestIconType.Population => KitIcon.People,
        QuestIconType.Finger => KitIcon.Finger,
        QuestIconType.PortalEnemy => KitIcon.Lock,
        _ => KitIcon.Sword,
    };
}
