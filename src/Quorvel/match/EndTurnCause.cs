namespace Quorvel.Match;

/// <summary>What ended the player's turn: the button or the planning countdown.</summary>
public enum EndTurnCause
{
    Button,
    Countdown,
}
