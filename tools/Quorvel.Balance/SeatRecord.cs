using Quorvel.Model;

namespace Quorvel.Balance;

/// <summary>One computer player of a finished game.</summary>
public sealed class SeatRecord
{
    public SeatRecord(int seat, string id, AIDifficulty difficulty)
    {
        Seat = seat;
        Id = id;
        Difficulty = difficulty;
    }

    /// <summary>The start site the player was given.</summary>
    public int Seat { get; }

    public string Id { get; }

    public AIDifficulty Difficulty { get; }

    /// <summary>Still in the game when it ended (winner, or ranked at the round limit).</summary>
    public bool Survived { get; set; }

    /// <summary>The longest run of rounds without an order while holding 100 gold or more and free population.</summary>
    public int LongestIdle { get; set; }

    /// <summary>The current run of such rounds.</summary>
    public int Idle { get; set; }

    public KingLoss Loss { get; set; }

    /// <summary>The human seat of a campaign level or lesson.</summary>
    public bool IsHuman { get; init; }

    /// <summary>The human seat's end: its result, and the round it came in (-1 while none came).</summary>
    public ResultGameActionTypeEnum Result { get; set; }

    public int ResultRound { get; set; } = -1;
}
