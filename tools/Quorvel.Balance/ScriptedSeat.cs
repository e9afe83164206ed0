using Quorvel.Ai;
using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Balance;

/// <summary>
/// The computer players of a round, with the human seat played by the game's own brain at a difficulty of its
/// choosing. The brain thinks on a copy where the game counts as domination, so it plays the seat as a human
/// could: no scripted income, no unit cap, the king free to leave its city; the master then applies its orders
/// to the human seat under the real game's rules, charging them as any human's.
/// </summary>
public sealed class ScriptedSeat : IRoundComputerPlayers
{
    private readonly IRoundComputerPlayers computers;
    private readonly string seatId;
    private readonly AIDifficulty difficulty;
    private readonly GameRandom random;
    private readonly Dictionary<Guid, UnitAiComponent> unitMemory = new();
    private AIManager? brain;

    public ScriptedSeat(IRoundComputerPlayers computers, string seatId, AIDifficulty difficulty, long seed)
    {
        this.computers = computers;
        this.seatId = seatId;
        this.difficulty = difficulty;
        random = new GameRandom(seed);
    }

    public void GenerateIntentForRound(GameState gs, Dictionary<string, List<PlayerIntent>> steps, Log log)
    {
        ArgumentNullException.ThrowIfNull(gs);
        ArgumentNullException.ThrowIfNull(steps);
        Player? seat = gs.GetPlayer(seatId);
        if (seat != null && seat.ResultGameData.ResultGame == ResultGameActionTypeEnum.Non && !steps.ContainsKey(seatId))
        {
            GameState copy = CalculateAI.getGsDeepCopy(gs);
            copy.TypeGame = TypeGameEnum.Domination;
            copy.SingleGameData.AIDifficulty = difficulty;
            Player mine = copy.GetPlayer(seatId)!;
            foreach (Unit unit in mine.Units)
            {
                if (unitMemory.TryGetValue(unit.Id, out UnitAiComponent? memory))
                {
                    unit.SetAiComponent(memory);
                    unit.AttachAiComponent();
                }
            }
            int freeMask = mine.FreeMask;
            brain ??= new AIManager(mine, copy, random);
            mine.FreeMask = freeMask;
            List<PlayerIntent> intents = brain.Calculate(mine, copy);
            unitMemory.Clear();
            foreach (AIIntent memory in intents.OfType<AIIntent>())
            {
                if (!memory.IsPlayer && memory.AIComponent != null)
                {
                    unitMemory[memory.UnitId] = memory.AIComponent;
                }
            }
            // The seat is a human one: its memory stays here, only its orders go to the master.
            steps[seatId] = intents.Where(i => i is not AIIntent).ToList();
        }
        computers.GenerateIntentForRound(gs, steps, log);
    }

    public void SaveAIState(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log) =>
        computers.SaveAIState(gs, masterIntents, actions, md, log);

    public void SyncAIEconomic(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md, Log log) =>
        computers.SyncAIEconomic(gs, masterIntents, actions, md, log);
}
