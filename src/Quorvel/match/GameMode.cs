namespace Quorvel.Match;

/// <summary>Whether a match has started on this device since the program started.</summary>
public enum GameMode
{
    Solo = 0,
    Multiplayer = 1,
}
