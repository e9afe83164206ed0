/*
 * Credits each player with the gold of their cities and buildings and records each payment as a
 * GoldAction in that player's group. Calculate opens the round's group; CalculateGoldForPlayer
 * pays the city's own step and then hands the city to AddGoldActionsForBuildCity for its
 * buildings. GetGoldForBuildCity and CalculateGoldByRound add up the same sources without touching
 * Player.Gold, so they can be asked for the income beforehand.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>Pays every city's gold per round and every building's gold; also the income shown to the player.</summary>
public static class CalculateGold
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions,
        MapData md, Log log)
    {
        _ = masterIntents;
        _ = log;
        var groupGoldActions = new SameTimeActions("groupGoldActions");
        actions.Add(groupGoldActions);
        foreach (var player in gs.PlayersList)
        {
            groupGoldActions.Add(CalculateGoldForPlayer(player, gs, md));
        }
    }

    public static SameTimeActions CalculateGoldForPlayer(Player player, GameState gs, MapData md)
    {
        var group = new SameTimeActions("groupGoldPlayerActions");
        foreach (var city in player.Cities)
        {
            int a = city.GetGoldPerStep();
            // The city's own gold is paid only when positive, and a zero or negative step still
            // leaves the buildings below to pay.
            if (a > 0)
            {
                player.Gold += a;
                group.Add(new GoldAction(player.PhotonId, city.Id, a, GoldAction.TypeGoldActionEnum.CityPerStep, city.Tile));
            }
            AddGoldActionsForBuildCity(city, player, gs, group, md);
        }
        return group;
    }

    public static void AddGoldActionsForBuildCity(City city, Player pl, GameState gs, CollectionAction actions, MapData md)
    {
        foreach (var building in city.Buildings)
        {
            int b = BuildingGold(building, pl, gs, md);
            if (b > 0)
            {
                pl.Gold += b;
                actions.Add(new GoldAction(pl.PhotonId, city.Id, b, GoldAction.TypeGoldActionEnum.Building, building.Tile));
            }
        }
    }

    /// <summary>What the city pays per round, negative and zero amounts included.</summary>
    public static int GetGoldForBuildCity(City city, Player pl, GameState gs, MapData md)
    {
        int gold = city.GetGoldPerStep();
        foreach (var building in city.Buildings)
        {
            gold += BuildingGold(building, pl, gs, md);
        }
        return gold;
    }

    /// <summary>
    /// Sums GetGoldForBuildCity over the cities, with negative amounts left in, whereas the payment
    /// skips them. A city step of 2 with buildings of 3 and -1 gives 4 here, while Calculate pays
    /// out 5.
    /// </summary>
    public static int CalculateGoldByRound(Player player, GameState gs, MapData md)
    {
        int gold = 0;
        foreach (var city in player.Cities)
        {
            gold += GetGoldForBuildCity(city, player, gs, md);
        }
        return gold;
    }

    private static int BuildingGold(Building building, Player pl, GameState gs, MapData md) =>
        building.GetGoldPerRound(CalculateUtils.GetAroundBuildings(building.Tile, pl, md),
            CalculateUtils.GetAroundResources(building.Tile, gs, md));
}
