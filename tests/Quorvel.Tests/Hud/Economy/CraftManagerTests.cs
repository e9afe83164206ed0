/*
 * Drives the shop's pages for deploying, building and destroying, and checks the intents ordered
 * and the local copy of the match. A press orders and charges at once, while a flying mask or corn
 * brings the unit or the food only when it lands. Tests therefore check once straight after the
 * press and again after shop.Advance has run the flight. The shared ShopFixture holds the device,
 * the player and the city, and a new one is made for each test case.
 */
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;
using static Quorvel.Tests.Hud.Economy.ShopFixture;

namespace Quorvel.Tests.Hud.Economy;

/// <summary>Deploys, builds and destroys from the shop's pages, charged and shown at once on the local copy.</summary>
public sealed class CraftManagerTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    private static SelectionConroller Sel => M.selectionController!;

    private static int ThugCost => SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).Cost;

    /// <summary>
    /// The unit counts as grey when at least one of its renderers, inactive ones included, uses a
    /// material from the grey list. It needs a unit whose view already exists, since Controller is
    /// cast without a check.
    /// </summary>
    private static bool IsGrey(Unit unit)
    {
        List<Material> grey = M.renderManager!.materialListGray;
        return ((UnitPrefab)unit.Controller!).GetComponentsInChildren<MeshRenderer>(true).Any(r => r.sharedMaterials.Any(grey.Contains));
    }

    /// <summary>
    /// Selecting the city opens the economics window, and its Thug entry opens the unit page. Both
    /// steps are asserted, so a later failure lies in the press under test.
    /// </summary>
    private void OpenThugPage()
    {
        Sel.CreateSelection(shop.City);
        Assert.True(Shown(Economics));
        shop.Press(Entry(TypeUnitEnum.Thug));
        Assert.True(Shown(Detail.UnitPanel));
    }

    [Fact]
    public void A_deploy_is_ordered_and_charged_at_once_and_the_greyed_blocked_unit_stands_when_its_mask_lands()
    {
        // Eight more than the price, so a correct charge leaves 8 and cannot be confused with gold
        // reset to zero.
        shop.Gold = ThugCost + 8;
        int free = shop.Me.FreeMask.Value;
        int used = shop.Me.UsedMask.Value;
        int masks = SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).MaskConsume;
        int units = shop.Me.Units.Count;
        OpenThugPage();

        shop.Press(Detail.UnitPanel!.ButtonOk!);

        CreateUnitIntent intent = Assert.Single(shop.City.Intents.OfType<CreateUnitIntent>());
        Assert.Equal((shop.City.Id, TypeUnitEnum.Thug), (intent.CityId, intent.UnitType));
        Assert.Equal((8, free - masks, used + masks), (shop.Gold, shop.Me.FreeMask.Value, shop.Me.UsedMask.Value));
        // Already paid for, but the unit joins the player only when the mask has landed. It then
        // carries the id from this intent, which is how the test finds it.
        Assert.Null(shop.Me.GetUnit(intent.UnitId));
        Assert.False(Shown(Detail));

        shop.Advance(0.45);
        Unit unit = shop.Me.GetUnit(intent.UnitId)!;
        Assert.Equal(units + 1, shop.Me.Units.Count);
        Assert.Contains(unit, shop.City.Units);
        Assert.Equal((true, shop.City.Tile), (unit.IsBlocked, unit.Tile));
        Assert.True(IsGrey(unit));
    }

    public enum Gone
    {
        UnitAlreadyThere,
        CityGone,
    }

    [Theory]
    [InlineData(Gone.UnitAlreadyThere)]
    [InlineData(Gone.CityGone)]
    public void A_mask_landing_finds_its_city_again_and_never_makes_a_unit_twice(Gone gone)
    {
        shop.Gold = ThugCost;
        // Held in a local because one case takes the city out of the player's list before the last
        // check.
        City city = shop.City;
        OpenThugPage();
        shop.Press(Detail.UnitPanel!.ButtonOk!);
        Guid id = Assert.Single(city.Intents.OfType<CreateUnitIntent>()).UnitId;
        if (gone == Gone.UnitAlreadyThere)
        {
            // As a result state carrying the unit would, before the flight ends.
            shop.Me.Units.Add(Quorvel.Master.CalculateCraftUnit.GenerateUnit(TypeUnitEnum.Thug, city.Tile, id, (MetaUnit?)null));
        }
        else
        {
            shop.Me.Cities.Remove(city);
        }
        // Counted after the case has been set up, so an equal count at the end means that the
        // landing added nothing in either case.
        int units = shop.Me.Units.Count;

        shop.Advance(0.6);

        Assert.Equal(units, shop.Me.Units.Count);
        // The unit put in by hand went only into the player's list, so finding its id in the city
        // would mean that the landing had placed it a second time.
        Assert.DoesNotContain(city.Units, u => u.Id == id);
    }

    public enum Closed
    {
        NotPlanning,
        GameOver,
    }

    [Theory]
    [InlineData(Closed.NotPlanning)]
    [InlineData(Closed.GameOver)]
    public void A_press_outside_planning_closes_the_page_and_changes_nothing(Closed closed)
    {
        // The page is opened while the match still allows it; the phase changes between opening
        // and pressing, so the press itself has to check.
        shop.Gold = 20;
        OpenThugPage();
        if (closed == Closed.NotPlanning)
        {
            shop.Device.View.roundPhase = RoundPhase.Waiting;
        }
        else
        {
            shop.Device.View.GamePhase = GamePhase.Defeat;
        }

        shop.Press(Detail.UnitPanel!.ButtonOk!);
        shop.Advance(0.6);

        Assert.Empty(shop.City.Intents);
        Assert.Equal(20, shop.Gold);
        Assert.False(Shown(Detail));
        // The same refusal holds for a direct call that goes through no page.
        Craft.InstantBuild(TypeBuildingEnum.Farm, new TilePosition(2, 2), Map);
        Assert.Empty(shop.City.Buildings);
    }

    [Fact]
    public void A_build_on_two_territories_goes_to_the_first_city_and_its_food_comes_when_the_corn_lands()
    {
        var tile = new TilePosition(2, 2);
        var second = new City(new TilePosition(1, 2), 0);
        // The tile now belongs to both cities, and this one is added last, so the city already in
        // the list comes first and should take the build.
        second.Territory.Add(tile);
        shop.Me.Cities.Add(second);
        shop.Gold = 10;
        int cost = SettingsController.gameSettings.BuildingAttributes[TypeBuildingEnum.Farm].Cost;
        // Never placed on the map; it only serves to ask what such a farm would yield here, which
        // is no gold and 2 food.
        var probe = new Building(TypeBuildingEnum.Farm, tile);
        (int gold, int food) = CraftManager.CreationYield(probe, shop.Me, shop.Device.Local, Map);
        Assert.Equal((0, 2), (gold, food));

        Craft.ShowBuildOnTerrainQuestion(tile);
        Assert.Equal(WindowEconomics.TypeWindowEconomics.Terrain, Economics.TypeWindow);
        shop.Press(Entry(TypeBuildingEnum.Farm));
        Assert.True(Shown(Detail.BuildPanel));
        shop.Press(Detail.BuildPanel!.ButtonOk!);

        BuildIntent intent = Assert.Single(shop.City.Intents.OfType<BuildIntent>());
        Assert.Equal((TypeBuildingEnum.Farm, tile), (intent.TypeBuildingEnum, intent.Tile));
        Building building = Assert.Single(shop.City.Buildings);
        Assert.Equal(intent.BuildingId, building.Id);
        Assert.Empty(second.Intents);
        Assert.Equal(10 - cost + gold, shop.Gold);
        // A creation gold of 0 raises no second label.
        Assert.Contains(World.Current.Objects, o => o.name == "Floating -" + cost && !o.isDestroyed);
        Assert.DoesNotContain(World.Current.Objects, o => o.name == "Floating +0");
        // Gold has already moved, but the food waits for the corn: 0 here and 2 after the flight,
        // with the second city still at 0.
        Assert.Equal(0, shop.City.Food);

        shop.Advance(0.6);
        Assert.Equal((food, 0), (shop.City.Food, second.Food));
    }

    [Fact]
    public void Destroying_an_own_building_asks_first_then_takes_the_food_it_yields_with_its_neighbours_as_they_are_now()
    {
        var tile = new TilePosition(2, 2);
        shop.Gold = 10;
        Craft.InstantBuild(TypeBuildingEnum.Farm, tile, Map);
        shop.Advance(0.6);
        Building farm = Assert.Single(shop.City.Buildings);
        // Fruits beside it since the build raise what it yields.
        shop.Device.Local.ResourceMap![2, 3] = TerrainResourceType.Fruits;
        // Asked again with the fruits in place: 3, where the same farm on this tile gives 2 in the
        // build test. Destroying takes the present yield, so the city can lose more food than the
        // build brought.
        int now = CraftManager.CreationYield(farm, shop.Me, shop.Device.Local, Map).Food;
        Assert.Equal(3, now);
        int food = shop.City.Food;
        // Drops the order left by the build, so the checks below see only what the destroy button
        // causes.
        shop.City.Intents.Clear();

        Sel.CreateSelection(farm);
        shop.Press(Sel.buttonDestroy!.GetComponent<Button>()!);
        var popup = M.matchWindowsManager!.windowPopupOKCancel!.GetComponent<Quorvel.Hud.Windows.WindowPopupOKCancel>()!;
        Assert.True(Shown(popup));
        Assert.Equal(("Destroy building", "Are you sure?"), (popup.caption!.text, popup.message!.text));
        // Pressing destroy only opens the question; the order waits for the popup's OK.
        Assert.Empty(shop.City.Intents);

        shop.Press(popup.buttonOK!);

        DestroyBuildingIntent intent = Assert.IsType<DestroyBuildingIntent>(Assert.Single(shop.City.Intents));
        Assert.Equal(farm.Id, intent.IdBuilding);
        Assert.Equal(food - now, shop.City.Food);
        Assert.Empty(shop.City.Buildings);
        // The farm's view must be gone as well as its entry in the city.
        Assert.Null(farm.Controller);
        Assert.False(Shown(popup));
        Assert.False(Sel.buttonDestroy.activeSelf);
    }
}
