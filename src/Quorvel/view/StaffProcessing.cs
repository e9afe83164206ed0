using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>Creates the views of every player's units, cities and buildings.</summary>
public static class StaffProcessing
{
    public static void AddNewPlayersAndStaff(GameState gs, MapViewController view)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(view);
        foreach (Player player in gs.PlayersList)
        {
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
            foreach (Unit unit in player.Units)
            {
                unit.player = player;
                view.CreateStaffGameObject(unit, player, true);
            }
        }
    }
}
