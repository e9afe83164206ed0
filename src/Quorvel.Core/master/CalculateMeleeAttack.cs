/*
 * Finds the tiles shared by several units and plays each as a battle, writing one SequenceActions
 * per tile. Calculate groups the units, and GenerateBattle takes one group through the push,
 * CalculateCharge and repeated CalculateSimpleHit calls. The charge and the hits share the
 * BattleEntity: each lowers health in place, has CheckDeathUnits settle the fallen and then calls
 * ClearDead, in that order. Moves must already be in the action list, because the charge looks
 * them up there. Units that strike or are struck go into UnitNotHealList.
 */
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// The round's melee: every tile that holds more than one living unit is a battle, fought on its own: the push of a
/// village guard off a five-unit tile, the charge phase, then three rounds of hits, the fallen counted after each.
/// </summary>
public static class CalculateMeleeAttack
{
    /// <summary>A battle of this many units pushes its village guard out first.</summary>
    private const int CountUnitsForPush = 5;

    /// <summary>
    /// All these rounds are played even if one unit is left; it then finds no opponent, and the
    /// round adds an empty hit group and an empty death group.
    /// </summary>
    private const int CountSimpleHits = 3;

    public static void Calculate(MasterPlayersIntentsCollection intents, GameState gs, List<IAction> actions, MapData md, Log log)
    {
        log.AddEvent("---------------------Calculate MeleeAttack");
        // The battles are fixed before the first is fought, so a guard pushed to another tile
        // neither joins nor starts a battle there in this pass.
        var battles = GetAllCellBatles(gs.GetAllUnits());
        log.AddEvent("Battles count = {0}", battles.Count);
        foreach (var battle in battles)
        {
            actions.Add(GenerateBattle(battle, intents, gs, md, log, actions));
        }
    }

    /// <summary>Groups the units by tile, tiles in order of first appearance; only shared tiles make battles.</summary>
    public static List<BattleEntity> GetAllCellBatles(List<UnitWithPlayer> units)
    {
        var groups = new List<BattleEntity>();
        foreach (var entry in units)
        {
            var group = groups.Find(g => g.Tile == entry.CurrentUnit.Tile);
            if (group == null)
            {
                group = new BattleEntity { Tile = entry.CurrentUnit.Tile, Units = new List<UnitWithPlayer>() };
                groups.Add(group);
            }
            group.Units.Add(entry);
        }
        // Units are counted, not players. Units on tiles A, B, A make a group of two and a group
        // of one, and only A is returned.
        return groups.FindAll(g => g.Units.Count > 1);
    }

    public static SequenceActions GenerateBattle(BattleEntity battle, MasterPlayersIntentsCollection intents, GameState gs,
        MapData md, Log log, List<IAction> actions)
    {
        log.AddEvent("Calculate battle in {0}", battle.Tile);
        var meleeSequence = new SequenceActions("meleeSequence");
        // The count has to match exactly: with four or six units the guard stays and fights. The
        // push comes before the charge, so a pushed guard deals and takes no damage in this
        // battle.
        if (battle.Units.Count == CountUnitsForPush)
        {
            PushVillageGuard(battle, meleeSequence, gs, md, log);
        }
        CalculateCharge(battle, intents.UnitNotHealList, gs, md, log, actions, meleeSequence);
        log.AddEvent("---Simple hits");
        for (int hitNumber = 0; hitNumber < CountSimpleHits; hitNumber++)
        {
            CalculateSimpleHit(battle, intents.UnitNotHealList, log, hitNumber, meleeSequence, gs, md);
        }
        return meleeSequence;
    }

    // The round's only random draw. Without a guard, or with nowhere to go, nobody is pushed.
    private static void PushVillageGuard(BattleEntity battle, SequenceActions meleeSequence, GameState gs, MapData md, Log log)
    {
        var guard = battle.Units.Find(e => e.CurrentPlayer.PlayerType == TypePlayerEnum.AICity);
        if (guard == null)
        {
            log.AddEvent("no village guard to push");
            return;
        }
        var environment = RoundEnvironment.Current;
        var free = GetFreeTiles(guard.CurrentUnit, environment.Reader?.MD ?? md, environment.SearchState ?? gs);
        // This check has to come before the draw, since Random.Next refuses an upper bound below
        // the lower one, as Next(0, -1) would be.
        if (free.Count == 0)
        {
            log.AddEvent("no free tile to push the village guard");
            return;
        }
        // The last free tile is never drawn.
        int i = environment.Random.Next(0, free.Count - 1);
        // The upper bound of the draw is exclusive: four free tiles give an index from 0 to 2. A
        // single free tile gives Next(0, 0), which is 0, so that tile is used.
        guard.CurrentUnit.Tile = free[i];
        meleeSequence.Add(new MoveAction(guard.CurrentPlayer.PhotonId, guard.CurrentUnit.Id, free[i], false, false));
        // Out of the battle list, the guard is passed over by the later phases; it still belongs
        // to its player, only on another tile.
        battle.Units.Remove(guard);
        log.AddEvent("push {0} to {1}", guard.GetLog(), free[i]);
    }

    /// <summary>Where the unit could move from its tile, in the path search's order, its own tile left out.</summary>
    private static TileSet GetFreeTiles(Unit unit, MapData md, GameState searched)
    {
        var tiles = new TileSet();
        foreach (var point in PathFind.GetPath(unit, md, searched))
        {
            if (point.endPoint != unit.Tile)
            {
                tiles.Add(point.endPoint);
            }
        }
        return tiles;
    }

    public static void CalculateCharge(BattleEntity battle, List<UnitWithPlayerId> listUnitNotHeal, GameState gs, MapData md,
        Log log, List<IAction> actions, SequenceActions meleeSequence)
    {
        meleeSequence.Add(new SameTimeActions("moveMelee"));
        var chargeGroup = new SameTimeActions("charge");
        // Health is not tested in this loop, so a unit brought to zero early in it still has its
        // charge and can still be struck. The fallen are settled once after the loop.
        foreach (var a in battle.Units)
        {
            var unit = a.CurrentUnit;
            log.AddEvent("charge attacker {0}; hp {1}", a.GetLog(), unit.RealAttribute.Health);
            var move = CalculateUtils.GetMoveAction(a, actions, false);
            var others = GetOtherUnit(a, battle.Units);
            log.AddEvent("isMove {0}; isForest {1}; isHill {2}; isAttackerCell {3}; city!=null {4}", move != null,
                gs.IsCellHaveResourceType(battle.Tile, TerrainResourceType.Forest),
                md.GetCell(battle.Tile).CheckTerrainType(TerrainType.Hill),
                a.CurrentPlayer.ExploredTerritory.Contains(battle.Tile), gs.GetCityForPosition(battle.Tile) != null);
            // Only a unit with a recorded move can charge. One without is still a target in the
            // others' turns, and may strike back there.
            if (move == null)
            {
                log.AddEvent("Not charge");
                continue;
            }
            bool canCharge = unit.IsChargeAttackAvaliable();
            log.AddEvent("isChargeAttack {0}; ChargeDamage {1}", canCharge, unit.RealAttribute.ChargeDamage);
            if (canCharge)
            {
                var hit = new MeleeAttackAction(a.CurrentPlayer.PhotonId, unit.Id);
                // CalculateMove recorded this move with isHitCharge false; the flag is set on that
                // same action now that the charge is known.
                move.IsHitCharge = true;
                // A battle coming from GenerateBattle has at least two units here, so others is
                // not empty. The damage is split before rounding up: a ChargeDamage of 7.5 against
                // three units is 2.5 each, so a share of 3.
                int share = CalculateRangeAttack.RoundUp(unit.RealAttribute.ChargeDamage / others.Count);
                foreach (var o in others)
                {
                    log.AddEvent("enemy {0} hp {1} chargeDamage {2}", o.GetLog(), o.CurrentUnit.RealAttribute.Health, share);
                    // Defence comes off per target, but the loss is never below 1: a share of 3
                    // against a defence of 4 still costs one health.
                    int damage = Math.Max(share - CalculateUtils.GetDefence(o, gs, md, TypeAttack.Charge), 1);
                    o.CurrentUnit.RealAttribute.Health -= damage;
                    listUnitNotHeal.Add(new UnitWithPlayerId(o));
                    listUnitNotHeal.Add(new UnitWithPlayerId(a));
                    hit.SetDamages.Add(new SetDamage(o.CurrentPlayer.PhotonId, o.CurrentUnit.Id, damage));
                    log.AddEvent("enemy {0} hp {1}", o.GetLog(), o.CurrentUnit.RealAttribute.Health);
                    // A target with isMove set does not strike back. The counter strike goes into
                    // chargeGroup ahead of the charge itself, which is added after the loop.
                    if (!o.CurrentUnit.isMove)
                    {
                        CounterChargeIfAble(listUnitNotHeal, log, o, a, chargeGroup, gs, md);
                    }
                }
                chargeGroup.Add(hit);
            }
            else
            {
                log.AddEvent("1");
                foreach (var o in others)
                {
                    if (!o.CurrentUnit.isMove)
                    {
                        CounterChargeIfAble(listUnitNotHeal, log, o, a, chargeGroup, gs, md);
                    }
                }
            }
        }
        meleeSequence.Add(chargeGroup);
        // CheckDeathUnits needs the fallen still in battle.Units, and ClearDead has to follow it,
        // or the next phase would credit them again.
        CheckDeathUnits(meleeSequence, battle, log);
        battle.ClearDead(log);
    }

    private static void CounterChargeIfAble(List<UnitWithPlayerId> listUnitNotHeal, Log log, UnitWithPlayer enemy,
        UnitWithPlayer attacker, SameTimeActions chargeGroup, GameState gs, MapData md)
    {
        float value = enemy.CurrentUnit.RealAttribute.CounterChargeDamage;
        log.AddEvent("CounterCharge val {0}", value);
        // Zero means no counter strike. Any other value loses its fraction in the cast, so 2.7
        // strikes as 2.
        if (value != 0)
        {
            CalculateCounterCharge(listUnitNotHeal, log, (int)value, enemy, attacker, chargeGroup, gs, md);
        }
    }

    /// <summary>The unit that stood still strikes back at the one that came in.</summary>
    public static void CalculateCounterCharge(List<UnitWithPlayerId> listUnitNotHeal, Log log, int counterChargeVal,
        UnitWithPlayer enemy, UnitWithPlayer attacker, SameTimeActions chargeAction, GameState gs, MapData md)
    {
        listUnitNotHeal.Add(new UnitWithPlayerId(enemy));
        listUnitNotHeal.Add(new UnitWithPlayerId(attacker));
        log.AddEvent("CounterCharge true");
        int damage = Math.Max(counterChargeVal - CalculateUtils.GetDefence(attacker, gs, md, TypeAttack.CounterCharge), 1);
        attacker.CurrentUnit.RealAttribute.Health -= damage;
        var hit = new MeleeAttackAction(enemy.CurrentPlayer.PhotonId, enemy.CurrentUnit.Id);
        hit.SetDamages.Add(new SetDamage(attacker.CurrentPlayer.PhotonId, attacker.CurrentUnit.Id, damage));
        chargeAction.Add(hit);
        log.AddEvent("attacker new hp {0}", attacker.CurrentUnit.RealAttribute.Health);
    }

    /// <summary>One round of hits: every unit strikes every other still standing, the damage shared among them.</summary>
    public static void CalculateSimpleHit(BattleEntity battle, List<UnitWithPlayerId> listUnitNotHeal, Log log, int hitNumber,
        SequenceActions meleeSequence, GameState gs, MapData md)
    {
        var hitGroup = new SameTimeActions("hitAction");
        log.AddEvent("Hit " + (hitNumber + 1));
        foreach (var a in battle.Units)
        {
            var others = GetOtherUnit(a, battle.Units);
            log.AddEvent("charge attacker {0}; hp {1}; enemy count {2}", a.GetLog(), a.CurrentUnit.RealAttribute.Health,
                others.Count);
            // The last one standing has nobody to strike; skipping it also keeps the division
            // below from a count of zero.
            if (others.Count == 0)
            {
                continue;
            }
            var hit = new MeleeAttackAction(a.CurrentPlayer.PhotonId, a.CurrentUnit.Id);
            // The share is split over all others in the list, those downed earlier in this same
            // round included. With MeleeDamage 7.5 and two others each share is 4, and the share
            // of one already down is lost, not passed on.
            int share = CalculateRangeAttack.RoundUp(a.CurrentUnit.RealAttribute.MeleeDamage / others.Count);
            foreach (var o in others)
            {
                var target = o.CurrentUnit;
                log.AddEvent("enemy {0} hp {1}", o.GetLog(), target.RealAttribute.Health);
                // Only the target's health is tested: an attacker downed earlier in this round
                // still strikes, because ClearDead runs at its end.
                if (target.RealAttribute.Health < 1)
                {
                    log.AddEvent("enemy {0} hp<0 = {1}", o.GetLog(), target.RealAttribute.Health);
                    continue;
                }
                int damage = Math.Max(share - CalculateUtils.GetDefence(o, gs, md, TypeAttack.Melee), 1);
                target.RealAttribute.Health -= damage;
                listUnitNotHeal.Add(new UnitWithPlayerId(o));
                listUnitNotHeal.Add(new UnitWithPlayerId(a));
                hit.SetDamages.Add(new SetDamage(o.CurrentPlayer.PhotonId, target.Id, damage));
                log.AddEvent("enemy {0} new hp {1}", o.GetLog(), target.RealAttribute.Health);
            }
            hitGroup.Add(hit);
        }
        meleeSequence.Add(hitGroup);
        CheckDeathUnits(meleeSequence, battle, log);
        battle.ClearDead(log);
    }

    /// <summary>The fallen of a phase: every other unit of the battle earns a mask, a kill and any bounty.</summary>
    public static void CheckDeathUnits(SequenceActions meleeSequence, BattleEntity battle, Log log)
    {
        var deadGroup = new SameTimeActions("deadActions");
        meleeSequence.Add(deadGroup);
        log.AddEvent("CheckDeathUnits for mask and score in tile {0}", battle.Tile);
        foreach (var d in battle.Units)
        {
            if (d.CurrentUnit.RealAttribute.Health >= 1)
            {
                continue;
            }
            log.AddEvent("DeadUnit {0}", d.GetLog());
            foreach (var o in GetOtherUnit(d, battle.Units))
            {
                var owner = o.CurrentPlayer;
                log.AddEvent("unit {0} add free mask", o.GetLog());
                // Credit goes per unit, not per player: a player with two other units in the
                // battle gets two masks and two kills for one fallen unit.
                owner.FreeMask += 1;
                owner.ResultGameData.Statistics.DeadEnemy(d.CurrentUnit.UnitType);
                CalculateUtils.CheckGoldForAiCity(deadGroup, owner, d);
                deadGroup.Add(new MaskAction(owner.PhotonId, MaskAction.TypeMaskEnum.Free, 1,
                    MaskAction.TypeMaskActionEnum.DeathEnemyUnit));
                deadGroup.Add(new StatisticsAction(owner.PhotonId, PlayerStatistics.PlayerStatisticsTypeEnum.KilledEnemy, 1,
                    (int)d.CurrentUnit.UnitType));
            }
            int released = CalculateUtils.ReleaseUsedMasks(d.CurrentPlayer, d.CurrentUnit);
            deadGroup.Add(new MaskAction(d.CurrentPlayer.PhotonId, MaskAction.TypeMaskEnum.Used, -released,
                MaskAction.TypeMaskActionEnum.DeathMeUnit));
            deadGroup.Add(new DeathAction(d.CurrentPlayer.PhotonId, d.CurrentUnit.Id, DeathAction.TypeDeathAction.Ordinary));
        }
    }

    /// <summary>Every other entry of the battle, by identity, whatever its player or health.</summary>
    public static List<UnitWithPlayer> GetOtherUnit(UnitWithPlayer unit, List<UnitWithPlayer> battleValue)
    {
        var others = new List<UnitWithPlayer>(battleValue.Count);
        foreach (var e in battleValue)
        {
            // The comparison is by object, so the argument has to be the very entry held in the
            // list; another UnitWithPlayer around the same unit would be returned as an opponent.
            if (!ReferenceEquals(e, unit))
            {
                others.Add(e);
            }
        }
        return others;
    }
}
