using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>What the round asks of the computer players: their orders, then their memory and economy back.</summary>
public interface IRoundComputerPlayers
{
    /// <summary>Adds the orders of every computer player without a submission and without a result to steps.</summary>
    void GenerateIntentForRound(GameState gs, Dictionary<string, List<PlayerIntent>> steps, Log log);

    /// <summary>Gives the real state the memory the computer players produced on their copy.</summary>
    void SaveAIState(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log);

    /// <summary>Appends the "AI" group with every computer player's gold and mask totals.</summary>
    void SyncAIEconomic(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log);
}
