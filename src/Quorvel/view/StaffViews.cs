using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The match scene's own views of the staff, behind the links the rules keep.</summary>
public static class StaffViews
{
    extension(Unit unit)
    {
        public UnitPrefab? Prefab => unit.Controller as UnitPrefab;
    }

    extension(City city)
    {
        public CityController? CityView => city.Controller as CityController;
    }

    extension(Building building)
    {
        public BuildingController? BuildingView => building.Controller as BuildingController;
    }
}
