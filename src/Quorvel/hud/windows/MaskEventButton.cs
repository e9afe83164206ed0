namespace Quorvel.Hud.Windows;

/// <summary>The note of masks gained by a city's level; told apart by its type.</summary>
public class MaskEventButton : EventButton
{
}
