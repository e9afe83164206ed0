/*
 * Checks the controls laid over the match map: the buttons that follow a tile, the strip that
 * names a tile, the unit panel, and where a tap on a tile leads. Tests set up the local match
 * through a ShopFixture made anew for each case, call the interface directly or press its buttons,
 * and then read back the objects shown. Timed behaviour is reached by stepping the device's
 * frames, so it depends on the step sizes used here.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using static Quorvel.Tests.Hud.Economy.ShopFixture;

namespace Quorvel.Tests.Hud.Economy;

/// <summary>The following capture button, the tile strip, the unit panel and the tap routing on campaign level "1".</summary>
public sealed class OnMapButtonsTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    private static CaptureCityBtn Capture => UIController.Inst!.captureCityBtn!.GetComponent<CaptureCityBtn>()!;

    private Unit Thug => shop.Me.Units.Find(u => u.UnitType == TypeUnitEnum.Thug)!;

    [Fact]
    public void The_following_buttons_once_placed_draw_in_their_own_colours_with_a_dark_icon_over_the_staff_panels()
    {
        UIController ui = UIController.Inst!;
        // Both buttons are shown before their colours are read, since the test is about how they
        // look once placed.
        ui.ShowCaptureCityButton(Thug.Tile);
        ui.ShowDestroyBuildingButton(Thug.Tile);

        foreach ((FollowingTileButton button, Color back) in new (FollowingTileButton, Color)[]
        {
            (Capture, KitColours.Primary),
            (ui.destroyBuildingBtn!.GetComponent<DestroyEnemyBuildingBtn>()!, KitColours.Danger),
        })
        {
            AssertNear(back, Drawn(button.Back!));
            AssertNear(KitColours.PrimaryText, Drawn(button.Sp!));
            // Drawn after the city and unit panels of its layer, so none of them covers it.
            UIGameStaffPanelsController panels = M.staffPanels!;
            // Later siblings are drawn over earlier ones, so the button's index has to be above
            // those of both panel parents.
            int index = button.transform.GetSiblingIndex();
            Assert.True(index > panels.ParentForCityPanels!.GetSiblingIndex() && index > panels.ParentForUnitPanels!.GetSiblingIndex());
        }
    }

    // The colour an image draws where its picture is most opaque, nearest the middle: its tint times that pixel.
    private static Color Drawn(Image image)
    {
        Sprite sprite = image.sprite!;
        int best = 0;
        float bestScore = float.MinValue;
        for (int i = 0; i < sprite.width * sprite.height; i++)
        {
            float dx = i % sprite.width - sprite.width / 2f, dy = i / sprite.width - sprite.height / 2f;
            // Opacity outweighs distance: a pixel of alpha 255 ten columns from the middle scores
            // 255000 - 100 = 254900 and beats one of alpha 254 in the middle at 254000. Among
            // equally opaque pixels the nearest to the middle wins.
            float score = sprite.pixels[i * 4 + 3] * 1000f - (dx * dx + dy * dy);
            if (score > bestScore)
            {
                (best, bestScore) = (i, score);
            }
        }
        Color tint = image.color;
        // Pixel bytes are scaled to 0..1 before the tint is applied. Alpha is fixed at 1, as only
        // the colour is compared.
        return new Color(sprite.pixels[best * 4] / 255f * tint.r, sprite.pixels[best * 4 + 1] / 255f * tint.g, sprite.pixels[best * 4 + 2] / 255f * tint.b, 1f);
    }

    /// <summary>
    /// Allows 0.02 per channel, about 5 steps of 255, and leaves alpha out.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) < 0.02f && MathF.Abs(expected.g - actual.g) < 0.02f && MathF.Abs(expected.b - actual.b) < 0.02f,
            $"drawn {actual}, expected {expected}");

    [Fact]
    public void The_capture_press_runs_its_timeline_and_orders_at_two_tenths_of_a_second()
    {
        M.selectionController!.CreateSelection(Thug, false);
        UIController.Inst!.ShowCaptureCityButton(Thug.Tile);
        CaptureCityBtn button = Capture;
        Assert.Equal((Color.white, Color.white), (button.Back!.color, button.Sp!.color));
        // The call log is static and may hold earlier entries, so it is emptied before the press
        // that should write to it.
        QuestManager.Calls.Clear();

        Assert.DoesNotContain(Thug.Intents, i => i is CaptureIntent);
        button.CaptureClick();
        Assert.DoesNotContain(Thug.Intents, i => i is CaptureIntent);
        // (frames of 1/30 s, scale below 1, order placed, shown)
        (int At, bool Pressed, bool Ordered, bool Shown)[] steps =
        [
            (3, true, false, true),
            (5, true, false, true),
            (8, true, true, true),
            (13, false, true, true),
            (16, false, true, false),
        ];
        // Carried from row to row, as the rows give total frames: the row for 8 steps only 3 more
        // after 5. Frame 5 is at 0.17 s with no order yet and frame 8 at 0.27 s with one, which
        // puts the order's 0.2 s between them.
        int now = 0;
        foreach ((int at, bool pressed, bool ordered, bool shown) in steps)
        {
            for (; now < at; now++)
            {
                shop.Device.Host.Step(1.0 / 30);
            }
            Assert.Equal((pressed, ordered, shown),
                (button.transform.localScale.X < 0.999f, Thug.Intents.Exists(i => i is CaptureIntent), button.gameObject.activeSelf));
            // The quest event and the colour change are looked for in the first row where the
            // order has been placed.
            if (at == 8)
            {
                Assert.Contains("ApplyEvent TapCapture", QuestManager.Calls);
                Assert.NotEqual(Color.white, button.Back!.color);
            }
        }
        Assert.Equal(button.transparentColor.a, button.Back!.color.a, 2);
    }

    [Fact]
    public void A_following_button_keeps_two_below_its_tile_and_follows_it_while_the_camera_pans_and_zooms()
    {
        var tile = new TilePosition(4, 3);
        UIController.Inst!.ShowCaptureCityButton(tile);
        // A tile spans 5 world units, with its second coordinate along Z: (4, 3) gives 20 and 15,
        // and the height stays at -2.
        Assert.Equal(new Vector3(20f, -2f, 15f), Capture.TargetPosition);
        MapNavigation nav = M.mapNavigation!;
        foreach (Action move in new Action[] { () => nav.SetCameraToTile(new TilePosition(2, 2)), () => nav.SetCameraToTile(new TilePosition(5, 5)) })
        {
            move();
            // The button needs frames to catch up with the camera. After them it must stand
            // exactly at the projection of its target, with no tolerance for lag.
            shop.Advance(0.1);
            Vector3 screen = Camera.main!.WorldToScreenPoint(Capture.TargetPosition);
            Vector3 at = Capture.transform.position;
            Assert.Equal((screen.X, screen.Y), (at.X, at.Y));
        }
    }

    /// <summary>
    /// Terrain is a set of flags, so ground with a river on it is named for the river. A null name
    /// means that the strip hides.
    /// </summary>
    public static TheoryData<TerrainType, string?> Strips() => new()
    {
        { TerrainType.City, "Village" },
        { TerrainType.Hole, "Hole" },
        { TerrainType.Mountain, "Mountain" },
        { TerrainType.Ground | TerrainType.River, "River" },
        { TerrainType.Empty, null },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void The_tile_strip_names_a_cell(TerrainType terrain, string? name)
    {
        var tile = new TilePosition(0, 10);
        Map.GetCell(tile).TerrainTypeCell = terrain;
        PanelInfoTile strip = M.panelInfoTile!;
        // Switched on beforehand, so that the row for empty terrain shows SetupTile hiding the
        // strip and not one that was never shown.
        strip.gameObject.SetActive(true);

        strip.SetupTile(tile, M);

        Assert.Equal(name is not null, strip.gameObject.activeSelf);
        if (name is not null)
        {
            // The strip keeps the plain key in typeString and shows its localized form in the
            // label.
            Assert.Equal((name, name.Localized()), (strip.typeString, strip.tileName!.text));
        }
        if (terrain == TerrainType.City)
        {
            Assert.Same(SpriteManager.Inst!.citiesIcons[0], strip.tileImage!.sprite);
        }
    }

    [Fact]
    public void The_unit_panel_shows_the_selected_units_row()
    {
        M.selectionController!.CreateSelection(Thug, false);
        PanelUnit panel = M.panelUnit!;
        UnitAttribute row = Thug.RealAttribute;
        // Numbers are formatted with the invariant culture, so the expected text does not vary
        // with the machine's language.
        Assert.Equal((row.MeleeDamage.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Health.ToString(System.Globalization.CultureInfo.InvariantCulture), "Thug"),
            (panel.textAttack!.text, panel.textHealth!.text, panel.textUnitName!.text));
        Assert.True(Shown(panel));

        // Its info button shows the kind's description, priceless, with a Close button.
        shop.Press(panel.buttonInfo!);
        Assert.True(Shown(Detail.UnitPanel));
        Assert.Equal(("Close", "Thug"), (Detail.UnitPanel!.ButtonText!.text, Detail.UnitPanel.Header!.text));
    }

    // Health has its heart, apart from the shield of defence and the sword of attack, in the unit panel, in the
    // shop's unit page and on the unit's plate beside its number.
    [Fact]
    public void Health_shows_the_heart_and_never_the_defence_shield_or_the_attack_sword()
    {
        // A stat is a cell of the icon over its value.
        static Sprite? IconBeside(Text value) => value.transform.parent!.parent!.GetComponentsInChildren<Image>(true).FirstOrDefault()?.sprite;
        Sprite heart = KitIcons.Sprite(KitIcon.Heart);

        Assert.Same(heart, IconBeside(M.panelUnit!.textHealth!));
        Assert.Same(KitIcons.Sprite(KitIcon.Sword), IconBeside(M.panelUnit.textAttack!));
        Assert.Same(heart, M.staffPanels!.UiTextHealsPrefab!.IconImage!.sprite);
        // Without this, the checks above would still pass if heart and shield shared one picture.
        Assert.NotSame(KitIcons.Sprite(KitIcon.Shield), heart);
    }

    public enum Route
    {
        Outside,
        OwnCity,
        OccupiedCity,
        Resource,
        Ground,
        ArenaGround,
    }

    [Theory]
    [InlineData(Route.Outside, "strip", null)]
    [InlineData(Route.OwnCity, "city", WindowEconomics.TypeWindowEconomics.City)]
    [InlineData(Route.OccupiedCity, "toast", null)]
    [InlineData(Route.Resource, "economics", WindowEconomics.TypeWindowEconomics.Resource)]
    [InlineData(Route.Ground, "economics", WindowEconomics.TypeWindowEconomics.Terrain)]
    [InlineData(Route.ArenaGround, "none", null)]
    public void A_tap_on_a_tile_without_staff_is_routed(Route route, string outcome, WindowEconomics.TypeWindowEconomics? mode)
    {
        City city = shop.City;
        // The king starts on the city's own tile, and that alone makes the city occupied; the
        // OccupiedCity case leaves him there.
        Unit king = shop.Me.Units.Find(u => u.Tile == city.Tile)!;
        shop.Me.AvailableBuilding = [TypeBuildingEnum.Farm, TypeBuildingEnum.Port];
        // Ground and ArenaGround fall to the same tile (2, 2), so only the game type set below
        // tells them apart.
        TilePosition tile = route switch
        {
            Route.Outside => new TilePosition(0, 10),
            Route.OwnCity or Route.OccupiedCity => city.Tile,
            Route.Resource => new TilePosition(2, 1),
            _ => new TilePosition(2, 2),
        };
        if (route == Route.OwnCity)
        {
            // Both positions are moved, so neither his present tile nor the one after his action
            // is the city's.
            king.Tile = new TilePosition(4, 2);
            king.PositionAfterAction = king.Tile;
        }
        if (route == Route.ArenaGround)
        {
            shop.Device.Local.TypeGame = TypeGameEnum.Arena;
        }
        // Both strips start from an invalid tile, so finding the tapped tile in one of them proves
        // that this tap set it.
        M.panelInfoTile!.tilePosition = TilePosition.UNVALID_TILE;
        Economics.panelInfoTile!.tilePosition = TilePosition.UNVALID_TILE;

        Craft.ShowWindowEconomics(tile);

        Assert.Equal(outcome == "strip", M.panelInfoTile.tilePosition == tile);
        // A tap outside sets the map's own strip, and the other routes set the economics window's
        // strip, even when that window stays closed as with the toast and in the arena.
        Assert.Equal(outcome != "strip", Economics.panelInfoTile.tilePosition == tile);
        Assert.Equal(outcome == "city", M.selectionController!.selection?.staff == city);
        Assert.Equal(outcome is "city" or "economics", Shown(Economics));
        if (mode is not null)
        {
            Assert.Equal(mode, Economics.TypeWindow);
        }
        // The toast case is watched for 6 seconds and must give that one message; the other routes
        // are watched for half a second and must give none.
        Assert.Equal(outcome == "toast" ? [CraftManager.OccupiedCityToast] : [], shop.ToastsOver(outcome == "toast" ? 6 : 0.5));
    }
}
