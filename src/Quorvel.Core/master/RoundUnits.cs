using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>
/// A round's orders name the unit objects of the state as the round began; a change of type replaces the object,
/// so the calculators that run after it find the unit by id in its owner's list.
/// </summary>
internal static class RoundUnits
{
    /// <summary>The unit as it stands now, or none when it has died or left its owner's list.</summary>
    public static Unit? Living(Player p, Unit named)
    {
        var unit = p.GetUnit(named.Id);
        return unit == null || unit.RealAttribute.Health <= 0 ? null : unit;
    }
}
