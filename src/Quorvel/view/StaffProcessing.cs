using Quorvel.Engine;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>Creates the views of a whole state and gives players their masks; hands a captured city's view over.</summary>
public static class StaffProcessing
{
    /// <summary>Masks for the players, owner links, and the views of every unit, city (before its buildings) and building.</summary>
    public static void AddNewPlayersAndStaff(GameState gs, MapViewController view)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(view);
        foreach (Player player in gs.PlayersList)
        {
            if (view.freeMasks.Count > 0)
            {
                int d = Random.Shared.Next(view.freeMasks.Count);
                player.maskPrefab ??= view.freeMasks[d].maskPrefab;
                player.maskSprite ??= view.freeMasks[d].maskSprite;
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

    /// <summary>Takes the captured city from its former owner and removes its view; the capture gives it to the new owner.</summary>
    public static City ChangeCityPlayer(Player player, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(player);
        City city = player.GetCityForTile(tile);
        foreach (TilePosition t in city.Territory)
        {
            player.OwnedTerritory.Remove(t);
        }
        if (ReferenceEquals(player, Services.Get<GameController>()?.localGameState?.MePlayer))
        {
            Services.Get<IngameEvents>()?.AddCityLostEvent(city.Tile);
        }
        player.Cities.Remove(city);
        if (city.CityView is { } controller)
        {
            if (controller.goSmoke is not null)
            {
                Engine.EngineObject.Destroy(controller.goSmoke);
            }
            Engine.EngineObject.Destroy(controller.gameObject);
        }
        Services.Get<UIEffectsManager>()?.PlayCityLost();
        return city;
    }

    /// <summary>The client's own end-of-game test: the local player (entry 0) against every other; a result ends the match view.</summary>
    public static void CheckEndGame()
    {
        GameState? gs = Services.Get<GameController>()?.localGameState;
        if (gs is null || gs.PlayersList.Count < 2)
        {
            return;
        }
        static bool Out(Player p) => p.Cities.Count == 0 && !p.Units.Exists(u => u.RealAttribute.Health > 0);
        GamePhase result;
        if (Out(gs.PlayersList[0]))
        {
            result = GamePhase.Defeat;
        }
        else if (gs.PlayersList.Skip(1).All(Out))
        {
            result = GamePhase.Win;
        }
        else
        {
            return;
        }
        if (Services.Get<MapViewController>() is { } view)
        {
            view.GamePhase = result;
        }
        Services.Get<MatchWindowsManager>()?.WindowTwoButtons?.Close();
        Services.Get<MatchWindowsManager>()?.GameResultWindow?.Show(gs, result, null);
    }
}
