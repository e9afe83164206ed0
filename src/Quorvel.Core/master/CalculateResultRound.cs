using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A computed round: the action tree every device plays back and the advanced state.</summary>
public class CalculateResultRound
{
    /// <summary>The root sequence, named "Main".</summary>
    public SequenceActions Actions { get; set; } = null!;

    public GameState ResultState { get; set; } = null!;
}
