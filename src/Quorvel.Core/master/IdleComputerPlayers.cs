using Quorvel.Ai;
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// Computer players that give no orders: their memory and totals still travel as every round expects, so a
/// round's shape is the same with or without a decision-maker behind them.
/// </summary>
public sealed class IdleComputerPlayers : IRoundComputerPlayers
{
    public static readonly IdleComputerPlayers Instance = new();

    public void GenerateIntentForRound(GameState gs, Dictionary<string, List<PlayerIntent>> steps, Log log)
    {
        _ = (gs, steps, log);
    }

    public void SaveAIState(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log) =>
        CalculateAI.SaveAIState(gs, masterIntents, actions, md, log);

    public void SyncAIEconomic(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log) =>
        CalculateAI.SyncAIEconomic(gs, masterIntents, actions, md, log);
}
