using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>An order of the round bound to the objects of the round's own state.</summary>
public class BaseMasterIntent
{
    /// <summary>The player who gave the order.</summary>
    public Player CurrentPlayer { get; set; } = null!;

    public override string ToString() => GetType().Name + "(player: " + CurrentPlayer?.PhotonId + Describe() + ")";

    /// <summary>The main fields for the diagnostic text, each led by "; ".</summary>
    protected virtual string Describe() => string.Empty;
}
