namespace Quorvel.Model;

/// <summary>One effect of a resolved round, belonging to the player with the given network user id.</summary>
[Serializable]
public class GameAction : IAction
{
    public string PlayerId;

    public GameAction()
    {
        PlayerId = string.Empty;
    }

    public GameAction(string playerId)
    {
        PlayerId = playerId;
    }

    public override string ToString() => GetType().Name + "(player: " + PlayerId + Describe() + ")";

    /// <summary>The main fields for the one-line diagnostic text, each led by "; ".</summary>
    protected virtual string Describe() => string.Empty;
}
