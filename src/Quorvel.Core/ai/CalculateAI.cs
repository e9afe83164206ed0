using System.Globalization;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Codec;
using Quorvel.Net.Logs;

namespace Quorvel.Ai;

/// <summary>
/// The computer players' step of a round: their orders chosen on a working copy of the state, and their memory
/// and totals put back on the real state afterwards.
/// </summary>
public sealed class CalculateAI : IRoundComputerPlayers
{
    /// <summary>The computer players as the round pipeline calls them.</summary>
    public static readonly CalculateAI Instance = new();

    private CalculateAI()
    {
    }

    /// <summary>
    /// When set, an error in one computer player's turn leaves the round instead of costing only that
    /// player its orders; tests run this way so that no fault hides.
    /// </summary>
    public static bool StrictErrors
    {
        get => strictErrorsSlot.Value;
        set => strictErrorsSlot.Value = value;
    }

    private static readonly WorldSlot<bool> strictErrorsSlot = new();

    /// <summary>Adds, after the submissions already there, the orders of every computer player still playing.</summary>
    public static void GenerateIntentForRound(GameState gs, Dictionary<string, List<PlayerIntent>> steps, Log? log)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(steps);
        foreach (Player player in gs.PlayersList)
        {
            if (player.PlayerType == TypePlayerEnum.AI && player.AIManager == null)
            {
                player.AIManager = new AIManager(player, gs, NewGenerator());
            }
        }
        for (int i = 0; i < gs.PlayersList.Count; i++)
        {
            Player real = gs.PlayersList[i];
            if (real.PlayerType != TypePlayerEnum.AI || steps.ContainsKey(real.PhotonId)
                || real.ResultGameData.ResultGame != ResultGameActionTypeEnum.Non || real.AIManager == null)
            {
                continue;
            }
            // Each computer player plans on its own copy: on a shared one, a player computed later would see the
            // orders an earlier one gave this round, which no human sees, and the seat order would decide games.
            GameState copy = getGsDeepCopy(gs);
            Player player = copy.PlayersList[i];
            List<PlayerIntent> intents;
            try
            {
                intents = player.AIManager!.Calculate(player, copy);
            }
            catch (Exception e) when (e is not DivideByZeroException && !StrictErrors)
            {
                // One broken computer player sits the round out; the others and the humans play on.
                string text = string.Format(CultureInfo.InvariantCulture, "Computer player {0} gives no orders this round: {1}",
                    player.PhotonId, e);
                LogSystem.AddLog(text);
                log?.AddEvent(text);
                continue;
            }
            steps.Add(player.PhotonId, intents);
        }
    }

    /// <summary>The working copy: shares nothing with the real state; every unit's memory points at its unit.</summary>
    public static GameState getGsDeepCopy(GameState gs)
    {
        GameState copy = SerializationController.GetCopy(gs);
        foreach (Player player in copy.PlayersList)
        {
            foreach (Unit unit in player.Units)
            {
                unit.AttachAiComponent();
            }
        }
        return copy;
    }

    /// <summary>Puts the memory that played on the copy back on the real state's players and units.</summary>
    public static void SaveAIState(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log? log)
    {
        ArgumentNullException.ThrowIfNull(masterIntents);
        _ = (gs, actions, md, log);
        foreach (MasterAIIntent memory in masterIntents.AIIntents)
        {
            if (memory.IsPlayer)
            {
                memory.CurrentPlayer.AIManager = memory.PlayerManager;
                continue;
            }
            Unit? unit = memory.CurrentPlayer.GetUnit(memory.UnitId);
            if (unit == null || memory.UnitAiComponent == null)
            {
                continue;
            }
            unit.SetAiComponent(memory.UnitAiComponent);
            // the memory still points at the copy's unit
            unit.AttachAiComponent();
        }
    }

    /// <summary>Appends the "AI" group: every computer player's gold and mask totals, for the clients to take.</summary>
    public static void SyncAIEconomic(GameState gs, MasterPlayersIntentsCollection masterData, SequenceActions actions, MapData md, Log? log)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(actions);
        _ = (masterData, md, log);
        var group = new SameTimeActions("AI");
        actions.Add(group);
        foreach (Player player in gs.PlayersList)
        {
            if (player.PlayerType != TypePlayerEnum.AI)
            {
                continue;
            }
            group.Add(new GoldAction(player.PhotonId, Guid.Empty, player.Gold, GoldAction.TypeGoldActionEnum.FakeAiEconomic, new TilePosition(0, 0)));
            group.Add(new MaskAction(player.PhotonId, MaskAction.TypeMaskEnum.Free, player.FreeMask, MaskAction.TypeMaskActionEnum.FakeAiEconomic));
            group.Add(new MaskAction(player.PhotonId, MaskAction.TypeMaskEnum.Used, player.UsedMask, MaskAction.TypeMaskActionEnum.FakeAiEconomic));
        }
    }

    void IRoundComputerPlayers.GenerateIntentForRound(GameState gs, Dictionary<string, List<PlayerIntent>> steps, Log log) =>
        GenerateIntentForRound(gs, steps, log);

    void IRoundComputerPlayers.SaveAIState(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log) =>
        SaveAIState(gs, masterIntents, actions, md, log);

    void IRoundComputerPlayers.SyncAIEconomic(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log) =>
        SyncAIEconomic(gs, masterIntents, actions, md, log);

    // Drawn from the round's own generator, so a recomputed round plays its computer players alike.
    private static GameRandom NewGenerator()
    {
        IRandomSource round = RoundEnvironment.Current.Random;
        return new GameRandom(((long)round.Next() << 31) ^ round.Next());
    }

    /// <summary>Forgets what an earlier match left behind: queued orders, the region table, the balance tables.</summary>
    public static void ResetForNewMatch()
    {
        AIManager.ResetCustomIntents();
        MapDataRegions.reset();
        AiSettings.ResetTables();
    }
}
