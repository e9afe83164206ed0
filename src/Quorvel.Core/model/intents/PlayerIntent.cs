namespace Quorvel.Model;

/// <summary>One order of the planning phase. Consumers dispatch on its kind through <see cref="PlayerIntentTypes.Types"/>.</summary>
[Serializable]
public class PlayerIntent
{
    public override string ToString() => GetType().Name + "(" + Describe() + ")";

    /// <summary>The main fields for the one-line diagnostic text.</summary>
    protected virtual string Describe() => string.Empty;
}
