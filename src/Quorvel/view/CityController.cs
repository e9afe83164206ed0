namespace Quorvel.View;

/// <summary>The view of a city on the map.</summary>
public abstract class CityController
{
}
