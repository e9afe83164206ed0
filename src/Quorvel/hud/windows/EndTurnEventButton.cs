namespace Quorvel.Hud.Windows;

/// <summary>The note that every unit has its orders; told apart by its type.</summary>
public class EndTurnEventButton : EventButton
{
}
