/*
 * Checks the match-state steps of StaffProcessing: judging the end of the game, taking a city from
 * its owner and giving players masks. Each test arranges the fixture's two players, calls a step
 * directly or through ShowState, and reads the result from the players and the map view.
 */
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Tests.View;

public class StaffProcessingTests
{
    /// <summary>
    /// When both sides are out the result is Defeat, so the local player's loss is judged ahead of
    /// the win.
    /// </summary>
    [Theory]
    [InlineData(true, false, GamePhase.Defeat)]
    [InlineData(false, true, GamePhase.Win)]
    [InlineData(false, false, GamePhase.InGame)]
    [InlineData(true, true, GamePhase.Defeat)]
    public void The_end_of_game_test_looks_at_cities_and_living_units(bool meOut, bool themOut, GamePhase phase)
    {
        using var fx = new ViewFixture();
        if (meOut)
        {
            fx.Me.Cities.Clear();
            // Dead units stay in the list here while the other side's list is emptied; both must
            // count as having no living units.
            fx.Me.Units.ForEach(u => u.RealAttribute.Health = 0);
        }
        if (themOut)
        {
            fx.Them.Cities.Clear();
            fx.Them.Units.Clear();
        }
        StaffProcessing.CheckEndGame();
        Assert.Equal(phase, fx.MapView.GamePhase);
    }

    [Fact]
    public void A_captured_city_leaves_its_owner_with_its_territory_and_its_view()
    {
        using var fx = new ViewFixture();
        fx.ShowState();
        City city = fx.Them.Cities[0];
        // The territory is entered by hand so that there is something for the capture to remove.
        fx.Them.OwnedTerritory.Add(city.Territory);
        var view = city.CityView!;
        City taken = StaffProcessing.ChangeCityPlayer(fx.Them, city.Tile);
        Assert.Same(city, taken);
        Assert.Empty(fx.Them.Cities);
        Assert.DoesNotContain(fx.Them.OwnedTerritory, t => city.Territory.Contains(t));
        Assert.True(view.isDestroyed);
    }

    [Fact]
    public void Every_player_gets_a_mask_from_the_choices_and_keeps_one_it_has()
    {
        using var fx = new ViewFixture();
        var own = new Quorvel.Engine.GameObject("Own Mask");
        fx.Them.maskPrefab = own;
        fx.ShowState();
        Assert.Contains(fx.MapView.freeMasks, m => m.maskPrefab == fx.Me.maskPrefab);
        Assert.Same(own, fx.Them.maskPrefab);
        // Four choices remain after one was handed out.
        Assert.Equal(4, fx.MapView.freeMasks.Count);
    }
}
