using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A unit together with its owner.</summary>
public class UnitWithPlayer
{
    public Player CurrentPlayer;
    public Unit CurrentUnit;

    public UnitWithPlayer(Player player, Unit unit)
    {
        CurrentPlayer = player;
        CurrentUnit = unit;
    }
}
