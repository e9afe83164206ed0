/*
 * Checks what the economy window offers for a city, a resource tile, open terrain, a sea tile or a
 * boat upgrade, and what a press on each entry does. A test first sets the player's gold, store
 * lists, population or food, then calls one of the window's setup methods, and then reads the
 * entries' parts. Where a press matters the window must also be up, so those tests show it or
 * select a unit, and then tap through the scripted input. The results are read from the detail
 * page, the toasts, or the player's gold and units.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Kit;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using static Quorvel.Tests.Hud.Economy.ShopFixture;

namespace Quorvel.Tests.Hud.Economy;

/// <summary>The economy window's entries, row by row of their state tables, their order and their presses.</summary>
public sealed class WindowEconomicsTests : IDisposable
{
    private static readonly Color Green = WindowEconomics.Green;
    private static readonly Color Red = WindowEconomics.Red;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts on a
    /// freshly opened level and can change gold, stores or food without restoring them.
    /// </summary>
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    private static SelectionConroller Sel => M.selectionController!;

    /// <summary>
    /// Brings the window up without choosing its entries, which is the work of the setup methods.
    /// Tests that only read an entry's own parts can do without it, because Self looks at the
    /// part's own active flag and not at its parents.
    /// </summary>
    private static void ShowEconomics() => M.matchWindowsManager!.ShowWindow(Quorvel.Hud.Windows.MatchWindows.Economics);

    // What an entry shows: price row, lock, price colour, the normal look, and the requirement line when shown.
    private static (bool Price, bool Potion, Color PriceColour, bool Active, string? Requirement) Look(ButtonEconomics entry) =>
        (Self(entry.panelPrice), Self(entry.potion), entry.priceNormal!.color, entry.IsActiveLook,
            Self(entry.requiredCityLevel) ? entry.requiredCityLevel!.text : null);

    /// <summary>
    /// Affordable, LevelTooLow and ChampionFirst share one setup and differ only in the entry they
    /// check. Poor, ShortPopulation and ChampionLast each change one input: gold, free population
    /// or the Champion's availability.
    /// </summary>
    public enum UnitRow
    {
        Affordable,
        Poor,
        ShortPopulation,
        LevelTooLow,
        ChampionFirst,
        ChampionLast,
    }

    [Theory]
    [InlineData(UnitRow.Affordable)]
    [InlineData(UnitRow.Poor)]
    [InlineData(UnitRow.ShortPopulation)]
    [InlineData(UnitRow.LevelTooLow)]
    [InlineData(UnitRow.ChampionFirst)]
    [InlineData(UnitRow.ChampionLast)]
    public void A_unit_entry_follows_its_state_table(UnitRow row)
    {
        TypeUnitEnum high = HighLevelKind();
        // Listed out of the expected order on purpose, with a boat among them, so that both the
        // sorting and the dropping of boats show in the result.
        shop.Me.AvailableUnitsStore = [TypeUnitEnum.Champion, high, TypeUnitEnum.Boat, TypeUnitEnum.Thug];
        int thugCost = SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).Cost;
        // One gold short of the price is the nearest failing case; 100 is the plentiful case for
        // the other rows.
        shop.Gold = row == UnitRow.Poor ? thugCost - 1 : 100;
        SetChampion(shop.Me, row != UnitRow.ChampionLast);
        // This has to come before the setup call below, since the entries are checked as that call
        // leaves them.
        if (row == UnitRow.ShortPopulation)
        {
            FillPopulation(shop.Me, shop.City);
        }

        Assert.True(Economics.SetupForCity(shop.City, shop.Me));

        // Boats stay out; by price, the store's order among equals; the Champion first while it may be built, last otherwise.
        List<object?> units = SettingsController.GetUnitAttribute(high, 0).Cost <= thugCost ? [high, TypeUnitEnum.Thug] : [TypeUnitEnum.Thug, high];
        // The list holds two kinds at this point, so index 2 appends the Champion and index 0 puts
        // it in front.
        units.Insert(row == UnitRow.ChampionLast ? 2 : 0, TypeUnitEnum.Champion);
        Assert.Equal(units, Types());
        ButtonEconomics thug = Entry(TypeUnitEnum.Thug);
        ButtonEconomics champion = Entry(TypeUnitEnum.Champion);
        switch (row)
        {
            case UnitRow.Affordable:
                Assert.Equal((true, false, Green, true, (string?)null), Look(thug));
                Assert.Equal(Green, thug.maskConsume!.color);
                break;
            case UnitRow.Poor:
                // Lack of gold only reddens the price here: the entry keeps its normal look,
                // unlike a poor upgrade or harvest entry.
                Assert.Equal((true, false, Red, true, (string?)null), Look(thug));
                break;
            case UnitRow.ShortPopulation:
                // A full population shows on the consumption mask, not in the entry's look, which
                // stays normal.
                Assert.Equal(Red, thug.maskConsume!.color);
                Assert.True(thug.IsActiveLook);
                break;
            case UnitRow.LevelTooLow:
                // Levels are stored from zero and shown from one, so a stored requirement of 1
                // reads "City level 2".
                string text = "City level " + (SettingsController.GetUnitAttribute(high, 0).RequiredCityLevel + 1);
                Assert.Equal((false, text), (Self(Entry(high).panelPrice), Entry(high).requiredCityLevel!.text));
                break;
            case UnitRow.ChampionFirst:
                Assert.Equal((true, false, true), (Self(champion.panelPrice), Self(champion.championBottomPanel), champion.IsActiveLook));
                break;
            case UnitRow.ChampionLast:
                // An unavailable Champion trades its price row for the bottom panel, which tells
                // how many kills are still missing.
                Assert.Equal((false, true, false), (Self(champion.panelPrice), Self(champion.championBottomPanel), champion.IsActiveLook));
                Assert.Equal("Kills needed: " + shop.Me.LeftKillsForChampion, champion.championCitylLevel!.text);
                Assert.False(Self(champion.championUsedBack));
                break;
        }
    }

    [Fact]
    public void Each_unit_kind_shows_a_portrait_of_its_own_in_its_entry_and_on_the_detail_page()
    {
        TypeUnitEnum[] kinds = [TypeUnitEnum.Thug, TypeUnitEnum.Guard, TypeUnitEnum.Hunter, TypeUnitEnum.Raider];
        shop.Me.AvailableUnitsStore = [.. kinds];
        shop.Gold = 100;

        Assert.True(Economics.SetupForCity(shop.City, shop.Me));

        // The general people icon must not stand in for any portrait. Together with the distinct
        // count below, this catches both a missing portrait and one shared by two kinds.
        Sprite figure = KitIcons.Sprite(KitIcon.People);
        Sprite[] portraits = Array.ConvertAll(kinds, k => Entry(k).iconNormal!.sprite!);
        Assert.DoesNotContain(figure, portraits);
        Assert.Equal(kinds.Length, portraits.Distinct().Count());
        Detail.SetUnit(TypeUnitEnum.Hunter, shop.City);
        // The page must use the same sprite object as the entry, not merely a similar one.
        Assert.Same(Entry(TypeUnitEnum.Hunter).iconNormal!.sprite, Detail.UnitPanel!.Icon!.sprite);
    }

    [Fact]
    public void A_row_wider_than_the_window_scrolls_sideways_to_its_last_entry_and_an_entry_still_opens_its_page()
    {
        TypeUnitEnum[] kinds = [TypeUnitEnum.Thug, TypeUnitEnum.Guard, TypeUnitEnum.Hunter, TypeUnitEnum.Raider, TypeUnitEnum.Shaman,
            TypeUnitEnum.Berserker, TypeUnitEnum.Brut, TypeUnitEnum.Pyro];
        shop.Me.AvailableUnitsStore = [.. kinds];
        shop.Gold = 100;
        ShowEconomics();
        Assert.True(Economics.SetupForCity(shop.City, shop.Me));
        // One step lets the row lay itself out; the rectangles read below depend on it.
        shop.Device.Host.Step();

        // The parent of the layout is the visible frame; the layout itself is the row that moves
        // inside it.
        Rect view = UiNode.Rect(Economics.layoutParent!.transform.parent!.gameObject).ScreenRect();
        ButtonEconomics last = Economics.buttons![^1];
        // Guards the test's premise: if eight entries fitted the frame, the scroll would prove
        // nothing.
        Assert.True(Screen(last).xMin > view.xMax, "the last entry shows before any scroll");
        // Stops as soon as the last entry's right edge is within one unit of the frame, and gives
        // up after three drags so that a row that doesn't move fails the assertion below rather
        // than looping forever.
        for (int i = 0; i < 3 && Screen(last).xMax > view.xMax + 1f; i++)
        {
            // Drags from right to left, keeping 20 units inside each edge so that the gesture
            // starts and ends on the row.
            shop.Device.Host.Input.Drag(new Vector2(view.xMax - 20f, view.center.Y), new Vector2(view.xMin + 20f, view.center.Y));
            // The drag is queued input, so it must be played out before the positions are read
            // again.
            while (shop.Device.Host.Input.Pending > 0)
            {
                shop.Device.Host.Step();
            }
        }

        Assert.True(Screen(last).xMin >= view.xMin && Screen(last).xMax <= view.xMax + 1f, $"the last entry at {Screen(last)} is outside {view}");
        // Pressing after the drags shows that scrolling leaves the entries clickable.
        shop.Press(last);
        Assert.True(Shown(Detail.UnitPanel));
    }

    private static Rect Screen(Component part) => UiNode.Rect(part.gameObject).ScreenRect();

    [Fact]
    public void A_starving_city_tints_its_entries_and_a_press_shows_the_food_shortage_toast_instead_of_the_page()
    {
        // One below zero is enough to count as starving.
        shop.City.Food = -1;
        Assert.True(Economics.SetupForCity(shop.City, shop.Me));
        ShowEconomics();
        ButtonEconomics thug = Entry(TypeUnitEnum.Thug);
        Assert.Equal(Economics.colorNegative, thug.background!.color);

        shop.Press(thug);

        Assert.False(Shown(Detail));
        // Twelve seconds are sampled, so a second toast with another text would make the list
        // longer and fail the test.
        Assert.Equal(["The city is short of food"], shop.ToastsOver(12));
    }

    public enum HarvestRow
    {
        OnlineUnresearched,
        Affordable,
        Poor,
    }

    /// <summary>
    /// The columns after the row are: price shown, lock shown, normal look, and whether a press
    /// opens the harvest page. An unresearched harvest still opens its page, while one the player
    /// can't pay for does not.
    /// </summary>
    [Theory]
    [InlineData(HarvestRow.OnlineUnresearched, false, true, false, true)]
    [InlineData(HarvestRow.Affordable, true, false, true, true)]
    [InlineData(HarvestRow.Poor, true, false, false, false)]
    public void A_harvest_entry_follows_its_state_table(HarvestRow row, bool price, bool potion, bool active, bool pressOpens)
    {
        Resource fish = M.resourceManager!.GetResourceByTile(new TilePosition(2, 1))!;
        // Only an online game lists a harvest that isn't researched, so that row needs both this
        // flag off and the empty harvest list below.
        shop.Device.Local.SingleGameData.IsLocalGame = row != HarvestRow.OnlineUnresearched;
        shop.Me.AvailableHarvest = row == HarvestRow.OnlineUnresearched ? [] : [fish.TypeHarvest];
        shop.Me.AvailableBuilding = [];
        shop.Gold = row == HarvestRow.Poor ? 0 : 50;

        Assert.True(Economics.SetupForResource(fish, false));
        ShowEconomics();
        ButtonEconomics entry = Entry(fish.TypeHarvest);
        Assert.Equal((price, potion, active), (Self(entry.panelPrice), Self(entry.potion), entry.IsActiveLook));
        if (price)
        {
            // In the rows that show a price, the normal look goes with being able to pay, so it
            // also decides the colour.
            Assert.Equal(active ? Green : Red, entry.priceNormal!.color);
        }
        shop.Press(entry);
        Assert.Equal(pressOpens, Shown(Detail.HarvestPanel));
    }

    [Fact]
    public void A_harvest_entry_on_a_tile_with_an_enemy_shows_one_toast_at_the_tile_and_opens_no_page()
    {
        Resource fish = M.resourceManager!.GetResourceByTile(new TilePosition(2, 1))!;
        shop.Device.Local.SingleGameData.IsLocalGame = false;
        shop.Me.AvailableHarvest = [];
        // The second argument marks an enemy on the tile. Without it this same unresearched online
        // harvest would open its page, so the enemy alone accounts for the toast.
        Assert.True(Economics.SetupForResource(fish, true));
        ShowEconomics();
        shop.Press(Entry(fish.TypeHarvest));
        Assert.False(Shown(Detail));
        Assert.Equal(["An enemy stands on this tile"], shop.ToastsOver(12));
    }

    [Fact]
    public void A_local_game_offers_a_harvest_only_once_researched()
    {
        Resource fish = M.resourceManager!.GetResourceByTile(new TilePosition(2, 1))!;
        shop.Me.AvailableHarvest = [];
        shop.Me.AvailableBuilding = [];
        // With no harvest and no building available, a local game has nothing to offer and the
        // setup returns false. Changing only the local flag afterwards turns the answer to true.
        Assert.False(Economics.SetupForResource(fish, false));
        shop.Device.Local.SingleGameData.IsLocalGame = false;
        Assert.True(Economics.SetupForResource(fish, false));
    }

    /// <summary>
    /// The columns after the gold are: price shown, normal look, requirement line shown, and green
    /// price. The last one is read only when a price is shown, and then gives green only together
    /// with the normal look, so the farm at 0 gold is expected red.
    /// </summary>
    [Theory]
    [InlineData(TypeBuildingEnum.Farm, 0, true, false, false, true)]
    [InlineData(TypeBuildingEnum.Farm, 50, true, true, false, true)]
    [InlineData(TypeBuildingEnum.Windmill, 50, false, false, true, false)]
    public void A_building_entry_follows_its_state_table(TypeBuildingEnum type, int gold, bool price, bool active, bool requirement, bool priceGreenWhenShown)
    {
        shop.Gold = gold;
        shop.Me.AvailableBuilding = [TypeBuildingEnum.Farm, TypeBuildingEnum.Windmill];
        Assert.True(Economics.SetupForTerrain(new TerrainCell(TerrainType.Ground, new TilePosition(2, 2)), false));
        ShowEconomics();
        ButtonEconomics entry = Entry(type);
        (bool shownPrice, bool potion, Color colour, bool look, string? line) = Look(entry);
        Assert.Equal((price, false, requirement), (shownPrice, potion, line is not null));
        if (price)
        {
            Assert.Equal((active, active && priceGreenWhenShown ? Green : Red), (look, colour));
        }
        else
        {
            // The same shift from stored to shown level as for units: a minimum of 1 reads "City
            // level 2".
            Assert.Equal("City level " + (SettingsController.gameSettings.BuildingAttributes[type].MinCityLevel + 1), line);
        }
        shop.Press(entry);
        // The page opens in every row, even without the gold or the city level, unlike a harvest
        // the player can't pay for.
        Assert.True(Shown(Detail.BuildPanel));
    }

    [Fact]
    public void Buildings_sort_by_research_level_and_price_with_the_players_own_order_last()
    {
        // The list is shuffled against the expected result, but the three temples already stand as
        // Earth, Fire, Air and must keep that order, which shows the player's own order settling
        // ties.
        shop.Me.AvailableBuilding = [TypeBuildingEnum.TempleOfEarth, TypeBuildingEnum.Windmill, TypeBuildingEnum.TradingHouse,
            TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.Sawmill, TypeBuildingEnum.Farm, TypeBuildingEnum.TempleOfAir];
        Assert.True(Economics.SetupForTerrain(new TerrainCell(TerrainType.Ground, new TilePosition(2, 2)), false));
        Assert.Equal([TypeBuildingEnum.Farm, TypeBuildingEnum.Sawmill, TypeBuildingEnum.Windmill, TypeBuildingEnum.TradingHouse,
            TypeBuildingEnum.TempleOfEarth, TypeBuildingEnum.TempleOfFire, TypeBuildingEnum.TempleOfAir], Types().Cast<TypeBuildingEnum>());
    }

    [Fact]
    public void A_building_entry_on_a_tile_with_an_enemy_shows_one_toast_and_opens_no_page()
    {
        // Enough gold for the farm, so the toast can't come from a shortage.
        shop.Gold = 50;
        Assert.True(Economics.SetupForTerrain(new TerrainCell(TerrainType.Ground, new TilePosition(2, 2)), true));
        ShowEconomics();
        shop.Press(Entry(TypeBuildingEnum.Farm));
        Assert.False(Shown(Detail));
        Assert.Equal(["An enemy stands on this tile"], shop.ToastsOver(12));
    }

    [Fact]
    public void A_sea_tile_offers_the_port_only_on_a_coast()
    {
        MapTextDataReader reader = GameController.shared!.reader!;
        shop.Me.AvailableBuilding = [TypeBuildingEnum.Port, TypeBuildingEnum.TempleOfWater];
        var coast = new TilePosition(2, 1);
        // Confirms on the loaded map that the fixed tile is a coast; the open tile is searched
        // for, and First throws if the map has none.
        Assert.True(reader.IsCoastOnSea(coast));
        TilePosition open = reader.GetAllTiles().First(t => TerrainNames.Main(reader.GetTerrainTypeCell(t)) == TerrainType.Sea && !reader.IsCoastOnSea(t));

        Economics.SetupForTerrain(new TerrainCell(TerrainType.Sea, coast), false);
        Assert.Equal([TypeBuildingEnum.Port, TypeBuildingEnum.TempleOfWater], Types().Cast<TypeBuildingEnum>());
        // Fills the same window a second time, so the port must also disappear from the entries
        // left by the first call.
        Economics.SetupForTerrain(new TerrainCell(TerrainType.Sea, open), false);
        Assert.Equal([TypeBuildingEnum.TempleOfWater], Types().Cast<TypeBuildingEnum>());
    }

    [Theory]
    [InlineData(TypeUnitEnum.Boat, new[] { TypeUnitEnum.Juggernaut, TypeUnitEnum.Bombard })]
    [InlineData(TypeUnitEnum.Juggernaut, new[] { TypeUnitEnum.Bombard })]
    [InlineData(TypeUnitEnum.Thug, new TypeUnitEnum[0])]
    public void The_upgrades_of_a_boat_and_a_juggernaut(TypeUnitEnum kind, TypeUnitEnum[] targets)
    {
        // A kind without upgrades, such as the Thug, must leave the row empty.
        Economics.SetupForUpgrade(kind);
        Assert.Equal(targets.Cast<object?>(), Types());
    }

    [Fact]
    public void An_upgrade_entry_shows_and_pays_the_target_kinds_level_zero_price()
    {
        var sea = new TilePosition(2, 1);
        Craft.InstantCraft(Guid.NewGuid(), TypeUnitEnum.Boat, shop.City, sea, false);
        // The crafted boat is taken as the newest unit in the player's list.
        Unit boat = shop.Me.Units.Last();
        shop.Me.AvailableUnitsStore = [TypeUnitEnum.Thug, TypeUnitEnum.Juggernaut];
        int price = SettingsController.GetUnitAttribute(TypeUnitEnum.Juggernaut, 0).Cost;
        // Exactly the price, so the entry must count an equal amount as enough, and paying must
        // leave 0.
        shop.Gold = price;

        // Selecting the boat is what fills and shows the window here; no setup method is called
        // directly.
        Sel.CreateSelection(boat, false);
        Assert.True(Shown(Economics));
        ButtonEconomics juggernaut = Entry(TypeUnitEnum.Juggernaut);
        ButtonEconomics bombard = Entry(TypeUnitEnum.Bombard);
        Assert.Equal((true, false, Green, true, (string?)null), Look(juggernaut));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), juggernaut.priceNormal!.text);
        // Not in the store: the lock, no price, and the normal look.
        Assert.Equal((false, true, true), (Self(bombard.panelPrice), Self(bombard.potion), bombard.IsActiveLook));

        // The press buys the upgrade at once, with no detail page to confirm.
        shop.Press(juggernaut);

        Assert.Equal(0, shop.Gold);
        // Looked up again by the boat's id, which the upgrade must keep while the kind changes.
        Unit upgraded = shop.Me.GetUnit(boat.Id)!;
        Assert.Equal(TypeUnitEnum.Juggernaut, upgraded.UnitType);
        Assert.Contains(upgraded.Intents, i => i is ChangeTypeIntent);
    }

    [Fact]
    public void A_poor_upgrade_entry_is_red_and_inactive_and_its_press_does_nothing()
    {
        shop.Me.AvailableUnitsStore = [TypeUnitEnum.Juggernaut];
        shop.Gold = 0;
        Economics.SetupForUpgrade(TypeUnitEnum.Boat);
        ButtonEconomics juggernaut = Entry(TypeUnitEnum.Juggernaut);
        Assert.Equal((true, false, Red, false, (string?)null), Look(juggernaut));
        // The entry has no click listener at all, so a press has nothing to run.
        Assert.Equal(0, juggernaut.button!.onClick.ListenerCount);
    }
}
