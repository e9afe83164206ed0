namespace Quorvel.View;

/// <summary>The view of a building on the map.</summary>
public abstract class BuildingController
{
}
