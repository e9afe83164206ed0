using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// Gives a city to the player whose unit ordered its capture, or founds a new city on a site without one.
/// Orders apply one after another, so of two captures of one city the later keeps it.
/// </summary>
public static class CalculateCapture
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, List<IAction> actions,
        MapData md, Log log)
    {
        var groupCaptures = new SameTimeActions("groupCaptures");
        actions.Add(groupCaptures);
        log.AddEvent("Calculate capture");
        foreach (var intent in masterIntents.CaptureCityIntents)
        {
            var group = new SameTimeActions("groupCapture");
            groupCaptures.Add(group);
            var p = intent.CurrentPlayer;
            var named = intent.CurrentUnit;
            var s = intent.PositionCity;
            if (named == null)
            {
                continue;
            }
            // A change of type this round replaced the named object; the unit killed in the fights is the new one.
            var u = RoundUnits.Living(p, named);
            if (u == null)
            {
                log.AddEvent("Not capture, tile {0} unit {1} is dead", s, named.ToLog());
                continue;
            }
            masterIntents.UnitNotHealList.Add(new UnitWithPlayerId(p.PhotonId, u.Id));
            var city = gs.GetCityForPosition(s);
            if (city != null)
            {
                Capture(gs, p, u, city, group, log);
            }
            else
            {
                Found(gs, p, u, s, group, md);
            }
        }
    }

    /// <summary>The first player in list order who owns the city.</summary>
    public static Player? GetPastOwnerCity(GameState gs, City city) => gs.PlayersList.Find(p => p.Cities.Contains(city));

    public static bool IsFreeTile(TilePosition tile, GameState gs) =>
        !gs.PlayersList.Exists(p => p.OwnedTerritory.Contains(tile));

    public static City? GetCity(GameState gs, TilePosition positionCity) => gs.GetCityForPosition(positionCity);

    private static void Capture(GameState gs, Player p, Unit u, City city, SameTimeActions group, Log log)
    {
        // A city stands in exactly one player's list, so the owner is always found.
        var o = GetPastOwnerCity(gs, city)!;
        o.Cities.Remove(city);
        o.ResultGameData.Statistics.RemoveCity();
        o.OwnedTerritory.Remove(city.Territory);
        p.OwnedTerritory.Add(city.Territory);
        p.Cities.Add(city);
        log.AddEvent("Capture: customPlayer from {0}; customPlayer to {1}; city id new {2}", o.PhotonId, p.PhotonId, city.Id);
        p.ResultGameData.Statistics.AddCity();
        group.Add(new StatisticsAction(o.PhotonId, PlayerStatistics.PlayerStatisticsTypeEnum.LostCity, 1, 0));
        group.Add(new StatisticsAction(p.PhotonId, PlayerStatistics.PlayerStatisticsTypeEnum.CapturedCity, 1, 0));
        group.Add(new CaptureAction(p.PhotonId, u.Id, city.Tile, o.PhotonId, new TileSet(city.Territory), city.Id));
    }

    private static void Found(GameState gs, Player p, Unit u, TilePosition s, SameTimeActions group, MapData md)
    {
        var city = new City(s, 0) { Id = RoundEnvironment.Current.NewId() };
        foreach (var tile in MapTextDataReader.GetAroundTilesList(s, 0, 1, md))
        {
            if (IsFreeTile(tile, gs))
            {
                city.Territory.Add(tile);
            }
        }
        p.OwnedTerritory.Add(city.Territory);
        p.Cities.Add(city);
        p.ResultGameData.Statistics.AddCity();
        group.Add(new StatisticsAction(p.PhotonId, PlayerStatistics.PlayerStatisticsTypeEnum.CapturedCity, 1, 0));
        group.Add(new CaptureAction(p.PhotonId, u.Id, s, null, new TileSet(city.Territory), city.Id));
    }
}
