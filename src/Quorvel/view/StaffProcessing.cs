using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>Gives the players their masks and creates the views of every player's units, cities and buildings.</summary>
public static class StaffProcessing
{
    public static void AddNewPlayersAndStaff(GameState gs, MapViewController view)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(view);
        foreach (Player player in gs.PlayersList)
        {
            // Drawn for every player, so the draws do not depend on who has a mask already.
            if (view.freeMasks.Count > 0)
            {
                MapViewController.MaskInfo mask = view.freeMasks[Random.Shared.Next(view.freeMasks.Count)];
                player.maskPrefab ??= mask.maskPrefab;
                player.maskSprite ??= mask.maskSprite;
            }
            foreach (Unit unit in player.Units)
            {
                unit.PositionAfterAction = unit.Tile;
                unit.player = player;
                view.CreateStaffGameObject(unit, player, true);
            }
            foreach (City city in player.Cities)
            {
                city.player = player;
                view.CreateStaffGameObject(city, player, true);
                foreach (Building building in city.Buildings)
                {
                    building.player = player;
                    view.CreateStaffGameObject(building, player, true);
                }
            }
        }
    }
}
