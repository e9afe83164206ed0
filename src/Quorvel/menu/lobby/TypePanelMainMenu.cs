namespace Quorvel.Menu.Lobby;

/// <summary>The three pages of the main menu, left to right.</summary>
public enum TypePanelMainMenu
{
    Arena = 0,
    Single = 1,
    Domination = 2,
}
