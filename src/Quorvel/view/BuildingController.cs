using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The view of a building on the map.</summary>
public class BuildingController : Component
{
    public Building? building;
}
