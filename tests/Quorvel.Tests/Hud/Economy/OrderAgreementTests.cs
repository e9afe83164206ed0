/*
 * Checks that three judges of an order agree in nine prepared city states: the order rules, the
 * economy window with its detail pages, and the master's round calculators. Prepare shapes the
 * fixture's player and city, then the theory walks through units, buildings and harvests. For a
 * kind it asks OrderRules for an offer, clicks through the window, and hands the same order to a
 * calculator. The window works on the fixture's live state and the master on a fresh copy, so an
 * order tried for one kind does not reach the next.
 */
using Quorvel.Hud.Economy;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;
using static Quorvel.Tests.Hud.Economy.ShopFixture;

namespace Quorvel.Tests.Hud.Economy;

/// <summary>
/// Every unit, building and harvest kind at several city states: the economy window offers an order exactly when
/// the order rules call it open, and the master takes every order the window offers and refuses those it checks.
/// </summary>
public sealed class OrderAgreementTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>
    /// Prepare turns a value into gold, level, kills, population, food and research. Rich is the
    /// plain case: 1000 gold, everything researched and the champion allowed.
    /// </summary>
    public enum CityState
    {
        Rich,
        Poor,
        Scarce,
        TopLevel,
        TopLevelWithoutKills,
        FullPopulation,
        Starving,
        HalfResearched,
        NothingResearched,
    }

    /// <summary>
    /// The ContainsKey test runs first, so GetUnitAttribute is asked just for kinds that have
    /// settings. The order of this array decides which kinds HalfResearched keeps.
    /// </summary>
    private static readonly TypeUnitEnum[] UnitKinds = Enum.GetValues<TypeUnitEnum>()
        .Where(k => SettingsController.gameSettings.UnitsAttributes.ContainsKey(k) && !SettingsController.GetUnitAttribute(k, 0).IsBoat)
        .ToArray();

    /// <summary>
    /// Dictionary keys come in no promised order, so they are sorted by enum value; that keeps the
    /// researched half in Prepare the same from run to run.
    /// </summary>
    private static readonly TypeBuildingEnum[] BuildingKinds =
        SettingsController.gameSettings.BuildingAttributes.Keys.Where(k => k != TypeBuildingEnum.Default).Order().ToArray();

    // The harvests a map resource gives.
    private static readonly (TypeHarvestEnum Kind, TerrainResourceType Resource)[] HarvestKinds =
    [
        (TypeHarvestEnum.FruitPicking, TerrainResourceType.Fruits),
        (TypeHarvestEnum.Hunting, TerrainResourceType.Animals),
        (TypeHarvestEnum.Chop, TerrainResourceType.Forest),
        (TypeHarvestEnum.Fishing, TerrainResourceType.Fish),
    ];

    private void Prepare(CityState state)
    {
        Player me = shop.Me;
        City city = shop.City;
        bool half = state == CityState.HalfResearched;
        bool none = state == CityState.NothingResearched;
        // With half set, units and harvests keep the even indexes and buildings the odd ones. For
        // the four harvests that leaves FruitPicking (0) and Chop (2) researched, with Hunting and
        // Fishing closed.
        me.AvailableUnitsStore = none ? [] : UnitKinds.Where((_, i) => !half || i % 2 == 0).ToList();
        me.AvailableBuilding = none ? [] : BuildingKinds.Where((_, i) => !half || i % 2 == 1).ToList();
        me.AvailableHarvest = none ? [] : HarvestKinds.Select(h => h.Kind).Where((_, i) => !half || i % 2 == 0).ToList();
        // Scarce gives exactly the Thug's cost, so a kind at that price is still affordable and
        // one costing a single gold more is not.
        shop.Gold = state switch
        {
            CityState.Poor => 0,
            CityState.Scarce => SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).Cost,
            _ => 1000,
        };
        // Starving takes the top level too, so negative food is the one difference between it and
        // TopLevel.
        if (state is CityState.TopLevel or CityState.TopLevelWithoutKills or CityState.Starving)
        {
            city.Level = city.MaxLevel;
        }
        SetChampion(me, state != CityState.TopLevelWithoutKills);
        if (state == CityState.FullPopulation)
        {
            FillPopulation(me, city);
        }
        if (state == CityState.Starving)
        {
            city.Food = -3;
        }
    }

    [Theory]
    [InlineData(CityState.Rich)]
    [InlineData(CityState.Poor)]
    [InlineData(CityState.Scarce)]
    [InlineData(CityState.TopLevel)]
    [InlineData(CityState.TopLevelWithoutKills)]
    [InlineData(CityState.FullPopulation)]
    [InlineData(CityState.Starving)]
    [InlineData(CityState.HalfResearched)]
    [InlineData(CityState.NothingResearched)]
    public void The_window_offers_the_open_orders_and_the_master_takes_them(CityState state)
    {
        Prepare(state);
        int opened = 0;
        foreach (TypeUnitEnum kind in UnitKinds)
        {
            OrderOffer offer = OrderRules.Unit(shop.Me, shop.City, kind);
            bool offered = UnitOffered(kind);
            Assert.True(offered == offer.IsOpen, $"{state}: {kind} offered {offered}, rules say {offer.Refusal}");
            // The master is asked even when the window withholds the unit, because two rules are
            // checked: offered must mean taken, and a PeerRefusal must mean not taken. A unit that
            // is closed while its PeerRefusal is None may go either way.
            bool taken = MasterTakesUnit(kind);
            Assert.True(!offered || taken, $"{state}: the master refuses the offered {kind}");
            Assert.True(offer.PeerRefusal == OrderRefusal.None || !taken, $"{state}: the master takes {kind} refused for {offer.PeerRefusal}");
            opened += offered ? 1 : 0;
        }
        // One tile serves all buildings and harvests. It can be reused because the master's
        // helpers work on copies, which leaves the tile in the fixture as it was.
        TilePosition site = shop.City.Territory.First(t => t != shop.City.Tile);
        foreach (TypeBuildingEnum kind in BuildingKinds)
        {
            OrderOffer offer = OrderRules.Building(shop.Me, shop.City, kind);
            bool? offered = BuildingOffered(kind, site);
            // A port only stands on a coast: the tile, not the order, keeps it out of the window here.
            Assert.True(offered is not null || kind == TypeBuildingEnum.Port || !offer.Researched, $"{state}: {kind} missing");
            // A null skips this comparison. An unresearched kind missing from the list passes both
            // checks, while a listed kind that cannot be pressed passes only if the rules also
            // keep it closed.
            Assert.True(offered is null || offered == offer.IsOpen, $"{state}: {kind} offered {offered}, rules say {offer.Refusal}");
            Assert.True(offered != true || MasterTakesBuilding(kind, site), $"{state}: the master refuses the offered {kind}");
            opened += offered == true ? 1 : 0;
        }
        foreach ((TypeHarvestEnum kind, TerrainResourceType resource) in HarvestKinds)
        {
            OrderOffer offer = OrderRules.Harvest(shop.Me, shop.City, kind);
            bool offered = HarvestOffered(resource, site);
            Assert.True(offered == offer.IsOpen, $"{state}: {kind} offered {offered}, rules say {offer.Refusal}");
            Assert.True(!offered || MasterTakesHarvest(kind, site), $"{state}: the master refuses the offered {kind}");
            opened += offered ? 1 : 0;
        }
        // Every state but the empty store opens some orders (free kinds even without gold) and closes others.
        Assert.Equal(state != CityState.NothingResearched, opened > 0);
    }

    // The city's entry opens the unit page, whose Deploy places the order; what the order changed is put back.
    private bool UnitOffered(TypeUnitEnum kind)
    {
        Economics.SetupForCity(shop.City, shop.Me);
        if (Economics.buttons!.SingleOrDefault(b => Equals(b.type, kind)) is not { } entry)
        {
            return false;
        }
        // Closing the pages first makes the activeSelf test below prove that this click opened the
        // page, and not the click for an earlier kind.
        Detail.OffAll();
        entry.button!.onClick.Invoke();
        UnitPanelController page = Detail.UnitPanel!;
        if (!page.gameObject.activeSelf || page.UnitType != kind || page.ButtonOk is not { interactable: true })
        {
            return false;
        }
        Player me = shop.Me;
        (int gold, int free, int used, int champions) = (me.Gold.Value, me.FreeMask.Value, me.UsedMask.Value, me.CountBuildChampion);
        int before = shop.City.Intents.Count;
        page.Click();
        // An interactable button is no proof of an order: with the population full, a press can
        // open the out-of-masks window and place nothing. Hence the search for an intent of this
        // kind among those added since the press.
        bool ordered = shop.City.Intents.Skip(before).OfType<CreateUnitIntent>().Any(i => i.UnitType == kind);
        shop.City.Intents.RemoveRange(before, shop.City.Intents.Count - before);
        (me.Gold, me.FreeMask, me.UsedMask, me.CountBuildChampion) = (gold, free, used, champions);
        return ordered;
    }

    // Null when the window does not list the kind for the tile; else whether its page's Build can be pressed.
    private static bool? BuildingOffered(TypeBuildingEnum kind, TilePosition tile)
    {
        var cell = new TerrainCell(TerrainType.Ground, tile) { buildings = [kind] };
        Economics.SetupForTerrain(cell, false);
        if (Economics.buttons!.SingleOrDefault(b => Equals(b.type, kind)) is not { } entry)
        {
            return null;
        }
        Detail.OffAll();
        entry.button!.onClick.Invoke();
        BuildPanelController page = Detail.BuildPanel!;
        // An unresearched building shows its research button in place of Build, so ButtonOk has to
        // be active as well as interactable.
        return page.gameObject.activeSelf && page.typeBuild == kind && page.ButtonOk is { interactable: true } ok && ok.gameObject.activeSelf;
    }

    private static bool HarvestOffered(TerrainResourceType type, TilePosition tile)
    {
        var resource = new Resource(type, tile);
        Economics.SetupForResource(resource, false);
        if (Economics.buttons!.SingleOrDefault(b => Equals(b.type, resource.TypeHarvest)) is not { } entry)
        {
            return false;
        }
        Detail.OffAll();
        entry.button!.onClick.Invoke();
        HarvestPanelController page = Detail.HarvestPanel!;
        return page.gameObject.activeSelf && page.ResourceHarvest == resource && page.ButtonOk is { interactable: true } ok && ok.gameObject.activeSelf;
    }

    // The master's round on a copy of the state as it stands, with the one order.
    private (GameState State, Player Me, MasterPlayersIntentsCollection Intents, SequenceActions Main, Log Log) Master()
    {
        // The player is looked up in the copy, not taken from the fixture. The intents must name
        // this one, since the callers look for the result on it.
        GameState copy = SerializationController.GetCopy(shop.Device.Local);
        return (copy, copy.GetPlayer(shop.Me.PhotonId)!, new MasterPlayersIntentsCollection(), new SequenceActions("Main"),
            new Log("Calculator", 1, "room", "battle"));
    }

    private bool MasterTakesUnit(TypeUnitEnum kind)
    {
        var (state, me, intents, main, log) = Master();
        // The id is made here, so finding a unit with it afterwards proves that this very order
        // created it.
        Guid id = Guid.NewGuid();
        intents.CraftUnitIntents.Add(new MasterCraftUnitIntent { CurrentPlayer = me, CityId = shop.City.Id, UnitId = id, UnitType = kind });
        CalculateCraftUnit.Calculate(state, intents, main, Map, log);
        return me.GetUnit(id) is not null;
    }

    private bool MasterTakesBuilding(TypeBuildingEnum kind, TilePosition tile)
    {
        var (state, me, intents, main, log) = Master();
        Guid id = Guid.NewGuid();
        intents.BuildStructureIntents.Add(new MasterBuildStructureIntent { CurrentPlayer = me, TypeBuildingEnum = kind, BuildingTile = tile, BuildingId = id });
        CalculateCraftBuilding.Calculate(state, intents, main, Map, log);
        return me.GetCity(shop.City.Id)!.GetBuilding(id) is not null;
    }

    private bool MasterTakesHarvest(TypeHarvestEnum kind, TilePosition tile)
    {
        var (state, me, intents, main, log) = Master();
        intents.HarvestIntents.Add(new MasterHarvestIntent { CurrentPlayer = me, TypeHarvestEnum = kind, Tile = tile });
        CalculateHarvest.Calculate(state, intents, main, Map, log);
        // The harvest is recognised by the action the calculator emits. Such actions sit inside
        // CollectionAction groups in main, so one level is flattened before the search.
        return main.OfType<CollectionAction>().SelectMany(g => g).OfType<HarvestAction>().Any(a => a.TypeHarvestEnum == kind);
    }
}
