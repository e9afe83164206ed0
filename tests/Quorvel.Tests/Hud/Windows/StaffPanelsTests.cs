/*
 * Opens campaign level one on a test device and checks the panels that float over its cities and
 * units. City panels show food slots and income, unit panels show health and floating hit numbers,
 * and both take their place and size from the camera. Tests change the model first and then add a
 * panel, call its update method or move the clock, since the panels are read only after that. The
 * tests of the size curves work on the curves of StaffPanelsView directly and do not use the open
 * match.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Tests.Match;
using Quorvel.Tests.Support;
using Quorvel.View;

namespace Quorvel.Tests.Hud.Windows;

/// <summary>The panels over the cities and units of campaign level one's match scene.</summary>
public sealed class StaffPanelsTests : IDisposable
{
    private readonly MatchDevice device = new();

    /// <summary>
    /// xUnit builds a new instance for every test case, so each one opens the level afresh. Me and
    /// Panels below read from the opened match and cannot be used before this has run.
    /// </summary>
    public StaffPanelsTests() => device.OpenCampaignLevel(1);

    public void Dispose() => device.Dispose();

    private Player Me => device.Local.MePlayer;

    private UIGameStaffPanelsController Panels => Managers.Inst!.staffPanels!;

    private void Run(double seconds) => device.Host.Advance(seconds);

    /// <summary>
    /// Counts the slots switched on in a row. A row that is missing or switched off counts as 0,
    /// whatever its slots say.
    /// </summary>
    private static int Shown(RectTransform? row) =>
        row is { gameObject.activeSelf: true } ? row.gameObject.GetComponentsInChildren<UICityPanelLevelIndicator>().Count(s => s.gameObject.activeSelf) : 0;

    /// <summary>
    /// Eleven slots split into 8 and 3. Forty would need five rows, but only two are drawn, so it
    /// stops at 8 and 8.
    /// </summary>
    [Theory]
    [InlineData(11, 8, 3)]
    [InlineData(8, 8, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(40, 8, 8)]
    public void A_city_shows_a_slot_per_food_its_next_level_needs_in_rows_of_eight_and_two_rows_at_most(int needed, int first, int second)
    {
        City city = Me.Cities[0];
        // The need and the stored food are set before the panel is added, because the test reads
        // the panel without calling UpdateUI.
        SettingsController.gameSettings.Cities.Levels[city.Level].FoodForUp = needed;
        city.Food = 2;

        UICityPanel panel = Panels.AddCity(city, Me.StartPlayerIndex)!;

        Assert.Equal((first, second), (Shown(panel.FoodPanel1), Shown(panel.FoodPanel2)));
        Assert.Equal(2, panel.CityIndicators.Count(s => s.CornIcon!.gameObject.activeSelf));
        Assert.All(panel.CityIndicators, s => Assert.Equal(panel.colorPositive, s.CornIcon!.color));
        Assert.Contains(panel, Panels.Items);
        Panels.DestroyCityPanel(panel);
        Assert.DoesNotContain(panel, Panels.Items);
    }

    [Fact]
    public void Missing_food_shows_in_the_negative_colour_and_the_income_comes_from_the_food_and_gold_helpers()
    {
        City city = Me.Cities[0];
        SettingsController.gameSettings.Cities.Levels[city.Level].FoodForUp = 5;
        UICityPanel panel = city.CityView!.CityIndicator!;
        // The level's own panel was made before FoodForUp changed, so it is replaced by one made
        // for five slots.
        Panels.DestroyCityPanel(panel);
        panel = Panels.AddCity(city, Me.StartPlayerIndex)!;
        // Food drops after the panel was added, so UpdateUI has to redraw it. A debt of 2 lights
        // the first two of the five slots in the negative colour.
        city.Food = -2;

        panel.UpdateUI();

        Assert.Equal([true, true, false, false, false], panel.CityIndicators.Select(s => s.CornIcon!.gameObject.activeSelf));
        Assert.Equal([panel.colorNegative, panel.colorNegative], panel.CityIndicators.Take(2).Select(s => s.CornIcon!.color));
        MapData map = GameController.shared!.reader!.MD;
        // The expected income is worked out with the same helpers and the same map, so the test
        // checks what is displayed and not the amounts themselves.
        int food = CalculateFood.GetFoodForBuildCity(city, Me, device.Local, map);
        Assert.Equal(UICityPanel.NumberForm(food), panel.LabelCorn!.text);
        Assert.Equal(food != 0, panel.CornPanel!.activeSelf);
        // Without food income the corn part is hidden and the coin part is centred by its pivot;
        // otherwise the coin part hangs from its left edge.
        Assert.Equal(food != 0 ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f), panel.RTCoin!.pivot);
        Assert.Equal(UICityPanel.NumberForm(CalculateGold.GetGoldForBuildCity(city, Me, device.Local, map)), panel.LabelCoin!.text);
        Assert.Equal(UICityPanel.NumberForm(city.FreePopulation), panel.LabelPopulation!.text);
    }

    [Theory]
    [InlineData(3, "+3")]
    [InlineData(0, "0")]
    [InlineData(-3, "-3")]
    public void The_number_form_signs_only_values_above_nought(int value, string text) => Assert.Equal(text, UICityPanel.NumberForm(value));

    /// <summary>
    /// The fill is health over base health, 7 / 10 = 0.7. Health below nought is shown as 0, and a
    /// base of 0 gives an empty bar instead of a division by zero, while the label still shows 3.
    /// </summary>
    [Theory]
    [InlineData(7, 10, "7", 0.7f)]
    [InlineData(0, 10, "0", 0f)]
    [InlineData(-4, 10, "0", 0f)]
    [InlineData(3, 0, "3", 0f)]
    public void A_unit_panel_shows_its_health_and_fills_its_bar_by_the_base_health(int health, int full, string label, float fill)
    {
        Unit unit = Me.Units[0];
        UIHealsPanel panel = unit.Prefab!.uiTextHealth!;
        // Current health is read from RealAttribute and the full value from Attribute, so both
        // must be set before UpdateHP.
        unit.RealAttribute.Health = health;
        unit.Attribute = new UnitAttribute { Health = full };

        panel.UpdateHP();

        Assert.Equal(label, panel.LabelHP!.text);
        Assert.Equal(fill, panel.ProgressImage!.fillAmount, 4);
    }

    [Fact]
    public void Two_hits_give_two_numbers_that_rise_and_fade_each_on_its_own_and_a_cleared_panel_shows_nought()
    {
        Unit unit = Me.Units[0];
        UIHealsPanel panel = unit.Prefab!.uiTextHealth!;
        panel.Damage(3);
        Run(0.5);
        panel.Heal(2);
        // The floating numbers are children of the panel, as the health label may be, so they are
        // told apart by the start of their name.
        Text[] numbers = panel.gameObject.GetComponentsInChildren<Text>().Where(t => t.name.StartsWith("Floating", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["-3", "+2"], numbers.Select(t => t.text));
        // The numbers are already fading, so each expected colour borrows the current alpha and
        // only red and green are compared.
        Assert.Equal([Color.red.WithAlpha(numbers[0].color.a), Color.green.WithAlpha(numbers[1].color.a)], numbers.Select(t => t.color));
        Run(0.5);
        // The first number is now 1 s old and the second 0.5 s, so the older one stands higher and
        // is fainter.
        Assert.True(numbers[0].rectTransform.anchoredPosition.Y > numbers[1].rectTransform.anchoredPosition.Y);
        Assert.True(numbers[0].color.a < numbers[1].color.a);
        // This makes the ages 1.65 s and 1.15 s. A number's life must end between the two for the
        // next two checks to hold.
        Run(0.65);
        Assert.True(numbers[0].isDestroyed);
        Assert.False(numbers[1].isDestroyed);

        panel.ClearHP();
        Assert.Equal("0", panel.LabelHP!.text);
        Assert.True(panel.isDestroyed);
        Assert.DoesNotContain(panel, Panels.Items);
    }

    [Fact]
    public void A_panel_showing_a_number_is_drawn_over_the_other_units_panels()
    {
        Unit unit = Me.Units[0];
        UIHealsPanel hit = unit.Prefab!.uiTextHealth!;
        // A second panel for the same unit plays the part of another unit's panel. Being added
        // last, it starts as the last sibling, the one drawn on top.
        UIHealsPanel other = Panels.AddUnit(Me.Units[0], Me.StartPlayerIndex)!;
        Transform parent = hit.transform.parent!;
        Assert.Same(parent, other.transform.parent);
        Assert.Equal(parent.childCount - 1, other.transform.GetSiblingIndex());

        hit.Damage(2);

        // A hit moves the panel to the last sibling place, and the heal on the other panel then
        // takes that place back.
        Assert.Equal(parent.childCount - 1, hit.transform.GetSiblingIndex());
        other.Heal(1);
        Assert.Equal(parent.childCount - 1, other.transform.GetSiblingIndex());
    }

    [Fact]
    public void Panels_stand_on_the_cameras_projection_of_their_anchors_while_it_pans_and_zooms()
    {
        MapNavigation camera = Managers.Inst!.mapNavigation!;
        City city = Me.Cities[0];
        Unit unit = Me.Units[0];
        UICityPanel cityPanel = city.CityView!.CityIndicator!;
        UIHealsPanel unitPanel = unit.Prefab!.uiTextHealth!;
        Assert.Equal(camera.GetViewSize(), cityPanel.SizeNow);
        // The second view also looks at a tile away from the city, so a panel that ignored panning
        // would be caught as well as one that ignored zoom.
        foreach ((float zoom, TilePosition at) in new[] { (1.2f, city.Tile), (0.6f, new TilePosition(city.Tile.x + 2, city.Tile.y + 1)) })
        {
            camera.SetZoom(zoom);
            camera.SetCameraToTile(at);
            // The panels follow the camera during a host step; without it they would still stand
            // where the previous view put them.
            device.Host.Step();
            float size = camera.GetViewSize();
            Assert.Equal((size, size), (cityPanel.SizeNow, unitPanel.SizeNow));
            // Turns the view size into a share of the panel's camera range, on which both curves
            // are evaluated. In a range from 0.1 to 2, a size of 1.05 gives 0.5.
            float t = (size - cityPanel.MinCamera) / (cityPanel.MaxCamera - cityPanel.MinCamera);
            Check(cityPanel.transform, city.Tile.WorldPosition + Vector3.UnitY * cityPanel.CurvePosition!.Evaluate(t), cityPanel.CurveSize!.Evaluate(t));
            // A unit's anchor starts from its prefab's position, not its tile, and adds a fixed
            // height to the curve's offset. Its size is also multiplied by the panel's own scale.
            Check(unitPanel.transform, unit.Prefab!.transform.position + Vector3.UnitY * (UIHealsPanel.AnchorHeight + unitPanel.CurvePosition!.Evaluate(t)),
                unitPanel.scale * unitPanel.CurveSize!.Evaluate(t));
        }
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(2.6f)]
    [InlineData(3f)]
    [InlineData(12f)]
    public void Zoomed_in_or_far_out_the_panels_keep_their_share_of_a_tile(float viewSize)
    {
        // A tile's size on screen goes as one over the view size.
        foreach (AnimationCurve curve in new[] { StaffPanelsView.CityCurveSize(), StaffPanelsView.UnitCurveSize() })
        {
            // Multiplying by the view size undoes the shrinking of the tile, so a constant product
            // means a constant share. Sizes 2.6, 3 and 12 lie past the upper bound of 2, so the
            // curves must go on falling there: at 12 a panel is a quarter of its size at 3.
            float Tile(float size) => curve.Evaluate(StaffPanelPlacement.ZoomShare(size, 0.1f, 2f)) * size;
            Assert.Equal(Tile(StaffPanelsView.DefaultViewSize), Tile(viewSize), 2);
        }
    }

    [Fact]
    public void Zooming_out_never_grows_a_panel_nor_shrinks_it_below_its_share_of_a_tile()
    {
        foreach (AnimationCurve curve in new[] { StaffPanelsView.CityCurveSize(), StaffPanelsView.UnitCurveSize() })
        {
            float Size(float size) => curve.Evaluate(StaffPanelPlacement.ZoomShare(size, 0.1f, 2f));
            for (float view = 0.2f; view < 6f; view += 0.01f)
            {
                // The small allowance covers float rounding between neighbouring samples, so level
                // stretches of the curve pass.
                Assert.True(Size(view + 0.01f) <= Size(view) + 1e-4f, $"a panel grows from view {view:0.00}");
                // This is a lower bound only: a panel may take a larger share of a tile than at
                // the default view, but at most one percent less.
                Assert.True(Size(view) * view >= 0.99f * Size(StaffPanelsView.DefaultViewSize) * StaffPanelsView.DefaultViewSize,
                    $"a panel is smaller than its share of a tile at view {view:0.00}");
            }
        }
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(1.1f)]
    [InlineData(StaffPanelsView.LessonViewSize)]
    public void Between_the_first_view_and_a_lessons_first_view_the_panels_hold_their_size_on_screen(float viewSize)
    {
        foreach (AnimationCurve curve in new[] { StaffPanelsView.CityCurveSize(), StaffPanelsView.UnitCurveSize() })
        {
            // Here the curve value is compared without multiplying by the view size: between these
            // views the size on screen is held, so the share of a tile grows.
            float Size(float size) => curve.Evaluate(StaffPanelPlacement.ZoomShare(size, 0.1f, 2f));
            Assert.Equal(Size(StaffPanelsView.DefaultViewSize), Size(viewSize), 3);
        }
    }

    /// <summary>
    /// Compares where a panel stands with the main camera's projection of a world point. Depth is
    /// left out, and the scale is compared on X only.
    /// </summary>
    private static void Check(Transform panel, Vector3 anchor, float scale)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(anchor);
        Assert.Equal(screen.X, panel.position.X, 2);
        Assert.Equal(screen.Y, panel.position.Y, 2);
        Assert.Equal(scale, panel.localScale.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_every_kinds_first_view_every_text_on_every_city_and_unit_panel_is_at_least_sixteen_pixels_tall_on_a_540_by_960_screen(bool lesson)
    {
        // Every kind of match but the lessons opens at the same first view as this campaign level; a lesson opens farther out.
        Assert.Equal((540, 960), (Screen.width, Screen.height));
        MapNavigation camera = Managers.Inst!.mapNavigation!;
        // Pins the opening zoom, so a change to it fails here rather than as an unexplained text
        // height below.
        Assert.Equal(0.4f, camera.zoom, 4);
        if (lesson)
        {
            camera.SetZoom(MapNavigation.tutorialZoom);
            device.Host.Step();
            // The curves are shaped around LessonViewSize, so this ties that constant to the view
            // the tutorial zoom really gives.
            Assert.Equal(StaffPanelsView.LessonViewSize, camera.GetViewSize(), 4);
        }
        City city = Me.Cities[0];
        // Negative food puts the city panel in its debt state before its texts are measured.
        city.Food = -3;
        city.CityView!.CityIndicator!.UpdateUI();
        Run(0.1);
        var panels = Panels.Items.OfType<Component>().ToList();
        // Without these two checks, an empty panel list would let the loop below pass without
        // measuring anything.
        Assert.Contains(panels, p => p is UICityPanel);
        Assert.Contains(panels, p => p is UIHealsPanel);

        foreach (Component panel in panels)
        {
            foreach (Text text in panel.gameObject.GetComponentsInChildren<Text>())
            {
                // Font size times the total scale up the hierarchy is the height on screen: size
                // 32 at scale 0.5 gives exactly the 16 pixels allowed.
                float pixels = text.fontSize * text.transform.lossyScale.Y;
                Assert.True(pixels >= 16f, $"{panel.name}/{text.name} \"{text.text}\" is {pixels:0.0} px tall");
            }
        }
        // A city's food squares stay countable: each at least 10 pixels wide.
        UICityPanel cityPanel = city.CityView!.CityIndicator!;
        RectTransform slot = UiNode.Rect(cityPanel.CityIndicators[0].gameObject)!;
        Assert.True(slot.ScreenRect().width >= 10f, $"a food square is {slot.ScreenRect().width:0.0} px wide");
    }
}
