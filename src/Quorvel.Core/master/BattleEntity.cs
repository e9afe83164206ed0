using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>The units standing on one tile, as the melee step groups them.</summary>
public class BattleEntity : BaseMasterIntent
{
    public BattleEntity()
    {
        // A battle belongs to no player.
        CurrentPlayer = null!;
        Units = new List<UnitWithPlayer>();
    }

    public TilePosition Tile { get; set; }

    public List<UnitWithPlayer> Units { get; set; }

    /// <summary>Keeps only the units that still have health.</summary>
    public void ClearDead(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.AddEvent("ClearDead");
        var alive = new List<UnitWithPlayer>();
        foreach (var entry in Units)
        {
            log.AddEvent("unit {0} hp {1}", entry.CurrentUnit.Id, entry.CurrentUnit.RealAttribute.Health);
            if (entry.CurrentUnit.RealAttribute.Health > 0)
            {
                alive.Add(entry);
            }
        }
        log.AddEvent("--------------newList");
        foreach (var entry in alive)
        {
            log.AddEvent("unit {0} hp {1}", entry.CurrentUnit.Id, entry.CurrentUnit.RealAttribute.Health);
        }
        Units = alive;
        log.AddEvent("End ClearDead----------------");
    }

    protected override string Describe() => "; tile: " + Tile + "; units: " + Units.Count;
}
