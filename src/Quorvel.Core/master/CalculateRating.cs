using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>Ranks the players by score every round; the owner of the villages takes no part.</summary>
public static class CalculateRating
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions,
        MapData md, Log log)
    {
        _ = masterIntents;
        _ = md;
        actions.Add(new SameTimeActions("ratingSequence"));
        log.AddEvent("Calculate rating");
        var ranked = SortByScores(gs.PlayersList.FindAll(p => p.PlayerType != TypePlayerEnum.AICity));
        for (int i = 0; i < ranked.Count; i++)
        {
            var player = ranked[i];
            player.ResultGameData.Rating = i;
            log.AddEvent("Player {0} mask {1} usedMask{2} rating {3}", player.PhotonId, player.FreeMask, player.UsedMask, i);
        }
    }

    /// <summary>Higher scores first; equal scores keep the order they are given in.</summary>
    public static List<Player> SortByScores(List<Player> players) =>
        players.OrderBy(p => p, Comparer<Player>.Create(Player.PlayerCompareByScores)).ToList();
}
