namespace Quorvel.Hud.Windows;

/// <summary>The note of a city captured or lost; told apart by its type.</summary>
public class CaptureEventButton : EventButton
{
}
