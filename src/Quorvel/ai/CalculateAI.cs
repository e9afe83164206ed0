using System.Globalization;
using Quorvel.Model;
using Quorvel.Net;

namespace Quorvel.Ai;

/// <summary>
/// The computer players' step of a round: their orders chosen on a working copy of the state, and their memory
/// and totals put back on the real state afterwards.
/// </summary>
public sealed class CalculateAI
{
    private CalculateAI()
    {
    }

    /// <summary>
    /// When set, an error in one computer player's turn leaves the round instead of costing only that
    /// player its orders; tests run this way so that no fault hides.
    /// </summary>
    public static bool StrictErrors { get; set; }

    /// <summary>Adds, after the submissions already there, the orders of every computer player still playing.</summary>
    public static void GenerateIntentForRound(GameState gs, Dictionary<string, List<PlayerIntent>> steps, Log? log)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(steps);
        foreach (Player player in gs.PlayersList)
        {
            if (player.PlayerType == TypePlayerEnum.AI && player.AIManager == null)
            {
                player.AIManager = new AIManager(player, gs);
            }
        }
        GameState copy = getGsDeepCopy(gs);
        for (int i = 0; i < copy.PlayersList.Count; i++)
        {
            Player player = copy.PlayersList[i];
            if (player.PlayerType != TypePlayerEnum.AI || steps.ContainsKey(player.PhotonId)
                || player.ResultGameData.ResultGame != ResultGameActionTypeEnum.Non || player.AIManager == null)
            {
                continue;
            }
            List<PlayerIntent> intents;
            try
            {
                intents = player.AIManager.Calculate(player, copy);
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

    /// <summary>Forgets what an earlier match left behind: queued orders, the region table, the balance tables.</summary>
    public static void ResetForNewMatch()
    {
        AIManager.ResetCustomIntents();
        MapDataRegions.reset();
        AiSettings.ResetTables();
    }
}
