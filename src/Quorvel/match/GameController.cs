using Quorvel.Model;

namespace Quorvel.Match;

/// <summary>The client's match context, one for the application's lifetime.</summary>
public class GameController
{
    public static GameController? shared;

    /// <summary>The device's local copy of the state, sorted with the device's own player first.</summary>
    public GameState? localGameState;

    /// <summary>The map reader of the current match.</summary>
    public MapTextDataReader? reader;
}
