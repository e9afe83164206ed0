/*
 * Carries out walks, exchanges and teleports, and applies the damage and health of fights and
 * heals. Moves become sequences whose arrival callbacks, run through GuardedCallback, rearrange
 * tiles or refresh fog visibility. Attacks keep data apart from show: damage lands through
 * DamageOne whether or not the tile is visible, while effects depend on visibility and on a live
 * view. A visible projectile delays its damage until it arrives. A unit's view may be missing or
 * destroyed, so view access is checked first, and teleports and heals then write to the unit
 * directly.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

// Walks, exchanges and teleports, and the damage and health of fights and heals.
public partial class ActionManager
{
    /// <summary>
    /// Queues a walk or an exchange. A walk that would go nowhere is dropped here, before a view is
    /// demanded, so it cannot fail for lack of one.
    /// </summary>
    private void DoMove(MoveAction move, bool isSequense, Sequence t)
    {
        Unit unit = UnitOf(move);
        // The unit already stands where it ends up. An exchange is let through even then, since it
        // does not depend on PositionAfterAction.
        if (!move.IsExchangeCell && unit.Tile == unit.PositionAfterAction)
        {
            return;
        }
        // A unit already on the target tile walks only when the settings reset positions after the
        // planning phase; with the setting off there is no way left to show.
        if (!move.IsExchangeCell && unit.Tile == move.TargetTile && !SettingsController.GameSettings.ResetPositionAfterPlaningPhase)
        {
            return;
        }
        Place(t, move.IsExchangeCell ? ExchargeUnit(unit, move.TargetTile) : WalkUnit(unit, move.IsHitCharge), isSequense);
    }

    /// <summary>
    /// Builds the walk to the unit's position after its action, which need not be the target tile
    /// of the move. The caller places the returned sequence on a timeline.
    /// </summary>
    public Sequence WalkUnit(Unit unit, bool IsHitCharge)
    {
        ArgumentNullException.ThrowIfNull(unit);
        TilePosition end = unit.GetTilePositionAfterAction();
        // The fallback is a path of one point, the end itself. It is replaced only by a non-empty
        // path that the reader holds for exactly that end, so the animation gets at least one
        // point.
        List<TilePosition> path = new() { end };
        if (Services.Get<GameController>()?.reader?.GetPathPoints(unit).Find(p => p.endPoint == end) is { } point
            && point.Path is { Count: > 0 } found)
        {
            path = found;
        }
        UnitPrefab view = ViewOf(unit);
        Action arrived = () => GuardedCallback(() => AfterWalk(unit));
        // A charge goes to the end tile by the exchange animation and ignores the path; an
        // ordinary walk follows each point of it. Both run the same arrival work.
        Sequence walk = IsHitCharge ? view.AnimationExcharge(end, arrived) : view.AnimationMoveOnPath(path, false, arrived, false, true);
        // Read now and not in the callback, so the log names the tile the unit had when the walk
        // was built.
        TilePosition start = unit.Tile;
        walk.OnStart(() => Log("MoveAction, WalkUnit with Id=" + Id(unit.Id) + "| endTile:" + end + "| startTile" + start));
        return walk;
    }

    /// <summary>
    /// Moves one unit to the given tile in an exchange. On arrival it only refreshes fog
    /// visibility; the tile arranging and port checks of AfterWalk are not run.
    /// </summary>
    public Sequence ExchargeUnit(Unit unit, TilePosition tile)
    {
        ArgumentNullException.ThrowIfNull(unit);
        UnitPrefab view = ViewOf(unit);
        Sequence exchange = view.AnimationExcharge(tile, () => GuardedCallback(() => Services.Get<FogOfWarManager>()?.SetUnitVisibility(unit, false)));
        TilePosition start = unit.Tile;
        exchange.OnStart(() => Log("MoveAction, ExchargeUnit with Id=" + Id(unit.Id) + "| endTile:" + tile + "| startTile" + start));
        return exchange;
    }

    /// <summary>
    /// The view of a unit that must be on the map; a missing or destroyed one throws, naming the
    /// unit, before any animation is created.
    /// </summary>
    private static UnitPrefab ViewOf(Unit unit) =>
        unit.Prefab is { isDestroyed: false } view ? view : throw new MissingStaffException("no view of unit " + Id(unit.Id));

    /// <summary>
    /// Settles a finished walk: both the tile reached and the tile left are arranged, then boarding
    /// is checked, then visibility is set.
    /// </summary>
    private static void AfterWalk(Unit unit)
    {
        Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.Tile, false);
        Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.PreviousTilePosition, false);
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            // Land units are checked for entering a port and the others for reaching a coast.
            // Either check can replace the unit, so the visibility step has to follow it.
            if (unit.IsLandUnit())
            {
                selection.boarding.CheckInPort(unit, true);
            }
            else
            {
                selection.boarding.CheckOnCoast(unit, true);
            }
        }
        // A port or coast turns the unit into a new object; the visibility follows the one now in the list.
        Unit shown = unit.player?.GetUnit(unit.Id) ?? unit;
        Services.Get<FogOfWarManager>()?.SetUnitVisibility(shown, false);
    }

    /// <summary>
    /// An own teleport is skipped unless it is an exchange. Otherwise the unit is found at build
    /// time and moved when the step starts.
    /// </summary>
    private void DoTeleport(TeleportAction teleport, bool isSequense, Sequence t)
    {
        if (IsOwn(teleport) && !teleport.IsExchangeCell)
        {
            return;
        }
        Unit unit = UnitOf(teleport);
        AddInHeap(0.4f, isSequense, () =>
        {
            Log("TeleportAction with Id=" + Id(unit.Id) + "| endTile:" + teleport.TargetTile + "| startTile" + unit.Tile);
            if (unit.Prefab is { isDestroyed: false } view)
            {
                view.Teleport(teleport.TargetTile, BattlefieldSearch.GetTeleportType(unit));
            }
            else
            {
                // With no live view the tiles are set by hand, the previous one first because it
                // is copied from Tile. Going from A to B leaves the previous tile A, and Tile and
                // PositionAfterAction both B.
                unit.PreviousTilePosition = unit.Tile;
                unit.Tile = teleport.TargetTile;
                unit.PositionAfterAction = teleport.TargetTile;
            }
            // Both tiles are read after the move, so the first call closes the gap left behind and
            // the second makes room at the destination.
            Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.PreviousTilePosition, false);
            Services.Get<ArrangeManager>()?.ArrangeUnitsInTile(unit.Tile, false);
            Services.Get<FogOfWarManager>()?.SetUnitVisibility(unit, false);
        }, t);
    }

    /// <summary>
    /// Applies the damage first, so a fight hidden by fog still counts, then plays the sound,
    /// strike and delayed combat effect only if the attacker's tile is visible.
    /// </summary>
    public void MeleeAttack(Unit unit, List<SetDamage> damageList)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ApplyDamage(damageList);
        if (!IsVisible(unit.Tile))
        {
            return;
        }
        Sounds?.PlayMelee03();
        unit.Prefab?.MeleeAttack();
        Animations?.AnimationWait(0.1875f, () => FightFX.ShowMeleeCombatFX(unit));
    }

    public void ApplyDamage(List<SetDamage> damageList)
    {
        ArgumentNullException.ThrowIfNull(damageList);
        foreach (SetDamage entry in damageList)
        {
            DamageOne(entry);
        }
    }

    // The damaged unit, looked up when the damage lands; a missing one is logged and skipped.
    private Unit? DamageOne(SetDamage entry)
    {
        // A missing Local gives null just as an unknown player or unit does, so one bad entry does
        // not stop the rest of the list.
        Unit? target = Local?.GetUnitForId(entry.PlayerId, entry.UnitId);
        if (target is null)
        {
            Log("Skipped damage " + entry + ": no such unit");
            return null;
        }
        target.Damage(entry.Damage);
        return target;
    }

    /// <summary>
    /// Tile and Unit shots fly a projectile at the hit tile, the two temple kinds strike an area,
    /// and Auto hits from the unit's own tile, so it does not use hitTilePosition.
    /// </summary>
    public void RangeAttack(Unit unit, TilePosition hitTilePosition, List<SetDamage> damageList, TypeRangeAttack typeAttack)
    {
        switch (typeAttack)
        {
            case TypeRangeAttack.Tile:
            case TypeRangeAttack.Unit:
                RangeAttackUnit(unit, hitTilePosition, damageList);
                break;
            case TypeRangeAttack.TempleFire:
            case TypeRangeAttack.TempleFireRain:
                RangeAOE(unit, hitTilePosition, damageList);
                break;
            case TypeRangeAttack.Auto:
                RandgeAutoDamage(unit, damageList);
                break;
        }
    }

    /// <summary>
    /// Fires a projectile and leaves the damage to ProjectileArrived. The damage is applied exactly
    /// once: either here at once, when nothing can be shown, or on arrival.
    /// </summary>
    public void RangeAttackUnit(Unit unit, TilePosition hitTilePosition, List<SetDamage> damageList)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(damageList);
        AnimationManager? animations = Animations;
        GameObject? template = unit.UnitType switch
        {
            TypeUnitEnum.Shaman or TypeUnitEnum.Bombard => animations?.mageSkill,
            TypeUnitEnum.Pyro => animations?.bombardSkill,
            _ => animations?.archerSkill,
        };
        // Only the hit tile's visibility counts, so a shot from a hidden tile at a visible one is
        // still shown. A null template also covers a missing animation manager.
        if (!IsVisible(hitTilePosition) || template is null || unit.Prefab is not { isDestroyed: false } view)
        {
            ApplyDamage(damageList);
            return;
        }
        // The start and the end of the flight are both raised by 2, so the projectile travels
        // above the ground at each end.
        GameObject projectile = Instantiate(template, unit.Tile.WorldPosition + Vector3.UnitY * 2f, Quaternion.Identity, EffectsParent);
        float scale = unit.UnitType switch
        {
            TypeUnitEnum.Pyro => 3f,
            TypeUnitEnum.Hunter => 1.3f,
            _ => 1f,
        };
        // Multiplies the template's own scale: a Pyro projectile with a template scale of 0.5 ends
        // up at 1.5.
        projectile.transform.localScale *= scale;
        // The kind is kept from the moment of launch, so the hit effect matches the projectile
        // whatever happens to the shooter in flight.
        TypeUnitEnum kind = unit.UnitType;
        view.AnimationBallistic(hitTilePosition.WorldPosition + Vector3.UnitY * 2f, projectile,
            () => GuardedCallback(() => ProjectileArrived(kind, hitTilePosition, damageList)));
        switch (kind)
        {
            case TypeUnitEnum.Shaman:
                Sounds?.PlayShamanAttackFired();
                break;
            case TypeUnitEnum.Pyro:
                Sounds?.PlayPyroAttackFired();
                break;
            default:
                Sounds?.PlayArrowAttackFired();
                break;
        }
    }

    /// <summary>
    /// Ends a projectile's flight: shows the hit, then damages each listed unit and plays the flash
    /// and the sound of the unit that was struck, not of the shooter.
    /// </summary>
    private void ProjectileArrived(TypeUnitEnum kind, TilePosition hitTile, List<SetDamage> damageList)
    {
        AnimationManager? animations = Animations;
        GameObject? hit = kind switch
        {
            TypeUnitEnum.Shaman or TypeUnitEnum.Bombard => animations?.mageHit,
            TypeUnitEnum.Pyro => animations?.catapultHit,
            _ => animations?.archerHit,
        };
        // Without a hit effect the damage below still goes ahead.
        if (hit is not null)
        {
            GameObject effect = Instantiate(hit, hitTile.WorldPosition + Vector3.UnitY * 0.3f, Quaternion.Identity, EffectsParent);
            effect.transform.localScale *= 2f;
        }
        bool beside = false;
        foreach (SetDamage entry in damageList)
        {
            if (DamageOne(entry) is not { } target)
            {
                continue;
            }
            target.Prefab?.PlayLightHit();
            switch (target.UnitType)
            {
                case TypeUnitEnum.Pyro:
                    Sounds?.PlayPyroAttackReceived();
                    break;
                case TypeUnitEnum.Shaman:
                    Sounds?.PlayShamanAttackReceived();
                    break;
                default:
                    Sounds?.PlayArrowAttackRecieved();
                    break;
            }
            // Once true it stays true: with the shot on A and units damaged on A and B, the unit
            // on B sets it. Skipped entries have no say.
            beside |= target.Tile != hitTile;
        }
        // Shown once for the whole shot, however many units beside the hit tile were damaged.
        if (beside)
        {
            FightFX.ShowAreaDamageFX(hitTile);
        }
    }

    /// <summary>
    /// The temple's area attack. The attacker's tile and the hit tile are tested apart, so the
    /// sacrifice may be seen without the fire rain or the reverse; the fire sound and the damage
    /// depend on neither.
    /// </summary>
    public void RangeAOE(Unit unit, TilePosition hitTilePosition, List<SetDamage> damageList)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(damageList);
        bool visible = IsVisible(hitTilePosition);
        if (IsVisible(unit.Tile))
        {
            ShowUnitSacrifice(unit);
        }
        Sounds?.PlayFireRain();
        if (visible)
        {
            FightFX.TempleFireRain(hitTilePosition);
        }
        HitAll(damageList, visible);
    }

    /// <summary>
    /// Damages the whole list at once, with no projectile; the unit's own tile decides whether the
    /// effect and the flashes of the struck units are shown.
    /// </summary>
    public void RandgeAutoDamage(Unit unit, List<SetDamage> damageList)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(damageList);
        bool visible = IsVisible(unit.Tile);
        if (visible)
        {
            FightFX.ShowAutoAttackFX(unit);
        }
        HitAll(damageList, visible);
    }

    private void HitAll(List<SetDamage> damageList, bool shown)
    {
        foreach (SetDamage entry in damageList)
        {
            // DamageOne stands before the shown test on purpose: "&&" stops at the first false, so
            // the other order would drop the damage of hidden attacks.
            if (DamageOne(entry) is { } target && shown)
            {
                target.Prefab?.PlayLightHit();
            }
        }
    }

    /// <summary>
    /// Heals through the view when it is alive, otherwise straight on the unit's health, so the
    /// heal counts either way. The particle effect comes afterwards.
    /// </summary>
    public void ShowUnitHeal(Unit unit, int heal)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.Prefab is { isDestroyed: false } view)
        {
            view.Heal(heal);
        }
        else
        {
            unit.RealAttribute.Health += heal;
        }
        // The view is tested again after the heal, because the effect is placed at its position;
        // fog or a missing template also ends the method here.
        if (!IsVisible(unit.Tile) || unit.Prefab is not { isDestroyed: false } shown || Services.Get<UIEffectsManager>()?.healPfx is not { } template)
        {
            return;
        }
        GameObject effect = Instantiate(template, shown.transform.position, EngineMath.Euler(-90f, 0f, 0f), EffectsParent);
        Animations?.DestroyAfterTime(effect, 3f);
    }

    /// <summary>
    /// Hides the unit's view and clears its health display, with effect and sound. It leaves the
    /// unit's own data alone, and a unit without a live view is passed over.
    /// </summary>
    public void ShowUnitSacrifice(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.Prefab is not { isDestroyed: false } view)
        {
            return;
        }
        view.gameObject.SetActive(false);
        view.ClearHP();
        // Both the template and the animation manager are needed before anything is spawned, so
        // each sacrifice effect has its removal after 5 seconds arranged.
        if (Services.Get<RenderManager>()?.sacrificePFX is { } template && Animations is { } animations)
        {
            GameObject effect = Instantiate(template, view.transform.position, Quaternion.Identity, EffectsParent);
            animations.DestroyAfterTime(effect, 5f);
        }
        Sounds?.PlaySacrifice();
    }

    /// <summary>Every unit on the unit's tile, itself included.</summary>
    public List<StaffGlobalID> GetAllNeighborsInCombat(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var found = new List<StaffGlobalID>();
        // With no Local the result is an empty list, not null. Units of all players are compared
        // by tile alone, so friends and enemies both appear, each paired with its owner's
        // PhotonId.
        foreach (Player player in Local?.PlayersList ?? new List<Player>())
        {
            foreach (Unit other in player.Units)
            {
                if (other.Tile == unit.Tile)
                {
                    found.Add(new StaffGlobalID(player.PhotonId, other.Id));
                }
            }
        }
        return found;
    }
}
