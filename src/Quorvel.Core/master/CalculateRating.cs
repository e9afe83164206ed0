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
        int[] positions = SharedPositions(ranked);
        for (int i = 0; i < ranked.Count; i++)
        {
            var player = ranked[i];
            player.ResultGameData.Rating = positions[i];
            log.AddEvent("Player {0} mask {1} usedMask{2} rating {3}", player.PhotonId, player.FreeMask, player.UsedMask, positions[i]);
        }
    }

    /// <summary>
    /// The positions of players sorted by score: equal scores share the better position, and the next score
    /// comes after all of them (scores 9, 4, 4, 1 stand 0, 1, 1, 3).
    /// </summary>
    public static int[] SharedPositions(List<Player> ranked)
    {
        var positions = new int[ranked.Count];
        for (int i = 1; i < ranked.Count; i++)
        {
            positions[i] = Player.PlayerCompareByScores(ranked[i - 1], ranked[i]) == 0 ? positions[i - 1] : i;
        }
        return positions;
    }

    /// <summary>Higher scores first; equal scores keep the order they are given in (their positions are shared).</summary>
    public static List<Player> SortByScores(List<Player> players) =>
        players.OrderBy(p => p, Comparer<Player>.Create(Player.PlayerCompareByScores)).ToList();
}
