/*
 * Heals in one pass over the units, after first gathering from UnitNotHealList those that may not
 * heal. The move, melee and ranged calculators write to that list, so healing has to run after
 * them to respect the round's actions. RealAttribute.Health is the current value and
 * Attribute.Health the ceiling.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>Wounded units that neither moved, fought nor captured this round regain some health.</summary>
public static class CalculateHeal
{
    public static void Calculate(GameState gs, MasterPlayersIntentsCollection masterIntents, SequenceActions actions, MapData md,
        Log log)
    {
        // Every calculator is called with the same arguments; healing needs no terrain.
        _ = md;
        log.AddEvent("-----------------------CalculateHeal");
        // Keyed by player and unit together; the list may name a unit many times, once per hit,
        // and the set folds those into one.
        var restless = new HashSet<(string, Guid)>();
        foreach (var entry in masterIntents.UnitNotHealList)
        {
            restless.Add((entry.CurrentPlayer, entry.CurrentUnit));
        }
        var group = new SameTimeActions("groupHealActions");
        actions.Add(group);
        foreach (var pl in gs.PlayersList)
        {
            log.AddEvent("Calculate player {0}", pl.PhotonId);
            foreach (var u in pl.Units)
            {
                int hp = u.RealAttribute.Health;
                int full = u.Attribute.Health;
                log.AddEvent("Unit {0}; hp {1}; attrHp {2}", u.Id, hp, full);
                if (hp >= full)
                {
                    log.AddEvent("Not Heal");
                }
                else if (restless.Contains((pl.PhotonId, u.Id)))
                {
                    log.AddEvent("Unit move or battle");
                }
                else
                {
                    log.AddEvent("Heal");
                    // Healing stops at the ceiling: at 7 of 10 health, a CountAddHPHeal of 5 gives
                    // 3.
                    int h = Math.Min(SettingsController.CountAddHPHeal, full - hp);
                    u.RealAttribute.Health += h;
                    log.AddEvent("hp val max {0}; heal hp {1}; result unit hp {2}", full - hp, h, u.RealAttribute.Health);
                    group.Add(new HealAction(pl.PhotonId, u.Id, h));
                }
            }
        }
    }
}
