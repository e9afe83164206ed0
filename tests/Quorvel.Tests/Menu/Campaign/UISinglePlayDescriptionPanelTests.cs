/*
 * Checks the description side of the campaign page: which cards a level's new units, buildings and
 * harvests produce, and what the detail window shows for a card. Tests feed a
 * CustomGameDescription to the panel's Set, directly or through Press, then compare the labels and
 * icons with the rows of SettingsController. The window has one page each for units, buildings and
 * harvests, and a card's click callback decides which one opens. Opening and closing run over host
 * time, so the tests advance the host before they read the active state.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Menu.Campaign;
using Quorvel.Model;

namespace Quorvel.Tests.Menu.Campaign;

public class UISinglePlayDescriptionPanelTests
{
    /// <summary>
    /// Prices and stats are compared as text, so both sides must not depend on the culture of the
    /// machine.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Units, buildings and harvests of a description, and the card titles expected in order.
    public static TheoryData<TypeUnitEnum[], TypeBuildingEnum[], TypeHarvestEnum[], string[]> Cards() => new()
    {
        {
            [TypeUnitEnum.Boat, TypeUnitEnum.Brut, TypeUnitEnum.Thug, TypeUnitEnum.King],
            [TypeBuildingEnum.Forestry, TypeBuildingEnum.TradingHouse, TypeBuildingEnum.Mine],
            [TypeHarvestEnum.Whaling, TypeHarvestEnum.FruitPicking, TypeHarvestEnum.Default, TypeHarvestEnum.Hunting],
            ["Brute", "Thug", "TradeHouses", "Mining", "Fruit Picking", "Hunting"]
        },
        {
            [TypeUnitEnum.Bombard, TypeUnitEnum.Guard, TypeUnitEnum.Juggernaut, TypeUnitEnum.Champion, TypeUnitEnum.Pyro, TypeUnitEnum.Shaman],
            [TypeBuildingEnum.TempleOfEarth, TypeBuildingEnum.Sawmill, TypeBuildingEnum.Farm, TypeBuildingEnum.Port],
            [TypeHarvestEnum.Chop, TypeHarvestEnum.Fishing],
            ["Bombard", "Guard", "Juggernaut", "Champion", "Pyro", "Shaman", "EarthTemple", "Sawmill", "Farming", "Port", "Chop", "Fishing"]
        },
        {
            [TypeUnitEnum.Berserker, TypeUnitEnum.Hunter, TypeUnitEnum.Raider, TypeUnitEnum.Goblin],
            [TypeBuildingEnum.Windmill, TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfWater, TypeBuildingEnum.TempleOfAir, TypeBuildingEnum.Default],
            [],
            ["Berserker", "Hunter", "Raider", "Windmill", "FireTemple", "WaterTemple", "AirTemple"]
        },
        { [], [], [], [] },
    };

    /// <summary>
    /// Kinds without a card are left out silently: in the first row Boat, King, Forestry, Whaling
    /// and the default harvest vanish, so eleven entries give six cards. Titles are not the enum
    /// names either, as TradingHouse reads TradeHouses and Mine reads Mining.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cards))]
    public void Cards_stand_units_then_buildings_then_harvests_in_list_order_with_their_prices(
        TypeUnitEnum[] units, TypeBuildingEnum[] buildings, TypeHarvestEnum[] harvests, string[] titles)
    {
        using var page = new CampaignPageFixture();
        UISinglePlayDescriptionPanel description = page.Description;

        description.Set(1, new CustomGameDescription { NewUnitList = [.. units], NewBuildingList = [.. buildings], NewHarvestList = [.. harvests] },
            true);

        List<UISinglePlayDescriptionSlot> cards = [.. description.listSlots.Select(o => o.GetComponent<UISinglePlayDescriptionSlot>()!)];
        Assert.Equal(titles, cards.Select(c => c.Header!.text));
        // The page already opened on level 0 with that level's description, so the equal child
        // count also shows that Set took earlier cards out of the parent, with no frame in
        // between.
        Assert.Equal(titles.Length, description.PanelSlots!.childCount);
        foreach (UISinglePlayDescriptionSlot card in cards)
        {
            // The callback that is set tells which field of the slot data holds the kind, and so
            // which price table applies. Only units have a mask price; buildings and harvests must
            // show 0.
            SlotData data = card.Data!;
            (int gold, int mask) = card.ActionClickUnit is not null
                ? (SettingsController.GetUnitAttribute(data.Unit, 0).Cost, SettingsController.GetUnitAttribute(data.Unit, 0).MaskConsume)
                : card.ActionClickBuild is not null
                    ? (SettingsController.Inst!.BuildingAttributes[data.Build].Cost, 0)
                    : (SettingsController.Inst!.HarvestAttributes[data.TypeHarvest].Cost, 0);
            Assert.Equal((gold.ToString(Invariant), mask.ToString(Invariant)), (card.GoldLabel!.text, card.MaskLabel!.text));
            Assert.NotNull(card.Sprite!.sprite);
            // Exactly one callback may be set. The price choice above relies on this, because it
            // takes a card with neither a unit nor a build callback for a harvest.
            Assert.Equal(1, new[] { card.ActionClickUnit is not null, card.ActionClickBuild is not null, card.ActionClickHarvest is not null }
                .Count(set => set));
        }
    }

    [Fact]
    public void A_new_selection_replaces_the_cards()
    {
        // A star stored under level id 7 opens button index 7, since ids count from 1 and indices
        // from 0.
        using var page = new CampaignPageFixture(new Dictionary<string, int> { ["StarSingleGame7"] = 1 });
        page.Select(7);
        page.Device.Host.Step();
        // The copy keeps the old cards reachable once the next selection has changed listSlots.
        List<GameObject> old = [.. page.Description.listSlots];

        page.Select(0);

        // No frame runs after the second Select, so the old cards must be marked destroyed during
        // the selection itself.
        Assert.All(old, o => Assert.True(o.isDestroyed));
        Assert.Equal(["Guard", "Hunter"], page.Description.listSlots.Select(o => o.GetComponent<UISinglePlayDescriptionSlot>()!.Header!.text));
    }

    /// <summary>
    /// The card is titled "Brute" but the page it opens is headed "Brut", the enum name, so the two
    /// texts come from different sources.
    /// </summary>
    [Fact]
    public void The_brute_card_opens_the_unit_page_headed_by_the_kinds_name()
    {
        using var page = new CampaignPageFixture();
        UIDetailTechnologySinglePanelUnitPanel unit = Press(page, new CustomGameDescription { NewUnitList = [TypeUnitEnum.Brut] }, "Brute")
            .UnitPanel!;

        UnitAttribute row = SettingsController.GetUnitAttribute(TypeUnitEnum.Brut, 0);
        Assert.True(unit.gameObject.activeSelf);
        Assert.Equal("Brut", unit.Header!.text);
        Assert.Equal(row.DescriptionID.Localized(), unit.Description!.text);
        // The second text has its own key, which PowerKey derives from the description id of the
        // same row.
        Assert.Equal(UnitAttribute.PowerKey(row.DescriptionID).Localized(), unit.Description2!.text);
        Assert.Equal(row.MeleeDamage.ToString(Invariant), unit.DamageVal!.text);
        Assert.Equal(row.Health.ToString(Invariant), unit.HealthVal!.text);
        Assert.Equal(row.Speed.ToString(Invariant), unit.SpeedVal!.text);
        // The unit icons have no entry for value 0, so the index is the enum value less one.
        // Harvest icons are indexed by the value itself.
        Assert.Same(unit.unitIcons[(int)TypeUnitEnum.Brut - 1], unit.Icon!.sprite);
    }

    [Fact]
    public void The_trading_house_card_opens_the_building_page_with_its_description_and_icon_3()
    {
        using var page = new CampaignPageFixture();
        UIDetailTechnologySinglePanel window = Press(page, new CustomGameDescription { NewBuildingList = [TypeBuildingEnum.TradingHouse] },
            "TradeHouses");

        UIDetailTechnologySinglePanelBuildPanel building = window.BuildingPanel!;
        Assert.True(building.gameObject.activeSelf);
        // The three pages share one window, so opening the building page must leave the other two
        // inactive.
        Assert.False(window.UnitPanel!.gameObject.activeSelf);
        Assert.False(window.HarvestPanel!.gameObject.activeSelf);
        Assert.Equal("TradingHouse", building.Header!.text);
        Assert.Equal("TradeHousesDescription".Localized(), building.Description!.text);
        // The comparison above would still pass if the marker were part of the localized text, so
        // its absence is checked on its own.
        Assert.DoesNotContain("[n/l]", building.Description.text, StringComparison.Ordinal);
        Assert.Same(building.buildingIcons[3], building.Icon!.sprite);

        window.Hide();
        // Hide gets 0.3 seconds of host time to finish before the active flag is read.
        page.Device.Host.Advance(0.3);
        Assert.False(window.gameObject.activeSelf);
    }

    [Fact]
    public void The_harvest_card_opens_the_harvest_page()
    {
        using var page = new CampaignPageFixture();
        UIDetailTechnologySinglePanelHarvestPanel harvest = Press(page,
            new CustomGameDescription { NewHarvestList = [TypeHarvestEnum.FruitPicking] }, "Fruit Picking").HarvestPanel!;

        Assert.True(harvest.gameObject.activeSelf);
        Assert.Equal("FruitPicking", harvest.Header!.text);
        // The text key is ForageDescription for FruitPicking: keys come from a table and can't be
        // built from the enum name.
        Assert.Equal("ForageDescription".Localized(), harvest.Description!.text);
        Assert.Same(harvest.harvestIcons[(int)TypeHarvestEnum.FruitPicking], harvest.Icon!.sprite);
    }

    // The special row of the unit page: its label, icon and value field.
    public static TheoryData<TypeUnitEnum, string, string> Specials() => new()
    {
        { TypeUnitEnum.Guard, "Counterattack", nameof(UnitAttribute.CounterChargeDamage) },
        { TypeUnitEnum.Thug, "Charge", nameof(UnitAttribute.ChargeDamage) },
        { TypeUnitEnum.Hunter, "Arrow damage", nameof(UnitAttribute.ManualRangedDamage) },
        { TypeUnitEnum.Pyro, "Fireball", nameof(UnitAttribute.ManualRangedDamage) },
        { TypeUnitEnum.Shaman, "Magic damage", nameof(UnitAttribute.ManualRangedDamage) },
        { TypeUnitEnum.Raider, "Charge", nameof(UnitAttribute.ChargeDamage) },
    };

    /// <summary>
    /// The value field differs by kind, so the data names the property and the test reads it by
    /// reflection from the same row the page uses.
    /// </summary>
    [Theory]
    [MemberData(nameof(Specials))]
    public void The_unit_page_shows_the_kinds_special_value(TypeUnitEnum kind, string label, string field)
    {
        using var page = new CampaignPageFixture();
        UIDetailTechnologySinglePanelUnitPanel unit = page.Description.DetailWindow!.UnitPanel!;

        // SelectCardUnit fills the page directly, so neither a card nor a tap is needed, and the
        // fields are read without running a frame.
        page.Description.SelectCardUnit(kind);

        UnitAttribute row = SettingsController.GetUnitAttribute(kind, 0);
        // The cast unboxes, so each property named in the data must be exactly a float; an int
        // property would throw here.
        float value = (float)typeof(UnitAttribute).GetProperty(field)!.GetValue(row)!;
        Assert.Equal(label, unit.SpechialText!.text);
        Assert.Equal(value.ToString(Invariant), unit.SpechialVal!.text);
        // Label and icon vary separately. Hunter and Shaman share the range icon under different
        // labels, while Pyro reads the same damage field but has an icon of its own. Thug and
        // Raider take the last case.
        var icon = kind switch
        {
            TypeUnitEnum.Guard => unit.spriteCounterattack,
            TypeUnitEnum.Hunter or TypeUnitEnum.Shaman => unit.spriteRange,
            TypeUnitEnum.Pyro => unit.spriteFireball,
            _ => unit.spriteCharge,
        };
        Assert.Same(icon, unit.SpechialIcon!.sprite);
    }

    /// <summary>
    /// King has the value 13, so value less one is 12, just past the last index of the twelve
    /// icons. GetIcon must then answer null instead of throwing, and the same holds for Non and
    /// Goblin.
    /// </summary>
    [Theory]
    [InlineData(TypeUnitEnum.Thug, true)]
    [InlineData(TypeUnitEnum.Boat, true)]
    [InlineData(TypeUnitEnum.Bombard, true)]
    [InlineData(TypeUnitEnum.King, false)]
    [InlineData(TypeUnitEnum.Non, false)]
    [InlineData(TypeUnitEnum.Goblin, false)]
    public void Unit_icons_are_kept_for_the_kinds_thug_to_bombard(TypeUnitEnum kind, bool hasIcon)
    {
        using var page = new CampaignPageFixture();
        UIDetailTechnologySinglePanelUnitPanel unit = page.Description.DetailWindow!.UnitPanel!;

        Assert.Equal(12, unit.unitIcons.Length);
        Assert.Equal(hasIcon, unit.GetIcon(kind) is not null);
    }

    /// <summary>
    /// A kind without a description gives the four-letter text "null", not a null reference.
    /// Forestry shows that a key need not end in Description.
    /// </summary>
    [Theory]
    [InlineData(TypeBuildingEnum.Forestry, "Forestry")]
    [InlineData(TypeBuildingEnum.Default, "null")]
    [InlineData(TypeBuildingEnum.Mine, "MiningDescription")]
    public void Building_keys_follow_the_table(TypeBuildingEnum kind, string key) =>
        Assert.Equal(key, UIDetailTechnologySinglePanelBuildPanel.GetLocalizedKey(kind));

    /// <summary>
    /// Whaling has no card and no description, so its key is the text "null", as with the default
    /// building.
    /// </summary>
    [Theory]
    [InlineData(TypeHarvestEnum.Whaling, "null")]
    [InlineData(TypeHarvestEnum.Chop, "ChopDescription")]
    public void Harvest_keys_follow_the_table(TypeHarvestEnum kind, string key) =>
        Assert.Equal(key, UIDetailTechnologySinglePanelHarvestPanel.GetLocalizedKey(kind));

    // Shows the description, taps the card with the title and lets the window's show run.
    private static UIDetailTechnologySinglePanel Press(CampaignPageFixture page, CustomGameDescription description, string title)
    {
        page.Description.Set(1, description, true);
        page.Device.Host.Step();
        // Single makes the test fail when no card, or more than one, has the title.
        UISinglePlayDescriptionSlot card = page.Description.listSlots.Select(o => o.GetComponent<UISinglePlayDescriptionSlot>()!)
            .Single(c => c.Header!.text == title);
        page.Device.Tap(card);
        // The window needs host time to show. Callers get it only after it is active, so they can
        // read its pages at once.
        page.Device.Host.Advance(0.3);
        UIDetailTechnologySinglePanel window = page.Description.DetailWindow!;
        Assert.True(window.gameObject.activeSelf);
        return window;
    }
}
