namespace Quorvel.Hud.Windows;

/// <summary>The note that a champion can be raised; told apart by its type.</summary>
public class ChampionEventButton : EventButton
{
}
