namespace Quorvel.Model;

/// <summary>The level of the computer players of a game.</summary>
public enum AIDifficulty
{
    TUTOR = 0,
    EASY = 1,
    NORMAL = 2,
    HARD = 3,
}
