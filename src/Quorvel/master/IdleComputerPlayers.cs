/*
 * Stands in a round's computer-player steps without deciding anything: it issues no intents,
 * copies the AI memory carried by the round's intents back onto players and units, and reports
 * each AI player's gold and masks as actions. It keeps no state of its own, so the one shared
 * Instance can serve any number of matches.
 */
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Master;

/// <summary>
/// Computer players that give no orders: their memory and totals still travel as every round expects, so a
/// round's shape is the same with or without a decision-maker behind them.
/// </summary>
public sealed class IdleComputerPlayers : IRoundComputerPlayers
{
    public static readonly IdleComputerPlayers Instance = new();

    /// <summary>
    /// Leaves the steps dictionary as it came, so computer players get no entry from here.
    /// </summary>
    public void GenerateIntentForRound(GameState gs, Dictionary<string, List<PlayerIntent>> steps, Log log)
    {
        _ = (gs, steps, log);
    }

    public void SaveAIState(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(masterIntents);
        _ = (gs, actions, md, log);
        foreach (var intent in masterIntents.AIIntents)
        {
            // An entry holds either a player's manager or one unit's component; this flag tells
            // which, and the player kind never reaches the unit lookup.
            if (intent.IsPlayer)
            {
                intent.CurrentPlayer.AIManager = intent.PlayerManager;
                continue;
            }
            var unit = intent.CurrentPlayer.GetUnit(intent.UnitId);
            // A unit its player doesn't have is skipped, and its stored component is dropped.
            unit?.SetAiComponent(intent.UnitAiComponent!);
        }
    }

    public void SyncAIEconomic(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(actions);
        _ = (masterIntents, md, log);
        var group = new SameTimeActions("AI");
        // The group is added before the loop, so it is in the sequence even when no player is an
        // AI.
        actions.Add(group);
        foreach (var player in gs.PlayersList)
        {
            if (player.PlayerType != TypePlayerEnum.AI)
            {
                continue;
            }
            // The actions repeat the player's present values, three for each AI player: two such
            // players give six.
            group.Add(new GoldAction(player.PhotonId, Guid.Empty, player.Gold.Value, GoldAction.TypeGoldActionEnum.FakeAiEconomic, new TilePosition(0, 0)));
            group.Add(new MaskAction(player.PhotonId, MaskAction.TypeMaskEnum.Free, player.FreeMask.Value, MaskAction.TypeMaskActionEnum.FakeAiEconomic));
            group.Add(new MaskAction(player.PhotonId, MaskAction.TypeMaskEnum.Used, player.UsedMask.Value, MaskAction.TypeMaskActionEnum.FakeAiEconomic));
        }
    }
}
