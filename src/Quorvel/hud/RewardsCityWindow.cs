using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Hud;

/// <summary>The choice of a city's level reward; its use moves the city's food stock in.</summary>
public class RewardsCityWindow : Component
{
    public City? city;
    public int level;

    /// <summary>Opens the choice for the city's level.</summary>
    public void InitAndShow(City forCity, int forLevel)
    {
        city = forCity;
        level = forLevel;
        gameObject.SetActive(true);
    }
}
