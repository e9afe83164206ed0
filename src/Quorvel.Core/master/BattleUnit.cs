/*
 * Refers to a unit by ids alone, holding neither the unit nor its player.
 */
using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A fighting unit named by its owner's id and its own id.</summary>
public class BattleUnit
{
    public BattleUnit()
    {
        // Keeps the owner's id from being null until it is set; UnitId starts as the empty Guid.
        PlayerId = string.Empty;
    }

    public BattleUnit(string playerId, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        PlayerId = playerId;
        UnitId = unit.Id;
    }

    public BattleUnit(string playerId, Guid unitId)
    {
        PlayerId = playerId;
        UnitId = unitId;
    }

    public string PlayerId { get; set; }

    public Guid UnitId { get; set; }

    public override string ToString() => "(battle unit " + PlayerId + " " + UnitId.ToString("D") + ")";
}
