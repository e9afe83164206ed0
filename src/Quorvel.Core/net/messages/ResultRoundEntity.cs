using Quorvel.Model;

namespace Quorvel.Net.Messages;

/// <summary>"ResultRound": the master's result of a round, sent in packages.</summary>
[Serializable]
public class ResultRoundEntity
{
    /// <summary>Id of the sender's local game state, set just before sending.</summary>
    public string IdBattle = "";

    /// <summary>A new id for every computed round.</summary>
    public Guid IdResult;

    /// <summary>The round's action tree: the "Main" sequence itself.</summary>
    public List<IAction> Actions = new();

    /// <summary>The state after the round, with its round start and action-phase finish times.</summary>
    public GameState ResultState = null!;

    public ResultRoundEntity()
    {
    }

    public ResultRoundEntity(string idBattle, Guid idResult, List<IAction> actions, GameState resultState)
    {
        IdBattle = idBattle;
        IdResult = idResult;
        Actions = actions;
        ResultState = resultState;
    }
}
