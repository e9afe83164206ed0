/*
 * Goes through the harvest orders in list order and settles each one at once, so a later order
 * meets the gold, food and level left by the earlier ones. Calculate finds the city whose
 * territory holds the tile and records the HarvestAction; for a yielding kind with a rule it calls
 * HarvestItem, which books the amounts, levels the city up and clears the tile.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>Turns harvest orders into food, gold and cost, and uses up the harvested resource.</summary>
public static class CalculateHarvest
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions,
        MapData md, Log log)
    {
        _ = md;
        var harvestActions = new SameTimeActions("harvestActions");
        actions.Add(harvestActions);
        log.AddEvent("--------------------------");
        log.AddEvent("Start Calculate TypeHarvest");
        var rules = SettingsController.gameSettings.HarvestAttributes;
        foreach (var intent in masterIntents.HarvestIntents)
        {
            var pl = intent.CurrentPlayer;
            var kind = intent.TypeHarvestEnum;
            var tile = intent.Tile;
            log.AddEvent("harvest pl={0} t={1} tile={2}", pl.PhotonId, kind, tile);
            // A peer's order for a tile outside its cities is refused, not fatal.
            var city = pl.Cities.Find(c => c.Territory.Contains(tile));
            if (city == null)
            {
                log.AddEvent("Not harvested: tile {0} is in none of the cities of {1}", tile, pl.PhotonId);
                log.AddEvent("--");
                continue;
            }
            harvestActions.Add(new HarvestAction(pl.PhotonId, kind, tile));
            // Both tests must pass for anything to be booked. Otherwise the HarvestAction above
            // stands alone: gold and food stay as they are and the tile keeps its resource.
            if (IsYieldingKind(kind) && rules.TryGetValue(kind, out var rule))
            {
                HarvestItem(rule.FoodForTurn, rule.GoldForTurn, OrderRules.Harvest(pl, city, kind).Cost, tile, pl, city, harvestActions, gs, log);
            }
            log.AddEvent("--");
        }
    }

    public static void HarvestItem(int food, int gold, int cost, TilePosition tile, Player pl, City city,
        SameTimeActions harvestActions, GameState gs, Log log)
    {
        log.AddEvent("TypeHarvest item: food={0} gold={1} cost={2} cityId={3}", food, gold, cost, city.Id);
        if (food > 0)
        {
            harvestActions.Add(new FoodAction(pl.PhotonId, city.Id, food, tile, FoodAction.TypeFoodActionEnum.Harvest));
        }
        if (gold > 0)
        {
            harvestActions.Add(new GoldAction(pl.PhotonId, city.Id, gold, GoldAction.TypeGoldActionEnum.Harvest, tile));
        }
        if (cost > 0)
        {
            // The cost is a GoldAction with a negative amount, kept apart from the yield: with a
            // cost of 2 and a yield of 5 the actions say 5 and -2, and the player's gold goes up
            // by 3 in one step below.
            harvestActions.Add(new GoldAction(pl.PhotonId, city.Id, -cost, GoldAction.TypeGoldActionEnum.Harvest, tile));
        }
        pl.Gold = pl.Gold - cost + gold;
        city.Food += food;
        log.AddEvent("Player new gold {0}", pl.Gold);
        log.AddEvent("City new food {0}", city.Food);
        if (city.IsLevelUp())
        {
            log.AddEvent("City add level - {0}", city.Level);
            CalculateUtils.UpCity(city, pl, harvestActions);
        }
        // A state without a resource map has nothing to clear. With one, the tile is emptied even
        // when food and gold were both zero.
        if (gs.ResourceMap != null)
        {
            gs.ResourceMap[tile.x, tile.y] = TerrainResourceType.None;
        }
    }

    private static bool IsYieldingKind(TypeHarvestEnum kind) =>
        kind is TypeHarvestEnum.Hunting or TypeHarvestEnum.FruitPicking or TypeHarvestEnum.Fishing or TypeHarvestEnum.Chop;
}
