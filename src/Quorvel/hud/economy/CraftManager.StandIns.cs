/*
 * Applies changes to a city's food and takes a destroyed building off the map and out of its city.
 * Food taken away counts at once, while added food may wait for the corn piece to land. Food goes
 * through the city's controller when there is one and is otherwise written to the model, so orders
 * also work without a view. A removal ends by redrawing the title of the city that held the
 * building.
 */
using Quorvel.Engine;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Hud.Economy;

// The least of the food change and of a building's removal that the orders call; the playback's own versions
// replace this file.
public partial class CraftManager
{
    /// <summary>Seconds the corn piece takes from the tile to the city.</summary>
    public const float CornJumpTime = 0.5f;

    public void ChangeFoodToCity(City city, int amount, bool isAnimated, TilePosition sourceTile)
    {
        ArgumentNullException.ThrowIfNull(city);
        if (amount < 0)
        {
            if (city.Controller is { } view)
            {
                view.RemoveFood(amount);
            }
            else
            {
                city.Food += amount;
            }
            return;
        }
        if (amount == 0)
        {
            return;
        }
        // The id is kept because the local state may be replaced during the 0.5 s flight; the food
        // must reach the city now in play, and the passed one serves if none is found.
        Guid cityId = city.Id;
        void Land()
        {
            City? now = GameController.shared?.localGameState?.MePlayer.GetCity(cityId) ?? city;
            if (now.Controller is { } view)
            {
                view.AddFood(amount, isAnimated);
            }
            else
            {
                now.Food += amount;
            }
        }
        // With no source tile or no animation manager there is no flight, and the food lands
        // within this call.
        if (isAnimated && sourceTile != TilePosition.UNVALID_TILE && Managers.Inst?.animationManager is { } animations)
        {
            animations.AnimationWait(CornJumpTime, Land);
        }
        else
        {
            Land();
        }
    }

    public void DestroyBuilding(Building building, Player player)
    {
        ArgumentNullException.ThrowIfNull(building);
        ArgumentNullException.ThrowIfNull(player);
        if (building.Controller is { } view)
        {
            Destroy(view.gameObject);
        }
        building.Controller = null;
        foreach (City city in player.Cities)
        {
            if (city.Buildings.Contains(building))
            {
                // The panel pumps just for kinds whose rules create food, before the building
                // leaves the list.
                if (SettingsController.gameSettings.BuildingAttributes.TryGetValue(building.TypeBuildingEnum, out BuildingAttribute? rules) && rules.CreateFood > 0)
                {
                    CityPanelZoom.MakeZoom(city.Controller?.CityIndicator);
                }
                city.Buildings.Remove(building);
                UpdateCiteTitle(city);
                return;
            }
        }
    }
}
