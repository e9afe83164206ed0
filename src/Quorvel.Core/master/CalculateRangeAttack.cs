/*
 * Works out the ranged damage in three stages that share the live unit health and the list of
 * hits. Calculate first runs each order through FireOrdered, then has GetAutoAttack choose the
 * automatic targets and applies that fire, and last lets CheckDeadUnits declare deaths and hand
 * out credits. Shots at tiles and units both end in AttackUnit, which lowers health, releases
 * masks and adds to the hits. Temple strikes go through FireTemple and AttackTempleFire instead,
 * which settle their own deaths and record no hits. VisibleTerritory must be up to date
 * beforehand, as it limits the automatic fire.
 */
using System.Text;
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.Master;

/// <summary>
/// The round's ranged fire: ordered shots and temple-of-fire strikes in order, then the simultaneous automatic
/// fire, then the deaths with the credits of every player whose units hit the dead. Damage lands shot by shot.
/// </summary>
public static class CalculateRangeAttack
{
    public static void Calculate(MasterPlayersIntentsCollection masterData, GameState gs, List<IAction> actions, MapData md,
        Log log)
    {
        log.AddEvent("-------------------------------Calculate range attack");
        var group = new SameTimeActions("rangesSequence");
        actions.Add(group);
        var living = gs.GetAllUnits();
        // One record per hit from orders and automatic fire, read only by CheckDeadUnits at the
        // end. This is how a player who hit a unit without felling it still gets credit when it
        // dies.
        var hits = new List<RangeAttackData>();

        foreach (var item in masterData.RangeAttackIntents)
        {
            FireOrdered(masterData, gs, md, log, group, living, hits, item);
        }

        // Chosen after the orders have landed, so a unit they brought to zero no longer fires, yet
        // before any automatic hit, so shooters that fell each other both get their shot.
        var auto = GetAutoAttack(gs, log, md);
        var group1 = new SameTimeActions("rangesSequence1");
        foreach (var (shooter, targets) in auto)
        {
            var sa = new SequenceActions("attackSA");
            if (targets.Count > 0)
            {
                var autoAction = new AutoRangeAttackAction(shooter.CurrentPlayer.PhotonId, shooter.CurrentUnit.Id);
                sa.Add(autoAction);
                // Each target takes the full damage; unlike melee damage it is not divided by
                // their number.
                int damage = RoundUp(shooter.CurrentUnit.RealAttribute.AutoRangedDamage);
                foreach (var target in targets)
                {
                    var s = AttackUnit(gs, md, masterData, shooter, target, sa, log, hits, damage, true);
                    if (s != null)
                    {
                        autoAction.SetDamages.Add(s);
                    }
                }
            }
            group1.Add(sa);
        }
        actions.Add(group1);
        // Runs after both kinds of fire so that a unit hit by orders and by automatic fire is
        // declared dead once, with the shooters of both credited.
        CheckDeadUnits(hits, actions, gs, log);
        log.AddEvent("-");
    }

    private static void FireOrdered(MasterPlayersIntentsCollection masterData, GameState gs, MapData md, Log log,
        SameTimeActions group, List<UnitWithPlayer> living, List<RangeAttackData> hits, MasterRangeAttackIntent item)
    {
        var p = item.CurrentPlayer;
        var u = item.CurrentUnit;
        log.AddEvent("Attack player {0}; Unit {1}; typeAttack {2};", p.PhotonId, u.Id, item.TypeAttack);
        if (living.Count == 0)
        {
            log.AddEvent("listAllUnit==null");
            log.AddEvent("-");
            return;
        }
        // A shooter caught in a melee on its own tile cannot aim.
        if (CountOnTile(living, u.Tile) >= 2)
        {
            log.AddEvent("the attacker is not alone in the tile");
            log.AddEvent("-");
            return;
        }

        var shot = new RangeAttackAction(p.PhotonId, u.Id, item.TypeAttack);
        // The shot goes in first, so the mask actions that AttackUnit appends to the sequence
        // follow it.
        var seq = new SequenceActions("rangeSequence") { shot };
        switch (item.TypeAttack)
        {
            case TypeRangeAttack.TempleFire:
            case TypeRangeAttack.TempleFireRain:
                FireTemple(masterData, gs, md, log, group, item, shot, seq);
                break;
            case TypeRangeAttack.Tile:
                group.Add(seq);
                log.AddEvent("Attack tile {0}", item.TargetTile);
                shot.TargetTile = item.TargetTile;
                shot.SetDamages.AddRange(MainAttackCell(masterData, gs, md, item, seq, log, hits));
                break;
            case TypeRangeAttack.Unit:
                var target = item.AttackUnit;
                if (target == null)
                {
                    // Nothing to aim at: the order is dropped like an automatic one.
                    log.AddEvent("no target unit");
                    // The sequence has not joined the group yet, so returning here leaves no trace
                    // of the shot among the actions.
                    return;
                }
                group.Add(seq);
                log.AddEvent("Attack {0} in tile {1}", target.GetLog(), target.CurrentUnit.Tile);
                // The tile where the target stands now, after any move, not the TargetTile of the
                // order.
                shot.TargetTile = target.CurrentUnit.Tile;
                // The shot carries ManualRangedDamage to this one unit; the splash on neighbouring
                // tiles belongs to shots at a tile.
                var s = AttackUnit(gs, md, masterData, new UnitWithPlayer(p, u), target, seq, log, hits,
                    RoundUp(u.RealAttribute.ManualRangedDamage), false);
                if (s != null)
                {
                    shot.SetDamages.Add(s);
                }
                break;
        }
    }

    private static void FireTemple(MasterPlayersIntentsCollection masterData, GameState gs, MapData md, Log log,
        SameTimeActions group, MasterRangeAttackIntent item, RangeAttackAction shot, SequenceActions seq)
    {
        var p = item.CurrentPlayer;
        var u = item.CurrentUnit;
        // The strike is a sequence of two parts: the shot with all its damage, then one group with
        // every death it causes. AttackTempleFire fills that group with the victims first, and the
        // shooter's own death is added behind them.
        var tf = new SequenceActions("templeFireActions");
        group.Add(tf);
        tf.Add(seq);
        var dead = new SameTimeActions("templeFireActionsDead");
        tf.Add(dead);
        log.AddEvent("Attack template tile {0}", item.TargetTile);
        shot.TargetTile = item.TargetTile;
        shot.SetDamages.AddRange(AttackTempleFire(masterData, dead, gs, item, md, log));

        dead.Add(new DeathAction(p.PhotonId, u.Id, DeathAction.TypeDeathAction.SacrificeOfTemple));
        dead.Add(new MaskAction(p.PhotonId, MaskAction.TypeMaskEnum.Free, 1, MaskAction.TypeMaskActionEnum.TempleDeathMeUnit));
        int released = CalculateUtils.ReleaseUsedMasks(p, u);
        dead.Add(new MaskAction(p.PhotonId, MaskAction.TypeMaskEnum.Used, -released, MaskAction.TypeMaskActionEnum.TempleDeathMeUnit));
        log.AddEvent("Attack template - create action");
        // The sacrificed unit gives its player one free mask, the change that the Free MaskAction
        // above records, on top of the used masks it releases.
        p.FreeMask += 1;
        log.AddEvent("Attack template - change mask - free {0} used {1}", p.FreeMask.Value, p.UsedMask.Value);
        // The shooter is gone from its player's units from here on, so it cannot be among the
        // automatic shooters, which GetAutoAttack takes from those lists.
        p.RemoveUnit(u);
        log.AddEvent("Attack template - removed unit");
    }

    /// <summary>Burns the target tile and the eight around it, every player's units alike.</summary>
    public static List<SetDamage> AttackTempleFire(MasterPlayersIntentsCollection masterData, CollectionAction rangesSequence,
        GameState gs, MasterRangeAttackIntent item, MapData md, Log log)
    {
        var user = item.CurrentPlayer;
        var tiles = new List<TilePosition> { item.TargetTile };
        tiles.AddRange(getAroundTiles(item.TargetTile));
        var result = new List<SetDamage>();
        foreach (var t in tiles)
        {
            log.AddEvent("AttackTempleFire");
            int baseDamage = t == item.TargetTile
                ? SettingsController.AttackTempleFireDamageCenter
                : SettingsController.AttackTempleFireDamageAdjacent;
            log.AddEvent("damage {0}", baseDamage);
            var units = gs.GetListUnitInTile(t);
            log.AddEvent("DamageUnits:");
            foreach (var v in units)
            {
                int d = Math.Max(baseDamage - CalculateUtils.GetDefence(v, gs, md, TypeAttack.Ranged), 1);
                // Has to be read before the damage is taken off, since afterwards a unit felled by
                // this strike and one already down look the same.
                bool wasAlive = v.CurrentUnit.RealAttribute.Health >= 1;
                v.CurrentUnit.RealAttribute.Health -= d;
                result.Add(new SetDamage(v.CurrentPlayer.PhotonId, v.CurrentUnit.Id, d));
                masterData.UnitNotHealList.Add(new UnitWithPlayerId(v));
                log.AddEvent("Unit {0} new hp {1}", v.CurrentUnit.Id, v.CurrentUnit.RealAttribute.Health);
                if (v.CurrentUnit.RealAttribute.Health >= 1)
                {
                    continue;
                }
                log.AddEvent("Dead unit");
                // A unit already down gives back nothing a second time.
                int released = wasAlive ? CalculateUtils.ReleaseUsedMasks(v.CurrentPlayer, v.CurrentUnit) : 0;
                // The death is settled at once, with the kill and any bounty going to the player
                // of the temple strike, and no RangeAttackData is written for CheckDeadUnits.
                user.ResultGameData.Statistics.DeadEnemy(v.CurrentUnit.UnitType);
                CalculateUtils.CheckGoldForAiCity(rangesSequence, user, v);
                rangesSequence.Add(new StatisticsAction(user.PhotonId, PlayerStatistics.PlayerStatisticsTypeEnum.KilledEnemy, 1,
                    (int)v.CurrentUnit.UnitType));
                rangesSequence.Add(new DeathAction(v.CurrentPlayer.PhotonId, v.CurrentUnit.Id, DeathAction.TypeDeathAction.Ordinary));
                rangesSequence.Add(new MaskAction(user.PhotonId, MaskAction.TypeMaskEnum.Free, 1,
                    MaskAction.TypeMaskActionEnum.TempleDeathMeUnit));
                rangesSequence.Add(new MaskAction(v.CurrentPlayer.PhotonId, MaskAction.TypeMaskEnum.Used, -released,
                    MaskAction.TypeMaskActionEnum.TempleDeathMeUnit));
            }
        }
        return result;
    }

    /// <summary>A shot at a tile, with its splash on the eight tiles around when the unit has one.</summary>
    public static List<SetDamage> MainAttackCell(MasterPlayersIntentsCollection masterData, GameState gs, MapData md,
        MasterRangeAttackIntent item, CollectionAction action, Log log, List<RangeAttackData> attacksData)
    {
        var attacker = new UnitWithPlayer(item.CurrentPlayer, item.CurrentUnit);
        int damage = RoundUp(item.CurrentUnit.RealAttribute.ManualRangedDamage);
        var result = new List<SetDamage>();
        log.AddEvent("AttackCell");
        log.AddEvent("Tile {0}", item.TargetTile);
        AttackCell(masterData, gs, md, item.TargetTile, attacker, action, log, attacksData, damage, result);
        int adjacent = RoundUp(item.CurrentUnit.RealAttribute.ManualRangedDamageAdjacent);
        // Without this test every enemy around would be hurt by a shooter without splash, because
        // AttackUnit lifts a damage of 0 to 1. A fractional splash such as 0.2 has been rounded up
        // to 1 and does count.
        if (adjacent != 0)
        {
            foreach (var t in getAroundTiles(item.TargetTile))
            {
                AttackCell(masterData, gs, md, t, attacker, action, log, attacksData, adjacent, result);
            }
        }
        return result;
    }

    public static void AttackCell(MasterPlayersIntentsCollection masterData, GameState gs, MapData md, TilePosition tile,
        UnitWithPlayer attacker, CollectionAction action, Log log, List<RangeAttackData> attacksData, int damage,
        List<SetDamage> damageItems)
    {
        foreach (var v in gs.GetListUnitInTile(tile))
        {
            log.AddEvent("Damage for {0}", v.GetLog());
            var s = AttackUnit(gs, md, masterData, attacker, v, action, log, attacksData, damage, false);
            // A null means the unit belongs to the shooter's player; it stays out of the damage
            // list, which holds real hits only.
            if (s != null)
            {
                damageItems.Add(s);
            }
        }
    }

    /// <summary>One hit; a unit of the shooter's own player is spared and gets no record.</summary>
    public static SetDamage? AttackUnit(GameState gs, MapData md, MasterPlayersIntentsCollection masterData,
        UnitWithPlayer attacker, UnitWithPlayer enemy, CollectionAction action, Log log, List<RangeAttackData> attacksData,
        int damage, bool isAuto)
    {
        log.AddEvent("AttackUnit");
        log.AddEvent("Attacker {0} Enemy {1}", attacker.GetLog(), enemy.GetLog());
        // Leaves before anything is changed: a spared unit keeps its health and its right to heal,
        // and neither side is entered in the not-heal list for it.
        if (attacker.CurrentPlayer.PhotonId == enemy.CurrentPlayer.PhotonId)
        {
            log.AddEvent("not friendly fire");
            return null;
        }
        if (damage <= 0)
        {
            log.AddEvent("damage == 0");
            damage = 1;
        }
        int before = enemy.CurrentUnit.RealAttribute.Health;
        log.AddEvent("Enemy idDead before danger - {0}(1)", before <= 0);
        // The smallest loss is 1 whatever the defence: damage 5 against defence 2 takes 3, and
        // against defence 7 takes 1. isAuto only chooses which defence applies.
        int d = Math.Max(damage - CalculateUtils.GetDefence(enemy, gs, md, isAuto ? TypeAttack.AutoRanged : TypeAttack.Ranged), 1);
        enemy.CurrentUnit.RealAttribute.Health -= d;
        log.AddEvent("Unit new hp");
        masterData.UnitNotHealList.Add(new UnitWithPlayerId(enemy));
        masterData.UnitNotHealList.Add(new UnitWithPlayerId(attacker));
        // Recorded even when the unit was already down, so a player whose shot came after the
        // fatal one is credited as well.
        attacksData.Add(new RangeAttackData(attacker, enemy));
        // Masks are released only by the hit that takes health from above zero to zero or less.
        // With hits of 3 on 5 health the values run 2, -1, -4: the second hit releases the masks,
        // the third does not.
        if (before > 0)
        {
            log.AddEvent("Enemy live before danger");
            if (enemy.CurrentUnit.RealAttribute.Health <= 0)
            {
                log.AddEvent("Enemy dead now");
                int released = CalculateUtils.ReleaseUsedMasks(enemy.CurrentPlayer, enemy.CurrentUnit);
                log.AddEvent("Remove  local mask");
                action.Add(new MaskAction(enemy.CurrentPlayer.PhotonId, MaskAction.TypeMaskEnum.Used, -released,
                    MaskAction.TypeMaskActionEnum.DeathMeUnit));
                log.AddEvent("Create action dead and mask");
            }
        }
        // The full loss is reported, not cut to the health that was left: 3 on a unit with 2
        // health is reported as 3, and health goes to -1.
        return new SetDamage(enemy.CurrentPlayer.PhotonId, enemy.CurrentUnit.Id, d);
    }

    /// <summary>
    /// Every shooter able to fire on its own with the enemies it sees in range, chosen before any of it lands,
    /// so the fire is simultaneous.
    /// </summary>
    public static OrderedDictionary<UnitWithPlayer, List<UnitWithPlayer>> GetAutoAttack(GameState gs, Log log, MapData? md = null)
    {
        // The match's reader as the round's environment gives it; a headless round reads its own map.
        var reader = RoundEnvironment.Current.Reader ?? new MapTextDataReader(gs.LevelName ?? string.Empty,
            md ?? throw new InvalidOperationException("Automatic fire needs the map of the round."));
        // Keeps the shooters in the order of players and then of their units, which is the order
        // Calculate fires them in.
        var result = new OrderedDictionary<UnitWithPlayer, List<UnitWithPlayer>>();
        var all = gs.GetAllUnitsWithPlayer();
        log.AddEvent("-------------------------------Calculate auto range attack");
        foreach (var q in gs.PlayersList)
        {
            log.AddEvent("    Player " + q.NickName);
            foreach (var w in q.Units)
            {
                log.AddEvent("        Unit " + w.Id);
                // Health is tested because a unit felled by the ordered fire can still be in its
                // player's list.
                bool able = w.IsAutoRange() && w.RealAttribute.Health > 0;
                log.AddEvent("       (unit.IsAutoRange() && unit.RealAttribute.Health > 0) " + able);
                if (!able)
                {
                    log.AddEvent("GetAllUnitsWithPlayer else IsAutoRange");
                    continue;
                }
                bool mayFire = w.RealAttribute.IsMoveAndFire || !w.IsMoved();
                log.AddEvent("       isMoveAndFire || (!isMoveAndFire && !unit.IsMoved()) " + mayFire);
                if (!mayFire)
                {
                    log.AddEvent("GetAllUnitsWithPlayer isMoveAndFire else");
                    continue;
                }
                // The count includes the unit itself, so 1 means that it stands alone and more
                // means a melee on its tile.
                bool alone = CountOnTile(all, w.Tile) == 1;
                log.AddEvent("        Unit is one " + alone);
                if (!alone)
                {
                    continue;
                }
                var fireTiles = reader.GetTilesForRangeAttack(w.Tile, w.RealAttribute.AutoRangedDistance, true);
                // A target tile has to be in range and in the player's view now. Tiles explored
                // earlier but out of sight are cut away.
                var area = TileSet.Intersect(fireTiles, q.VisibleTerritory);
                var targets = all.FindAll(e => e.CurrentPlayer.PhotonId != q.PhotonId && area.Contains(e.CurrentUnit.Tile));
                log.AddEvent("             attackTileList " + getTileDebug(fireTiles));
                log.AddEvent("             ExploredTerritory " + getTileDebug(q.ExploredTerritory));
                log.AddEvent("             attackTileList1 " + getTileDebug(area));
                log.AddEvent("             listEnemy " + getTileDebug1(targets));
                // A shooter with no target is entered too, with an empty list, and Calculate turns
                // it into an empty sequence.
                result.Add(new UnitWithPlayer(q, w), targets);
            }
        }
        log.AddEvent("-------------------------------End Calculate auto range attack");
        return result;
    }

    /// <summary>Declares once every unit hit this step that ends it dead, crediting each player that hit it.</summary>
    public static void CheckDeadUnits(List<RangeAttackData> attacksData, List<IAction> rangesSequence, GameState gs, Log log)
    {
        var deadGroup = new SameTimeActions("deadSequence");
        rangesSequence.Add(deadGroup);
        log.AddEvent("CheckDeadUnits");
        log.AddEvent("Group attacker");
        var hitUnits = new List<UnitWithPlayer>();
        // Runs parallel to hitUnits: shooters[i] holds the player ids that hit hitUnits[i], in
        // order of their first hit.
        var shooters = new List<List<string>>();
        foreach (var record in attacksData)
        {
            log.AddEvent("Attacker {0}; Enemy {1}", record.Attacker.GetLog(), record.Enemy.GetLog());
            // Matched by ids, since the same unit can come in different UnitWithPlayer objects.
            // Records of A on X, B on X and A on X again give one entry X with shooters A and B.
            int index = hitUnits.FindIndex(e => e.CurrentPlayer.PhotonId == record.Enemy.CurrentPlayer.PhotonId
                && e.CurrentUnit.Id == record.Enemy.CurrentUnit.Id);
            if (index < 0)
            {
                hitUnits.Add(record.Enemy);
                shooters.Add(new List<string>());
                index = hitUnits.Count - 1;
            }
            if (!shooters[index].Contains(record.Attacker.CurrentPlayer.PhotonId))
            {
                shooters[index].Add(record.Attacker.CurrentPlayer.PhotonId);
            }
        }
        log.AddEvent("End group attacker");

        for (int u = 0; u < hitUnits.Count; u++)
        {
            var e = hitUnits[u];
            log.AddEvent("Unit {0}; hp {1}", e.CurrentUnit.ToShortLog(), e.CurrentUnit.RealAttribute.Health);
            // A survivor brings its shooters nothing; zero health counts as dead.
            if (e.CurrentUnit.RealAttribute.Health > 0)
            {
                continue;
            }
            log.AddEvent("Unit dead");
            deadGroup.Add(new DeathAction(e.CurrentPlayer.PhotonId, e.CurrentUnit.Id, DeathAction.TypeDeathAction.Ordinary));
            for (int i = 0; i < shooters[u].Count; i++)
            {
                string k = shooters[u][i];
                // The id was taken from a shooter, and the code relies on gs still having that
                // player.
                var credited = gs.GetPlayer(k)!;
                log.AddEvent("attacker ");
                if (i == 0)
                {
                    // The village bounty goes once, to the first player that hit the unit.
                    CalculateUtils.CheckGoldForAiCity(deadGroup, credited, e);
                }
                // Credit here is per player: two units of A and one of B on the same victim give A
                // one mask and B one. A melee instead credits each unit.
                credited.FreeMask += 1;
                credited.ResultGameData.Statistics.DeadEnemy(e.CurrentUnit.UnitType);
                deadGroup.Add(new MaskAction(k, MaskAction.TypeMaskEnum.Free, 1, MaskAction.TypeMaskActionEnum.DeathEnemyUnit));
                deadGroup.Add(new StatisticsAction(k, PlayerStatistics.PlayerStatisticsTypeEnum.KilledEnemy, 1,
                    (int)e.CurrentUnit.UnitType));
            }
        }
    }

    /// <summary>The eight neighbours in a fixed order; tiles off the map stay in the list.</summary>
    public static List<TilePosition> getAroundTiles(TilePosition t) =>
    [
        new(t.x - 1, t.y),
        new(t.x + 1, t.y),
        new(t.x, t.y - 1),
        new(t.x, t.y + 1),
        new(t.x - 1, t.y - 1),
        new(t.x - 1, t.y + 1),
        new(t.x + 1, t.y - 1),
        new(t.x + 1, t.y + 1),
    ];

    /// <summary>
    /// Log text only: tiles (3, 4) and (3, 5) become (3;4) (3;5) with a space after each, and an
    /// empty set gives an empty string.
    /// </summary>
    public static string getTileDebug(TileSet tiles)
    {
        var text = new StringBuilder();
        foreach (var t in tiles)
        {
            text.Append('(').Append(t.x).Append(';').Append(t.y).Append(") ");
        }
        return text.ToString();
    }

    public static string getTileDebug1(List<UnitWithPlayer> units)
    {
        var text = new StringBuilder();
        foreach (var u in units)
        {
            text.Append('(').Append(u.CurrentUnit.Id).Append(") ");
        }
        return text.ToString();
    }

    // Fractional attack values round up to whole damage.
    internal static int RoundUp(float value) => (int)MathF.Ceiling(value);

    /// <summary>
    /// Reads each unit's current tile, so earlier moves and pushes are respected. Fallen units
    /// count as long as they are in the list.
    /// </summary>
    private static int CountOnTile(List<UnitWithPlayer> units, TilePosition tile)
    {
        int count = 0;
        foreach (var e in units)
        {
            if (e.CurrentUnit.Tile == tile)
            {
                count++;
            }
        }
        return count;
    }
}
