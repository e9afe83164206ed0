using Quorvel.Engine;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Match;

/// <summary>The client's match context, one for the application's lifetime.</summary>
public class GameController : IGameController
{
    public static GameController? shared
    {
        get => instSlot.Value;
        set => instSlot.Value = value;
    }

    private static readonly WorldSlot<GameController?> instSlot = new();

    /// <summary>The device's local copy of the state, sorted with the device's own player first.</summary>
    public GameState? localGameState;

    /// <summary>The map reader of the current match.</summary>
    public MapTextDataReader? reader;

    public virtual void StartRound(StartRoundEntity sr)
    {
    }

    public virtual void ResultRound(ResultRoundEntity rrm)
    {
    }

    public virtual void SyncGameState(SyncGameStateEntity sgs)
    {
    }

    public virtual void Ping()
    {
    }

    public virtual void MasterStartCalculate(int step)
    {
    }

    public virtual void AddNewPlayer(GameState gs)
    {
    }

    public virtual void StartFirstRound(GameState gs)
    {
    }

    public virtual void SetMasterPhaseNow(MasterPhaseEnum phase, float timeStart, float timeEnd)
    {
    }

    public virtual void CheckActivityMaster()
    {
    }
}
