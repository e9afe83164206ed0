using System.Globalization;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using static Quorvel.Tests.Hud.Economy.ShopFixture;

namespace Quorvel.Tests.Hud.Economy;

/// <summary>Orders placed only by taps on campaign level "1" against its computer player, computed by the loop-back master.</summary>
public sealed class ShopLoopBackTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    private static SelectionConroller Sel => M.selectionController!;

    private static int Number(Text text) => int.Parse(text.text.TrimStart('+'), NumberStyles.Integer, CultureInfo.InvariantCulture);

    private Player MasterMe => shop.Device.Services.Master.BattleNow!.GS!.PlayersList.Find(p => p.PhotonId == shop.Me.PhotonId)!;

    /// <summary>The master's own round computation, its actions kept for the test.</summary>
    private sealed class RoundRecorder : MasterGameEnvironment
    {
        public List<IAction> Actions { get; } = new();

        public override (GameState State, List<IAction> Actions) CalculateRound(GameState gs, MapData md,
            Dictionary<string, List<PlayerIntent>> submissions)
        {
            (GameState state, List<IAction> actions) = base.CalculateRound(gs, md, submissions);
            Actions.Clear();
            Actions.AddRange(actions);
            return (state, actions);
        }
    }

    private static IEnumerable<T> All<T>(IEnumerable<IAction> actions) where T : class, IAction =>
        actions.SelectMany(a => a is CollectionAction group ? All<T>(group) : a is T found ? [found] : []);

    private readonly RoundRecorder recorder = new();

    private List<GoldAction> MyGold() => All<GoldAction>(recorder.Actions).Where(g => g.PlayerId == shop.Me.PhotonId).ToList();

    private void EndTurnAndWaitForPlanning()
    {
        int step = shop.Device.Local.StepNumber;
        shop.Press(shop.Device.View.makeTurnButton!);
        // past the new turn's banner, which takes the taps while it plays
        shop.Device.Host.RunUntil(() => shop.Device.Local.StepNumber > step && shop.Device.View.roundPhase == RoundPhase.Planning
            && shop.Device.View.actionSplash is { isPlay: false }, 30);
    }

    [Fact]
    public void Orders_placed_by_taps_are_computed_by_the_master_with_the_huds_ids_and_prices()
    {
        shop.Device.Services.Master.Environment = recorder;
        int logged = Quorvel.Net.Logs.LogSystem.Text.Length;
        City city = shop.City;
        Unit king = shop.Me.Units.Find(u => u.Tile == city.Tile)!;
        // The king leaves the city so that a tap on it selects the city.
        shop.TapTile(king.Tile);
        shop.TapTile(new TilePosition(4, 1));
        shop.Device.Host.RunUntil(() => !Sel.fMoving);
        shop.TapTile(city.Tile);
        Assert.Same(city, Sel.selection?.staff);

        ButtonEconomics thugEntry = Entry(TypeUnitEnum.Thug);
        int entryPrice = Number(thugEntry.priceNormal!);
        shop.Press(thugEntry);
        int pagePrice = Number(Detail.UnitPanel!.PriceVal!);
        shop.Press(Detail.UnitPanel.ButtonOk!);
        shop.Advance(0.5);
        CreateUnitIntent deploy = Assert.Single(city.Intents.OfType<CreateUnitIntent>());

        // Open ground beside the city, with no unit on it (a thug starts west of the city).
        var farmTile = new TilePosition(2, 3);
        shop.TapTile(farmTile);
        Assert.Equal(WindowEconomics.TypeWindowEconomics.Terrain, Economics.TypeWindow);
        int buildPrice = Number(Entry(TypeBuildingEnum.Farm).priceNormal!);
        shop.Press(Entry(TypeBuildingEnum.Farm));
        Assert.Equal(buildPrice, Number(Detail.BuildPanel!.PriceVal!));
        shop.Press(Detail.BuildPanel.ButtonOk!);
        shop.Advance(0.6);
        BuildIntent build = Assert.Single(city.Intents.OfType<BuildIntent>());

        Assert.Equal((SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0).Cost, entryPrice), (pagePrice, pagePrice));
        int goldAfterOrders = shop.Gold;
        EndTurnAndWaitForPlanning();

        // The master keeps the HUD's ids and takes exactly the shown prices, and nothing else of the orders.
        Player master = MasterMe;
        List<GoldAction> gold = MyGold();
        Assert.Equal([-pagePrice], gold.Where(g => g.TypeGoldAction == GoldAction.TypeGoldActionEnum.CraftUnit).Select(g => g.Count));
        Assert.Equal([-buildPrice], gold.Where(g => g.TypeGoldAction == GoldAction.TypeGoldActionEnum.CraftBuilding).Select(g => g.Count));
        int others = gold.Where(g => g.TypeGoldAction is not (GoldAction.TypeGoldActionEnum.CraftUnit or GoldAction.TypeGoldActionEnum.CraftBuilding)).Sum(g => g.Count);
        Assert.Contains(master.Units, u => u.Id == deploy.UnitId && u.UnitType == TypeUnitEnum.Thug);
        Building farm = Assert.Single(master.GetAllBuilding(), b => b.Id == build.BuildingId);
        Assert.Equal((TypeBuildingEnum.Farm, farmTile), (farm.TypeBuildingEnum, farm.Tile));
        Assert.Equal(goldAfterOrders + others, master.Gold.Value);

        // The next round: the own farm is torn down through its button and the popup's OK.
        City local = shop.Me.Cities[0];
        // The tile was the last one shown: the first tap closes its window, the second selects the farm.
        shop.TapTile(farmTile);
        shop.TapTile(farmTile);
        Assert.Equal(build.BuildingId, (Sel.selection?.staff as Building)?.Id);
        int food = local.Food;
        shop.Press(Sel.buttonDestroy!.GetComponent<Button>()!);
        shop.Press(M.matchWindowsManager!.windowPopupOKCancel!.GetComponent<Quorvel.Hud.Windows.WindowPopupOKCancel>()!.buttonOK!);
        int taken = food - local.Food;
        DestroyBuildingIntent destroy = Assert.Single(local.Intents.OfType<DestroyBuildingIntent>());
        EndTurnAndWaitForPlanning();

        master = MasterMe;
        Assert.Equal(build.BuildingId, destroy.IdBuilding);
        Assert.DoesNotContain(master.GetAllBuilding(), b => b.Id == build.BuildingId);
        FoodAction lost = Assert.Single(All<FoodAction>(recorder.Actions), f => f.TypeFoodAction == FoodAction.TypeFoodActionEnum.DestroyBuilding);
        Assert.Equal((local.Id, -taken), (lost.CityId, lost.Count));
        Assert.True(taken > 0);
        // Both rounds played back on this device to the master's state.
        Assert.DoesNotContain("Error check game state", Quorvel.Net.Logs.LogSystem.Text[logged..], StringComparison.Ordinal);
    }
}
