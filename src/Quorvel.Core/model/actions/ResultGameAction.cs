namespace Quorvel.Model;

/// <summary>The player's game ends with the result.</summary>
[Serializable]
public class ResultGameAction : GameAction
{
    /// <summary>
    /// Stays Non, the zero value, when the parameterless constructor is used and nothing is
    /// assigned.
    /// </summary>
    public ResultGameActionTypeEnum Result;

    public ResultGameAction()
    {
    }

    public ResultGameAction(string playerId, ResultGameActionTypeEnum result)
        : base(playerId)
    {
        Result = result;
    }

    protected override string Describe() => "; result: " + Result;
}
