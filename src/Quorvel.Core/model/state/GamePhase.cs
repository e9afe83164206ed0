namespace Quorvel.Model;

/// <summary>The client's state of the match as a whole.</summary>
public enum GamePhase
{
    InGame = 0,
    Win = 1,
    Defeat = 2,
    BlitzEnded = 3,
}
