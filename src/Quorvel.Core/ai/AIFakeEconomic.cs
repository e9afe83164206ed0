/*
 * Gives a computer player gold that depends on no city or building. init sets the rates and pays
 * the start credit, so it must run before the first OnTurn, which then pays once per call.
 */
using Quorvel.Model;

namespace Quorvel.Ai;

/// <summary>The scripted income of a computer player: a start credit, then a per-round income that grows.</summary>
[Serializable]
public class AIFakeEconomic
{
    public int currentGoldPerTurn;
    public int currentStep;
    public int goldIncPerStep;
    public int incStepInTurn;

    public void init(Player player, GameState gs, AiSettings.FakeEconomicPrefence economic)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(economic);
        player.Gold += economic.startGold;
        currentGoldPerTurn = economic.startGoldPerTurn;
        goldIncPerStep = economic.goldIncPerStep;
        incStepInTurn = economic.incStepInTurn;
    }

    public void OnTurn(Player player, GameState gs)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(gs);
        currentStep++;
        // The raise comes before the payment: starting at 5 with 2 more every 3 turns, the turns
        // pay 5, 5, 7, 7, 7, 9.
        if (currentStep >= incStepInTurn)
        {
            currentGoldPerTurn += goldIncPerStep;
            currentStep = 0;
        }
        player.Gold += currentGoldPerTurn;
    }
}
