/*
 * Tests the detail pages for units, buildings and harvests: which button is shown, whether it can
 * be pressed, what requirement text and price colour go with it, and what a press leads to. A test
 * sets the fixture's gold, research, kills or population first and then opens a page through
 * Detail. The table tests name their situations by enum rows, with the expected results beside
 * them in the InlineData. Orders are judged by the intents left on the city.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Model;
using static Quorvel.Tests.Hud.Economy.ShopFixture;

namespace Quorvel.Tests.Hud.Economy;

/// <summary>The detail pages' button tables, row by row, and what their presses do.</summary>
public sealed class ShopDetailWindowTests : IDisposable
{
    private static readonly Color Red = WindowEconomics.Red;

    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    private static UnitPanelController Unit => Detail.UnitPanel!;

    public enum DeployRow
    {
        ChampionRich,
        LevelRich,
        Rich,
        ChampionPoor,
        LevelPoor,
        Poor,
    }

    [Theory]
    [InlineData(DeployRow.ChampionRich, false, "kills", false)]
    [InlineData(DeployRow.LevelRich, false, "level", false)]
    [InlineData(DeployRow.Rich, true, null, true)]
    [InlineData(DeployRow.ChampionPoor, false, "kills", false)]
    [InlineData(DeployRow.LevelPoor, false, "level", false)]
    [InlineData(DeployRow.Poor, false, null, true)]
    public void The_deploy_button_follows_its_table(DeployRow row, bool pressable, string? requirement, bool resources)
    {
        // The kind picks the obstacle: a champion lacks kills, HighLevelKind lacks the city level,
        // and a Thug has neither problem, which leaves gold to decide.
        TypeUnitEnum type = row switch
        {
            DeployRow.ChampionRich or DeployRow.ChampionPoor => TypeUnitEnum.Champion,
            DeployRow.LevelRich or DeployRow.LevelPoor => HighLevelKind(),
            _ => TypeUnitEnum.Thug,
        };
        int cost = SettingsController.GetUnitAttribute(type, 0).Cost;
        bool rich = row is DeployRow.ChampionRich or DeployRow.LevelRich or DeployRow.Rich;
        // Both sides of the price limit are tried: for a cost of 5, rich means 5 gold and poor
        // means 4.
        shop.Gold = rich ? cost : cost - 1;
        SetChampion(shop.Me, false);
        // The required level is stored from 0 and shown from 1, so a stored 2 reads as "City level
        // 3".
        string? expected = requirement switch
        {
            "kills" => "Kills needed: " + shop.Me.LeftKillsForChampion,
            "level" => "City level " + (SettingsController.GetUnitAttribute(type, 0).RequiredCityLevel + 1),
            _ => null,
        };

        Detail.SetUnit(type, shop.City);

        Assert.True(Shown(Detail.UnitPanel));
        Assert.Equal(("Deploy", pressable), (Unit.ButtonText!.text, Unit.ButtonOk!.interactable));
        Assert.Equal(expected, Self(Unit.ReqiureOpenDescription) ? Unit.ReqiureOpenDescription!.text : null);
        if (requirement is not null)
        {
            Assert.False(Self(Unit.ResourcesContainer));
        }
        else if (resources && rich)
        {
            Assert.True(Self(Unit.ResourcesContainer));
        }
        // The price's colour follows the gold alone: a poor champion shows a red price although
        // the missing kills already block the button. The mask cost stays white in all six rows.
        Assert.Equal((Color.white, rich ? Color.white : Red), (Unit.MaskVal!.color, Unit.PriceVal!.color));
        Assert.True(Self(Unit.PriceVal) && Self(Unit.MaskVal) && Self(Unit.GoldIcon) && Self(Unit.MaskIcon));
    }

    [Fact]
    public void The_unit_description_shows_no_price_and_its_close_button_only_closes()
    {
        Detail.SetUnitInfo(TypeUnitEnum.Thug);
        Detail.ShowtUnitInfo();

        Assert.Equal(("Close", true), (Unit.ButtonText!.text, Unit.ButtonOk!.interactable));
        Assert.False(Self(Unit.PriceVal) || Self(Unit.MaskVal) || Self(Unit.GoldIcon) || Self(Unit.MaskIcon));
        UnitAttribute row = SettingsController.GetUnitAttribute(TypeUnitEnum.Thug, 0);
        Assert.Equal((row.Health.ToString(System.Globalization.CultureInfo.InvariantCulture), "Thug"), (Unit.HealthVal!.text, Unit.Header!.text));
        // The unit page uses the same ButtonOk for deploying and for closing; opened as a
        // description, it must close the window and leave no intent.
        shop.Press(Unit.ButtonOk);
        Assert.False(Shown(Detail));
        Assert.Empty(shop.City.Intents);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_short_population_reddens_its_cost_keeps_the_button_as_it_was_and_a_press_opens_the_out_of_masks_window(bool before)
    {
        // The first call, with 50 or 0 gold, turns the button on or off. The second has gold in
        // both cases but no free population, and must leave the button alone: in the false case it
        // stays off although 50 gold would now pay.
        shop.Gold = before ? 50 : 0;
        Detail.SetUnit(TypeUnitEnum.Thug, shop.City);
        Assert.Equal(before, Unit.ButtonOk!.interactable);
        shop.Gold = 50;
        FillPopulation(shop.Me, shop.City);

        Detail.SetUnit(TypeUnitEnum.Thug, shop.City);

        Assert.Equal((before, Red), (Unit.ButtonOk.interactable, Unit.MaskVal!.color));
        if (!before)
        {
            return;
        }
        // The press is answered by the out-of-masks window in place of an order, so neither an
        // intent nor a payment may follow.
        shop.Press(Unit.ButtonOk);
        Assert.True(shop.Device.View.maskNothinglWindow!.window!.isOpen);
        Assert.Empty(shop.City.Intents);
        Assert.Equal(50, shop.Gold);
    }

    [Fact]
    public void A_champion_is_counted_only_when_its_order_is_placed()
    {
        shop.Me.AvailableUnitsStore = [TypeUnitEnum.Champion];
        SetChampion(shop.Me, true);
        shop.Gold = 100;
        // The level is exactly the required one, and the next check confirms that the champion is
        // available, so the round phase is what decides below.
        shop.City.Level = SettingsController.GetUnitAttribute(TypeUnitEnum.Champion, 0).RequiredCityLevel;
        Assert.True(shop.Me.IsAvailableCraftUnit(shop.City, TypeUnitEnum.Champion));
        Detail.SetUnit(TypeUnitEnum.Champion, shop.City);
        Assert.True(Unit.ButtonOk!.interactable);
        // The page was opened during planning, so its button is still on; pressing it in another
        // phase must leave the champion count at 0.
        shop.Device.View.roundPhase = RoundPhase.Waiting;
        shop.Press(Unit.ButtonOk!);
        Assert.Equal(0, shop.Me.CountBuildChampion);

        shop.Device.View.roundPhase = RoundPhase.Planning;
        Detail.SetUnit(TypeUnitEnum.Champion, shop.City);
        shop.Press(Unit.ButtonOk!);
        Assert.Equal(1, shop.Me.CountBuildChampion);
        Assert.Single(shop.City.Intents);
    }

    public enum BuildRow
    {
        Unresearched,
        LevelTooLow,
        Poor,
        Rich,
    }

    [Theory]
    [InlineData(BuildRow.Unresearched, TypeBuildingEnum.Sawmill, false, false, null)]
    [InlineData(BuildRow.LevelTooLow, TypeBuildingEnum.Windmill, true, false, "City level2")]
    [InlineData(BuildRow.Poor, TypeBuildingEnum.Farm, true, false, null)]
    [InlineData(BuildRow.Rich, TypeBuildingEnum.Farm, true, true, null)]
    public void The_build_button_follows_its_table(BuildRow row, TypeBuildingEnum type, bool ok, bool pressable, string? requirement)
    {
        // Sawmill is left out to serve the unresearched row. Windmill is researched and 50 gold
        // covers it, so its row fails on the city level.
        shop.Me.AvailableBuilding = [TypeBuildingEnum.Farm, TypeBuildingEnum.Windmill];
        shop.Gold = row == BuildRow.Poor ? 0 : 50;

        Detail.ClickBuild(type, new TilePosition(2, 2), shop.City);

        BuildPanelController page = Detail.BuildPanel!;
        Assert.True(Shown(page));
        // Build and research exclude each other: exactly one of the two buttons is shown.
        Assert.Equal((ok, !ok), (Self(page.ButtonOk), Self(page.ButtonResearch)));
        if (!ok)
        {
            return;
        }
        Assert.Equal(("Build", pressable), (page.ButtonText!.text, page.ButtonOk!.interactable));
        Assert.Equal(requirement, Self(page.ReqiureOpenDescription) ? page.ReqiureOpenDescription!.text : null);
        Assert.Equal(row == BuildRow.Poor ? Red : Color.white, page.PriceVal!.color);
    }

    public enum HarvestRow
    {
        Rich,
        RichUnresearched,
        Poor,
    }

    [Theory]
    [InlineData(HarvestRow.Rich, true, true)]
    [InlineData(HarvestRow.RichUnresearched, false, false)]
    [InlineData(HarvestRow.Poor, true, false)]
    public void The_harvest_button_follows_its_table(HarvestRow row, bool ok, bool pressable)
    {
        // The fixture's map has to hold a fish resource at (2, 1). Its own TypeHarvest goes into
        // the research list, so the two cannot disagree.
        Resource fish = M.resourceManager!.GetResourceByTile(new TilePosition(2, 1))!;
        shop.Me.AvailableHarvest = row == HarvestRow.RichUnresearched ? [] : [fish.TypeHarvest];
        shop.Gold = row == HarvestRow.Poor ? 0 : 50;

        Detail.ClickHarvest(fish, fish.tilePosition);

        HarvestPanelController page = Detail.HarvestPanel!;
        Assert.Equal((ok, !ok), (Self(page.ButtonOk), Self(page.ButtonResearch)));
        // Missing research does not redden the price; a shortage of gold does.
        Assert.Equal(row == HarvestRow.Poor ? Red : Color.white, page.PriceVal!.color);
        if (ok)
        {
            Assert.Equal(("Fish".Localized(), pressable), (page.ButtonText!.text, page.ButtonOk!.interactable));
        }
    }

    [Theory]
    [InlineData("Skirmish")]
    [InlineData("Перестрелка")]
    [InlineData("Контратака")]
    public void A_special_attacks_name_fits_its_cell_on_the_unit_page(string name)
    {
        Detail.SetUnit(TypeUnitEnum.Thug, shop.City);
        Text caption = Unit.SpechialText!;
        caption.text = name;
        // The text is set directly on the label, so a step is run before its rectangles are read.
        shop.Device.Host.Step();

        Rect box = caption.rectTransform.rect;
        Assert.True(caption.Measure(box.width, caption.wrap).X <= box.width, $"'{name}' runs past its {box.width}-wide box");
        // The check above uses the label's own units. Screen rectangles also catch a cell that
        // fits its text but lies past the page's right edge or over the description.
        Rect onScreen = UiNode.Rect(caption.gameObject).ScreenRect();
        Rect page = UiNode.Rect(Unit.gameObject).ScreenRect();
        Assert.True(onScreen.xMax <= page.xMax && !onScreen.Overlaps(UiNode.Rect(Unit.Description!.gameObject).ScreenRect()));
    }
}
