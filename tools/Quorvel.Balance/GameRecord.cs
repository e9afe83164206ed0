using Quorvel.Model;

namespace Quorvel.Balance;

/// <summary>The outcome of one computer-only game.</summary>
public sealed class GameRecord
{
    public GameRecord(GameSetup setup, List<SeatRecord> seats)
    {
        Setup = setup;
        Seats = seats;
    }

    public GameSetup Setup { get; }

    public List<SeatRecord> Seats { get; }

    public int Rounds { get; set; }

    /// <summary>The winning seat, or -1 for a draw (equal best scores of two difficulties at the round limit).</summary>
    public int WinnerSeat { get; set; } = -1;

    /// <summary>Won by being the last player in the game rather than by score at the round limit.</summary>
    public bool BySurvivor { get; set; }

    /// <summary>A campaign level or lesson whose human seat fell in the round its last opponent fell.</summary>
    public bool BothDefeated { get; set; }

    /// <summary>Rounds whose decoded payload state differed from the master's.</summary>
    public int StateDifferences { get; set; }

    /// <summary>A round that failed, with its error; the game counts for nothing else then.</summary>
    public string? Error { get; set; }

    public AIDifficulty? WinnerDifficulty => WinnerSeat < 0 ? null : Seats.Find(s => s.Seat == WinnerSeat)!.Difficulty;
}
