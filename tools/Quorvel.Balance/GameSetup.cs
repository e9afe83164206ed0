using Quorvel.Model;

namespace Quorvel.Balance;

/// <summary>One game to play: a level, a difficulty per start site, a seed and a round limit.</summary>
public sealed record GameSetup(string Level, IReadOnlyList<AIDifficulty> Difficulties, long Seed, int Rounds, string Pairing)
{
    public int SeatCount => Difficulties.Count;

    /// <summary>A domination game of computers alone, a campaign level (Level is its id) or a lesson (its scenario name).</summary>
    public GameKind Kind { get; init; } = GameKind.Domination;

    /// <summary>In a campaign level or lesson: the difficulty of the brain that plays the human seat; none leaves it passive.</summary>
    public AIDifficulty? HumanBrain { get; init; }

    /// <summary>
    /// The seats of game number <paramref name="game"/> of a pairing: the two difficulties alternate over the start
    /// sites, and every other game swaps them.
    /// </summary>
    public static AIDifficulty[] Alternate(AIDifficulty first, AIDifficulty second, int seats, int game)
    {
        var difficulties = new AIDifficulty[seats];
        for (int i = 0; i < seats; i++)
        {
            difficulties[i] = (i + game) % 2 == 0 ? first : second;
        }
        return difficulties;
    }
}

public enum GameKind
{
    Domination = 0,
    Campaign = 1,
    Lesson = 2,
}
