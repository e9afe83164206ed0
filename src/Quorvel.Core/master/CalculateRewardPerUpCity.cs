using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// Applies the level-up rewards that players chose by hand, each only where the master knows the choice is open;
/// automatic ones come with the level-up.
/// </summary>
public static class CalculateRewardPerUpCity
{
    public static void Calculate(MasterPlayersIntentsCollection masterIntents, GameState gS, SequenceActions actions,
        MapData mD, Log log)
    {
        _ = gS;
        _ = mD;
        var rewardActions = new SameTimeActions("rewardActions");
        actions.Add(rewardActions);
        log.AddEvent("--------------------------");
        log.AddEvent("Start Calculate reward");
        foreach (var intent in masterIntents.RewardPerUpCity)
        {
            var pl = intent.CurrentPlayer;
            var city = pl.GetCity(intent.CityId);
            // A peer's order naming a city it does not own is refused, not fatal.
            if (city == null)
            {
                log.AddEvent("Not rewarded: {0} owns no city {1}", pl.PhotonId, intent.CityId);
                log.AddEvent("--");
                continue;
            }
            if (!intent.IsAuto)
            {
                if (!IsChoiceOpen(intent, pl, city, log))
                {
                    log.AddEvent("--");
                    continue;
                }
                // Growth shows after the group, in the main sequence itself.
                CityRewards.Grant(new RewardCity(intent.RewardTypeEnum, intent.CountReward, false), city, pl, rewardActions, actions);
            }
            if (city.IsLevelUp())
            {
                CalculateUtils.UpCity(city, pl, rewardActions);
            }
            log.AddEvent("--");
        }
    }

    /// <summary>
    /// A person's choice counts once per level its city reached with manual rewards, and only as one of that
    /// level's rewards; the level is then chosen. Computer players order before the level-up and are trusted.
    /// </summary>
    private static bool IsChoiceOpen(MasterRewardPerUpCityIntent intent, Player pl, City city, Log log)
    {
        if (pl.PlayerType == TypePlayerEnum.AI)
        {
            return true;
        }
        var open = city.RewardLevelsToChoose;
        if (open == null || !open.Contains(intent.Level))
        {
            log.AddEvent("Not rewarded: city {0} of {1} has no choice open for level {2}", city.Id, pl.PhotonId, intent.Level);
            return false;
        }
        if (!city.GetManualReward(intent.Level).Contains(new RewardCity(intent.RewardTypeEnum, intent.CountReward, false)))
        {
            log.AddEvent("Not rewarded: level {0} of city {1} offers no {2} x{3}", intent.Level, city.Id,
                intent.RewardTypeEnum, intent.CountReward);
            return false;
        }
        open.Remove(intent.Level);
        return true;
    }
}
