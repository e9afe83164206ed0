/*
 * Spawns short-lived effects from the templates held by AnimationManager and leaves their
 * movement, delays and removal to its timers and to tweens. The class keeps no state: each method
 * looks the manager up again, and an effect whose manager or template is missing is skipped. Death
 * is the exception to pure display, since KillUnit ends in DeleteDeadUnit, which also takes the
 * unit out of the player's model. Death shadows, tombs and mask containers are entered in the
 * manager's tombs list. Completions run later, so they work on positions captured beforehand or
 * check again what they need.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;

namespace Quorvel.View;

/// <summary>
/// The visible side of fights, deaths and mask rewards: hits, splashes, meteors, death shadows, tombs and the
/// mask that rises over a city. Every effect runs on its own timers, beside the round's playback.
/// </summary>
public static class FightFX
{
    /// <summary>When a flying mask's completion runs, from the start of the mask.</summary>
    public const float MaskCompleteTime = 3.0f;

    private static AnimationManager? Animations => Services.Get<AnimationManager>();

    /// <summary>
    /// Without a fog manager each tile counts as visible.
    /// </summary>
    private static bool IsVisible(TilePosition tile) => Services.Get<FogOfWarManager>()?.IsVisibeTile(tile) ?? true;

    /// <summary>
    /// Shared spawn step: a null template gives null, and a removeAfter of 0 or less starts no
    /// removal timer, which leaves the copy to the caller.
    /// </summary>
    private static GameObject? Place(GameObject? template, Vector3 position, Quaternion rotation, Transform? parent, float removeAfter)
    {
        if (template is null)
        {
            return null;
        }
        GameObject effect = EngineObject.Instantiate(template, position, rotation, parent);
        if (removeAfter > 0f)
        {
            Animations?.DestroyAfterTime(effect, removeAfter);
        }
        return effect;
    }

    public static void ShowMeleeCombatFX(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Place(Animations?.swordHitPFX, Raised(unit.Tile, 2f), Quaternion.Identity, Animations?.effectsParent, 1.5f);
    }

    public static void ShowAutoAttackFX(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.Prefab?.PlayAutoAttack();
        AnimationManager? animations = Animations;
        if (animations is null)
        {
            return;
        }
        GameObject? template = unit.UnitType == TypeUnitEnum.Berserker ? animations.autoAttackPFX : animations.skirmishPFX;
        // The unit's tile is read when the 0.2 second wait ends, so the effect appears where the
        // unit stands then, not where it stood at the call.
        animations.AnimationWait(0.2f, () => Place(template, Raised(unit.Tile, 0.1f), Quaternion.Identity, animations.effectsParent, 2f));
    }

    /// <summary>A splash from the hit tile to every tile around it.</summary>
    public static void ShowAreaDamageFX(TilePosition tileAttaked)
    {
        AnimationManager? animations = Animations;
        MapData? map = Services.Get<GameController>()?.reader?.MD;
        if (animations?.areaDamage2PFX is null || map is null)
        {
            return;
        }
        foreach (TilePosition t in MapTextDataReader.GetAroundTilesList(tileAttaked, 1, 1, map))
        {
            TilePosition around = t;
            // One splash per neighbouring tile, all starting above the hit tile. Each is destroyed
            // on arrival, when a second effect takes its place for 2 seconds.
            GameObject splash = EngineObject.Instantiate(animations.areaDamage2PFX, Raised(tileAttaked, 2f), Quaternion.Identity, animations.effectsParent);
            animations.AnimationMoveTo(around.WorldPosition, splash, 0.2f, false, () =>
            {
                Place(animations.areaDamage1PFX, Raised(around, 2f), Quaternion.Identity, animations.effectsParent, 2f);
                EngineObject.Destroy(splash);
            });
        }
    }

    /// <summary>Thirty meteors on the tile, one every <see cref="VisualConst.SKILL_FIRERAIN_INTERVAL"/> seconds.</summary>
    public static void TempleFireRain(TilePosition tile)
    {
        AnimationManager? animations = Animations;
        for (int i = 0; i < VisualConst.SKILL_FIRERAIN_QUANTITY; i++)
        {
            // All waits are started in this loop, not chained: meteor 0 falls at once, meteor 1
            // after one interval, meteor 29 after 29. Without a manager there are no timers, and
            // StartMeteor returns without showing anything.
            if (i == 0 || animations is null)
            {
                StartMeteor(tile);
            }
            else
            {
                animations.AnimationWait(i * VisualConst.SKILL_FIRERAIN_INTERVAL, () => StartMeteor(tile));
            }
        }
    }

    public static void StartMeteor(TilePosition tile)
    {
        AnimationManager? animations = Animations;
        if (animations?.bombardSkill is null)
        {
            return;
        }
        Vector2 o = InsideUnitCircle() * VisualConst.SKILL_FIRERAIN_RADIUS;
        // The side shift is added here and taken off again for the landing, so the meteor falls at
        // a slant yet lands around the tile. Along X, with the tile at 10, a shift of 4 and a
        // random offset of 1, p is at 15 and the landing at 11.
        Vector3 p = Raised(tile, VisualConst.SKILL_FIRERAIN_HEIGHT) + VisualConst.SKILL_FIRERAIN_SIDESHIFT + new Vector3(o.X, 0f, o.Y);
        Vector3 landing = new Vector3(p.X, 0.3f, p.Z) - VisualConst.SKILL_FIRERAIN_SIDESHIFT;
        // Starts a second fall height above p, so the meteor begins at twice SKILL_FIRERAIN_HEIGHT
        // over the tile, apart from any height in the side shift.
        GameObject meteor = EngineObject.Instantiate(animations.bombardSkill, p + Vector3.UnitY * VisualConst.SKILL_FIRERAIN_HEIGHT, Quaternion.Identity);
        meteor.transform.localScale *= 3f;
        animations.AnimationMoveTo(landing, meteor, VisualConst.SKILL_FIRERAIN_DROPSPEED, true, () =>
        {
            if (Place(animations.catapultHit, landing, Quaternion.Identity, null, 2f) is { } hit)
            {
                hit.transform.localScale *= 3f;
            }
        });
    }

    public static void KillUnit(Unit unit, Player player, DeathAction.TypeDeathAction typeDeath)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(player);
        _ = typeDeath;
        bool visible = IsVisible(unit.Tile);
        // A destroyed view is treated like a missing one, so the calls below touch only a live
        // object.
        UnitPrefab? view = unit.Prefab is { isDestroyed: false } v ? v : null;
        view?.ClearHP();
        view?.PlayDeath();
        // A death under the fog or without a view shows no shadow or tomb and plays no defeat
        // sound, but the unit must still leave the model.
        if (!visible || view is null)
        {
            DeleteDeadUnit(unit, player);
            return;
        }
        // The position is copied now because DeleteDeadUnit destroys the view below, while the
        // tomb is placed only 0.8 seconds later.
        Vector3 at = view.transform.position;
        PlaceDeathShadow(at);
        Animations?.AnimationWait(0.8f, () => PlaceTomb(at, true));
        Services.Get<UIEffectsManager>()?.PlayDefeat();
        DeleteDeadUnit(unit, player);
    }

    public static void DeleteDeadUnit(Unit unit, Player player)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(player);
        // The object is fetched before RemoveUnit, so its destruction does not depend on what the
        // unit still refers to after removal.
        GameObject? view = unit.Prefab is { isDestroyed: false } v ? v.gameObject : null;
        view?.SetActive(false);
        foreach (City city in player.Cities)
        {
            city.CityView?.UpdateCiteTitle();
        }
        // Runs with or without a live view, because the game state must lose the unit even when
        // there is nothing to hide.
        player.RemoveUnit(unit);
        if (view is not null)
        {
            EngineObject.Destroy(view);
        }
    }

    public static void PlaceDeathShadow(Vector3 worldPosition)
    {
        AnimationManager? animations = Animations;
        if (animations?.deathPFX is null)
        {
            return;
        }
        GameObject shadow = EngineObject.Instantiate(animations.deathPFX, worldPosition + Vector3.UnitY, EngineMath.Euler(0f, 0f, 0f), animations.tombsParent);
        shadow.transform.localScale = new Vector3(1.85f, 1.85f, 1.85f);
        animations.tombs.Add(shadow);
        // The shadow gets a timed removal; a tomb gets none in PlaceTomb and stays reachable
        // through the tombs list.
        animations.DestroyAfterTime(shadow, 2f);
    }

    public static void PlaceTomb(Vector3 worldPosition, bool mainPool)
    {
        _ = mainPool;
        AnimationManager? animations = Animations;
        if (animations?.tomb is null)
        {
            return;
        }
        // The tomb is thrown 0.4 to 1.0 units from the unit in a random direction, so several
        // deaths on one spot do not pile up exactly.
        float r = 0.4f + Random.Shared.NextSingle() * 0.6f;
        float a = Random.Shared.NextSingle() * 360f;
        // A unit vector turned about the vertical axis, so d stays level and r alone sets the
        // distance.
        Vector3 d = Vector3.Transform(Vector3.UnitX, EngineMath.Euler(0f, a, 0f));
        Vector3 landing = worldPosition + d * r;
        GameObject tomb = EngineObject.Instantiate(animations.tomb, worldPosition, EngineMath.Euler(0f, Random.Shared.NextSingle() * 360f, 0f), animations.tombsParent);
        animations.tombs.Add(tomb);
        // The first arc lands at r and its completion starts a short hop 0.2 further the same way:
        // with r = 0.7 the tomb comes to rest 0.9 from the unit.
        animations.AnimationBallistic(landing, tomb, 1f, 3f, false,
            () => animations.AnimationBallistic(landing + d * 0.2f, tomb, 1f, 1f, false, null));
    }

    /// <summary>The mask over a city, flying to the mask counter for the local player's city.</summary>
    public static void PlaceMask(City city, Action? actionComplete)
    {
        ArgumentNullException.ThrowIfNull(city);
        // Without a live view or an owner the method returns and actionComplete is not called, so
        // a caller must not rely on it for work that has to happen.
        if (city.CityView is not { isDestroyed: false } view || city.player is not { } owner)
        {
            return;
        }
        bool mine = owner.PhotonId == Services.Get<GameController>()?.localGameState?.MePlayer.PhotonId;
        // The mask flies only for the local player, and only a flying mask runs actionComplete;
        // over another player's city it just opens and bursts.
        PlaceMask(view.gameObject, owner, mine, 7.5f, actionComplete);
    }

    public static void PlaceMask(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.Prefab is not { isDestroyed: false } view || unit.player is not { } owner)
        {
            return;
        }
        bool mine = owner.PhotonId == Services.Get<GameController>()?.localGameState?.MePlayer.PhotonId;
        // A unit's mask starts 2 units above it instead of 7.5 and has no completion to run.
        PlaceMask(view.gameObject, owner, mine, 2f, null);
    }

    public static void PlaceMask(GameObject gameObject, Player player, bool isFlyMask, float additiveShiftDown, Action? actionComplete)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        _ = player;
        AnimationManager? animations = Animations;
        if (animations is null)
        {
            return;
        }
        // The shift is added upwards: 7.5 puts the mask 7.5 units above the object.
        Vector3 p = gameObject.transform.position + Vector3.UnitY * additiveShiftDown;
        float angle = gameObject.transform.eulerAngles.Y;
        // All parts hang under this one object, so a single tween moves or turns them together and
        // a single Destroy removes them.
        var container = new GameObject("MaskContainer");
        container.transform.SetParent(animations.masksParent, false);
        container.transform.position = p;
        container.transform.rotation = EngineMath.Euler(0f, angle + 90f, 0f);
        animations.tombs.Add(container);
        // The bobbing loops without end (-1), so it is tied to the container and stops when that
        // is destroyed.
        container.transform.TweenMove(p + Vector3.UnitY * 0.25f, 1.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetLink(container);
        GameObject? aura = Part(animations.maskAuraPFX, container, p, EngineMath.Euler(0f, angle, 0f));
        if (aura is not null)
        {
            aura.transform.localPosition = new Vector3(-0.24f, 0.32f, 0f);
        }
        GameObject? mask = Part(animations.populationCounterPrefab, container, p, Quaternion.Identity);
        if (mask is not null)
        {
            mask.GetComponentInChildren<IAnimator>()?.SetTrigger("MakeOpen");
            mask.transform.localScale = new Vector3(1.85f, 1.85f, 1.85f);
        }
        // Soul and burst are created hidden at the start, and the sequence below only switches
        // them on and off at their moments.
        GameObject? soul = Hidden(Part(animations.maskSoulPFX, container, p, Quaternion.Identity));
        GameObject? burst = Hidden(Part(animations.maskExplotionhPFX, container, p, Quaternion.Identity));

        // The steps run one after another: turning until 0.5 s, a pause until 2.0, the burst until
        // 2.35, then the soul. A flight of 1.5 s follows for the local player and ends at 3.85.
        Sequence sequence = Tweens.Sequence().SetLink(container);
        sequence.Append(container.transform.TweenRotate(new Vector3(0f, 135f, 0f), 0.5f));
        sequence.AppendInterval(1.5f);
        sequence.AppendCallback(() =>
        {
            mask?.SetActive(false);
            aura?.SetActive(false);
            burst?.SetActive(true);
        });
        sequence.AppendInterval(0.35f);
        sequence.AppendCallback(() =>
        {
            burst?.SetActive(false);
            soul?.SetActive(true);
        });
        if (isFlyMask)
        {
            Vector3 target = p;
            if (animations.targetMaskIcon is { } icon && Services.Get<MapNavigation>() is { } navigation)
            {
                // The counter icon's screen position is turned into a world point to fly to;
                // without an icon or navigation the target stays at p, and the offset below still
                // carries the mask upwards.
                target = navigation.GetWorldPosition(new Vector2(icon.position.X, icon.position.Y));
            }
            target += new Vector3(5f, 30f, 0f);
            sequence.Append(container.transform.TweenMove(target, 1.5f).SetEase(Ease.Linear));
            // Inserted at a fixed time, not appended, so it runs at 3.0 s, 0.65 s before the
            // flight that began at 2.35 has covered its last stretch to 3.85 by more than half.
            // Changing the earlier intervals moves the flight but not this callback.
            sequence.InsertCallback(MaskCompleteTime, () => actionComplete?.Invoke());
        }
        // The container lives until the whole sequence ends, with or without a flight, and takes
        // the parts with it.
        sequence.OnComplete(() => EngineObject.Destroy(container));
    }

    private static GameObject? Part(GameObject? template, GameObject container, Vector3 position, Quaternion rotation) =>
        template is null ? null : EngineObject.Instantiate(template, position, rotation, container.transform);

    private static GameObject? Hidden(GameObject? part)
    {
        part?.SetActive(false);
        return part;
    }

    /// <summary>
    /// The height counts from the tile's own point; the map height that ArrangeManager.GroundPoint
    /// adds is not included.
    /// </summary>
    private static Vector3 Raised(TilePosition tile, float height) => tile.WorldPosition + Vector3.UnitY * height;

    private static Vector2 InsideUnitCircle()
    {
        // The square root spreads the points evenly over the disc; a plain random radius would
        // crowd them in the middle. A draw of 0.25 gives radius 0.5, and the inner disc of that
        // radius holds a quarter of the area.
        double radius = Math.Sqrt(Random.Shared.NextDouble());
        double angle = Random.Shared.NextDouble() * Math.PI * 2;
        return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
    }

    /// <summary>Hands a debug text on the unit and its copy found again by id to the old client's debug channel.</summary>
    public static void ShowMeleeDamageLabel(Player player, Unit unit, int step)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(unit);
        _ = step;
        // The copy is searched in the current game state by owner and id, so it can differ from
        // the unit passed in; if none is found, the text has an empty place there.
        Unit? next = Services.Get<GameController>()?.localGameState?.GetUnitForId(player.PhotonId, unit.Id);
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Damage label shown. Player startGameIndex: {0}; unit: {1}\nnextUnit: {2}\n", unit.player?.StartPlayerIndex, unit, next);
        QuorvelDebug.LogOldClient(text, Animations?.moveDebug ?? false);
    }

    /// <summary>Refreshes the unit's health bar.</summary>
    public static void UpdateHealthBarForUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // A unit without a view is skipped.
        unit.Prefab?.UpdateHP();
    }
}
