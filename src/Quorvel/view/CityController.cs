using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>The view of a city on the map.</summary>
public class CityController : Component
{
    public City? city;

    /// <summary>The city's world panel, when the view carries one of its own.</summary>
    public GameObject? CityIndicator;

    /// <summary>Colours the wall ring and keep by owner, or grey.</summary>
    public virtual void SetColor(int playerNumber, bool isGray, int set) =>
        StaffColours.Paint(gameObject, isGray ? StaffColours.Grey : StaffColours.Owner(playerNumber));

    /// <summary>Builds the wall of the city's level.</summary>
    public virtual void CreateWall()
    {
    }

    public virtual void ChangeVisible(bool visible) => gameObject.SetActive(visible);

    public virtual void UpdateCiteTitle()
    {
    }
}
