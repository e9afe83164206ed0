namespace Quorvel.Net;

/// <summary>A screen that takes a game's start and opens the match loading (the main menu, the match's windows).</summary>
public interface IMatchStartWindow
{
    void StartGame(StartGameEntity data);
}
