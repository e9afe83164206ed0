namespace Quorvel.Model;

/// <summary>Difficulty of a scenario's computer players; 0 to 3 carry over to the game's AIDifficulty.</summary>
public enum AIDifficultyType
{
    Tutorial = 0,
    Easy = 1,
    Normal = 2,
    Hard = 3,
    User = 4,
}
