/*
 * Plays one unit's figure in three ways: direct animator parameters, immediate placement, and
 * tween sequences built by the Animation methods. A walk is built by AnimationMoveOnPath, which
 * asks GetNextPosition for the point of each step and moves the unit's Tile in the completion
 * callback. PreviousTilePosition is written when an animated move is built and Tile when it ends,
 * so GetBackPath and the undo methods know the tile left by the latest move and no earlier one.
 * Excharges come back paused, as do walks without isAutoPlay. Services are fetched at the moment
 * of use.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// The view of one unit on the map: its figure with the animation controller, its mask, its health panel and
/// the planning markers. It decides nothing; it turns what the playback and the planning ask into animation
/// parameters and tween sequences, and keeps the unit's Tile, PreviousTilePosition and PositionAfterAction in
/// step with what the player sees. Every tween is bound to the view (a thrown projectile's to the projectile).
/// </summary>
public class UnitPrefab : Component, IUnitView
{
    public IAnimator? animatorField;
    public IAnimator? animatorMask;

    /// <summary>Set and read by the arena lobby: the view is drawn with the see-through material there.</summary>
    public bool transarent;

    public GameObject? goMarkerNotMoved;
    public GameObject? goMarkerCanMove;
    public GameObject? goMarkerTempleAttack;
    public GameObject? goMask;
    public GameObject? goStartPosition;
    /// <summary>
    /// Parameters named path in AnimationMoveOnPath and GetNextPosition hide this field; the code
    /// there works on tiles, not on these objects.
    /// </summary>
    public List<GameObject> path = new();

    /// <summary>The unit's health panel; absent after <see cref="ClearHP"/>.</summary>
    public UIHealsPanel? uiTextHealth;

    private Unit? unitField;

    public IAnimator? animator
    {
        get => animatorField;
        set => animatorField = value;
    }

    /// <summary>
    /// Reading it before a unit is set throws. PlayAutoAttack and AnimationMoveTo go through
    /// UnitOrNull instead and so work without one.
    /// </summary>
    public Unit unit
    {
        get => unitField ?? throw new InvalidOperationException("the unit view has no unit");
        set => unitField = value;
    }

    /// <summary>The unit, or null before one is set.</summary>
    public Unit? UnitOrNull => unitField;

    // Animation parameters: each does nothing without its controller.
    public void StartMoving(bool IsHitCharge)
    {
        _ = IsHitCharge;
        // Every walked tile of a path calls this from its OnStart; from the second on, Moving is
        // already set and the call ends here.
        if (animatorField is null || animatorField.GetBool("Moving"))
        {
            return;
        }
        animatorField.ResetTrigger("Select");
        animatorField.SetBool("Moving", true);
        animatorField.SetBool("Running", true);
    }

    public void StopMoving()
    {
        if (animatorField is null)
        {
            return;
        }
        // AnimationMoveOnPath raises this value frame by frame, so it is put back to zero for the
        // next walk to start from rest.
        animatorField.SetFloat("Input Z", 0f);
        animatorField.SetBool("Moving", false);
        animatorField.SetBool("Running", false);
    }

    /// <summary>
    /// Once this has set Moving, StartMoving returns at its guard and leaves Running as it is until
    /// StopMoving.
    /// </summary>
    public void Move() => animatorField?.SetBool("Moving", true);

    public void SetSelect(bool isSelect)
    {
        if (animatorField is null)
        {
            return;
        }
        // The opposite trigger is cleared first, so that quick select and unselect calls leave
        // just the latest one pending.
        animatorField.ResetTrigger(isSelect ? "Unselect" : "Select");
        animatorField.SetTrigger(isSelect ? "Select" : "Unselect");
    }

    public void PlayJump()
    {
        animatorField?.SetInteger("Jumping", 2);
        animatorField?.SetTrigger("JumpTrigger");
    }

    public void StopJump()
    {
        animatorField?.SetInteger("Jumping", 0);
        animatorField?.ResetTrigger("JumpTrigger");
    }

    /// <summary>
    /// Plays the state by its name, so index 2 needs a state called "Attack2"; the invariant
    /// culture keeps the digits independent of the player's locale.
    /// </summary>
    public void PlayAttack(int index) => animatorField?.Play("Attack" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void MeleeAttack()
    {
        // The upper bound is exclusive: the result is Attack1 or Attack2.
        PlayAttack(Random.Shared.Next(1, 3));
    }

    public void PlayRangeAttack(int index) => animatorField?.Play("RangeAttack" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void PlayExcharge() => animatorField?.Play("DashBackward");

    public void PlayDeath() => animatorField?.SetTrigger("DeathTrigger");

    public void PlayLightHit() => animatorField?.SetTrigger("LightHitTrigger");

    public void PlayAutoAttack() =>
        animatorField?.SetTrigger(UnitOrNull?.UnitType == TypeUnitEnum.Berserker ? "SpecialAttack1Trigger" : "Skirmish");

    public void Attack1() => SetAttack(1);

    public void Attack3() => SetAttack(3);

    public void SetAttack(int index) => animatorField?.SetInteger("Attack", index);

    /// <summary>
    /// A view switched off by ChangeVisible drops the request, and showing it again does not replay
    /// it.
    /// </summary>
    public void PlayMaskOpen()
    {
        if (animatorMask is not null && gameObject.activeSelf)
        {
            animatorMask.SetTrigger("MakeOpen");
        }
    }

    public void PlayMaskClose()
    {
        if (animatorMask is not null && gameObject.activeSelf)
        {
            animatorMask.SetTrigger("MakeClose");
        }
    }

    // Health and visibility.
    public virtual void UpdateHP() => uiTextHealth?.UpdateHP();

    /// <summary>
    /// Touches the panel alone; the unit's health changes through Damage.
    /// </summary>
    public void ShowDamage(int value)
    {
        uiTextHealth?.Damage(value);
        UpdateHP();
    }

    public void DestroyHealthPanel() => uiTextHealth?.DestroyHPPanel();

    /// <summary>
    /// Unlike ShowDamage this raises the unit's own health too, so calling it for health the model
    /// has already added would count it twice.
    /// </summary>
    public void Heal(int value)
    {
        unit.RealAttribute.Health += value;
        uiTextHealth?.Heal(value);
        UpdateHP();
    }

    public void Damage(int value) => unit.Damage(value);

    public void ClearHP()
    {
        if (uiTextHealth is null)
        {
            return;
        }
        uiTextHealth.ClearHP();
        // With the reference gone, later health calls on this view do nothing. DestroyHealthPanel
        // keeps the reference.
        uiTextHealth = null;
    }

    /// <summary>
    /// Cuts negative health to zero and rounds nothing: -3 gives 0, 4 stays 4.
    /// </summary>
    public static int GetAroundHealth(int hp) => Math.Max(hp, 0);

    public void ChangeVisible(bool visible)
    {
        uiTextHealth?.SetVisible(visible);
        gameObject.SetActive(visible);
    }

    // Placement and movement.
    public void Teleport(TilePosition position, TypeTeleport type)
    {
        Unit u = unit;
        // The old tile must be saved before Tile is overwritten, because UndoTeleport and the
        // effect below both read it from here.
        u.PreviousTilePosition = u.Tile;
        u.Tile = position;
        u.PositionAfterAction = position;
        transform.position = ArrangeManager.GroundPoint(position);
        // Visibility of the arrival tile alone decides whether the effect plays; the tile left
        // behind is not checked.
        if (IsVisible(position))
        {
            Services.Get<AnimationManager>()?.AnimationTeleport(u.PreviousTilePosition, position, type);
        }
    }

    /// <summary>
    /// Plays no effect. PreviousTilePosition stays as it is, so a second call changes nothing more.
    /// </summary>
    public void UndoTeleport()
    {
        Unit u = unit;
        u.Tile = u.PreviousTilePosition;
        u.PositionAfterAction = u.PreviousTilePosition;
        transform.position = ArrangeManager.GroundPoint(u.PreviousTilePosition);
    }

    /// <summary>Puts the view back on the tile it left at once, with the spawn effect on both tiles.</summary>
    public void AnimationResetPath()
    {
        Unit u = unit;
        transform.position = ArrangeManager.GroundPoint(u.PreviousTilePosition);
        Services.Get<StaffPlayback>()?.ShowUnitSpawnPFX(u.PreviousTilePosition);
        Services.Get<StaffPlayback>()?.ShowUnitSpawnPFX(u.Tile);
        // Tile is overwritten last because the second effect above needs the tile being left.
        u.Tile = u.PreviousTilePosition;
    }

    /// <summary>The walk back along the planned path, unplayed.</summary>
    public Sequence AnimationResetPath(Action complete) => AnimationMoveOnPath(GetBackPath(), false, complete, false, false);

    /// <summary>
    /// Appends one jump or walk per tile, each with the same duration, so three tiles take 1.8
    /// seconds walking and 0.75 charging. An empty path adds no step and keeps the current Tile as
    /// the destination.
    /// </summary>
    public Sequence AnimationMoveOnPath(List<TilePosition> path, bool isCharge, Action? onComplete, bool isAutoPlay, bool lookAtDiretion)
    {
        ArgumentNullException.ThrowIfNull(path);
        Unit u = unit;
        // Happens when the sequence is built, even if it is not played at once. The walk back
        // works because GetBackPath runs as an argument, before this line replaces the tile it
        // reads.
        u.PreviousTilePosition = u.Tile;
        // During planning the figure may already stand where its planned action ends, so the path
        // is measured from there and not from Tile.
        TilePosition start = Services.Get<MapViewController>()?.roundPhase == RoundPhase.Planning ? u.GetTilePositionAfterAction() : u.Tile;
        Sequence sequence = Tweens.Sequence().SetLink(gameObject).SetEase(Ease.InOutCubic).Paused();
        float height = transform.position.Y;
        if (path.Count > 0 && lookAtDiretion)
        {
            // This turn is immediate and happens during building, before a paused sequence is
            // played.
            Vector3 first = GetNextPosition(0, path, start);
            Face(new Vector3(first.X, height, first.Z));
        }
        // Shared by the callbacks of all steps, so the value keeps climbing from tile to tile. At
        // 1.6 a second it reaches 0.96 after one walked tile of 0.6 seconds and its cap of 1
        // during the second.
        float speedMove = 0f;
        MapData? map = Services.Get<GameController>()?.reader?.MD;
        TerrainType previous = Terrain(map, start);
        for (int i = 0; i < path.Count; i++)
        {
            Vector3 end = GetNextPosition(i, path, start);
            float duration = isCharge ? VisualConst.UNIT_CHARGE_WALKSPEED : VisualConst.UNIT_WALKSPEED;
            TerrainType cell = Terrain(map, path[i]);
            // Both entering and leaving a hill is a jump. From ground over hill, ground, ground
            // the steps are jump, jump, walk.
            if (cell == TerrainType.Hill || previous == TerrainType.Hill)
            {
                sequence.Append(transform.TweenJump(end, VisualConst.UNIT_EXCHARGE_HEIGHT, 1, duration).SetEase(Ease.InSine)
                    .OnStart(PlayJump).OnComplete(StopJump));
            }
            else
            {
                sequence.Append(transform.TweenMove(end, duration).SetEase(Ease.Linear)
                    .OnStart(() => StartMoving(isCharge))
                    .OnUpdate(() =>
                    {
                        speedMove = Math.Min(speedMove + Time.deltaTime * VisualConst.UNIT_INPUTZ_RATE, 1f);
                        animatorField?.SetFloat("Input Z", speedMove);
                    }));
            }
            if (lookAtDiretion)
            {
                // Joined rather than appended, so the turn runs alongside the step and adds no
                // pause before it.
                sequence.Join(TurnTween(new Vector3(end.X, height, end.Z)));
            }
            previous = cell;
        }
        TilePosition last = path.Count > 0 ? path[^1] : u.Tile;
        sequence.OnComplete(() =>
        {
            StopMoving();
            // The unit's position is updated before onComplete runs, so the callback already sees
            // it on the last tile.
            u.Tile = last;
            u.PositionAfterAction = u.Tile;
            onComplete?.Invoke();
        });
        if (isAutoPlay)
        {
            sequence.Play();
        }
        return sequence;
    }

    public Vector3 GetNextPosition(int step, List<TilePosition> path, TilePosition startTile)
    {
        ArgumentNullException.ThrowIfNull(path);
        TilePosition tile = path[step];
        // Tiles on the way use their ground point; the last one goes on to the corner choice,
        // since units may share a tile.
        if (step < path.Count - 1)
        {
            return ArrangeManager.GroundPoint(tile);
        }
        ArrangeManager? arrange = Services.Get<ArrangeManager>();
        int corner;
        if (path.Count >= 2)
        {
            corner = arrange?.GetNextCornerForTile(path[^2], tile) ?? 0;
        }
        else if ((startTile == tile.xMinus_yMinus || startTile == tile.xPlus_yPlus) && BattlefieldSearch.GetAllUnitsOnTile(tile).Count == 1)
        {
            // A single diagonal step from one of these two neighbours onto a tile where one unit
            // is found: a unit in the Left corner stays Left, one from any other corner goes to
            // Top.
            corner = unit.CornerInTile == CornerUnitInTileEnum.Left ? (int)CornerUnitInTileEnum.Left : (int)CornerUnitInTileEnum.Top;
        }
        else
        {
            corner = arrange?.GetNextCornerForTile(startTile, tile) ?? 0;
        }
        // Without an ArrangeManager the tile's own world position serves; the tile height is added
        // in both cases.
        Vector3 point = arrange?.GetCornerWorldPosition(tile, corner) ?? tile.WorldPosition;
        return point + Vector3.UnitY * ArrangeManager.Height(tile);
    }

    /// <summary>
    /// The animation starts at the call while the jump waits for the caller to play the sequence,
    /// so a delay between them pulls the two apart. The unit keeps its corner on the new tile.
    /// </summary>
    public Sequence AnimationExcharge(TilePosition targetTile, Action? onComplete)
    {
        Unit u = unit;
        u.PreviousTilePosition = u.Tile;
        PlayExcharge();
        Vector3 end = Services.Get<ArrangeManager>()?.GetCornerWorldPosition(targetTile, (int)u.CornerInTile) ?? targetTile.WorldPosition;
        Sequence sequence = Tweens.Sequence().SetLink(gameObject).Paused();
        sequence.Append(transform.TweenJump(end, VisualConst.UNIT_EXCHARGE_HEIGHT, 1, VisualConst.UNIT_EXCHARGE_SPEED).SetEase(Ease.Linear));
        sequence.OnComplete(() =>
        {
            u.Tile = targetTile;
            u.PositionAfterAction = u.Tile;
            onComplete?.Invoke();
        });
        return sequence;
    }

    /// <summary>
    /// Takes over drivenObject: it is destroyed on landing, before onComplete runs, so the callback
    /// must not use it. The returned sequence is already playing.
    /// </summary>
    public Sequence AnimationBallistic(Vector3 endPosition, GameObject drivenObject, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(drivenObject);
        AnimationLookAt(new Vector3(endPosition.X, transform.position.Y, endPosition.Z), false);
        PlayRangeAttack(1);
        Sequence sequence = Tweens.Sequence().SetLink(drivenObject).Paused();
        sequence.Append(drivenObject.transform.TweenJump(endPosition, VisualConst.SKILL_TRAECTORYHEIGHT, 1, VisualConst.SKILL_SPEED).SetEase(Ease.Linear));
        sequence.OnComplete(() =>
        {
            Destroy(drivenObject);
            onComplete?.Invoke();
        });
        sequence.Play();
        return sequence;
    }

    public Sequence AnimationMoveTo(Vector3 endPosition, float speed, Action? onComplete)
    {
        Sequence sequence = Tweens.Sequence().SetLink(gameObject).Paused();
        // Nothing to walk: the sequence comes back empty and paused, and onComplete is not
        // attached to it.
        if (transform.position == endPosition)
        {
            return sequence;
        }
        // A unit in the centre of its tile keeps its facing; one in a corner turns towards the new
        // place first.
        if (UnitOrNull is { } u && u.CornerInTile != CornerUnitInTileEnum.Center)
        {
            AnimationLookAt(new Vector3(endPosition.X, transform.position.Y, endPosition.Z), false);
        }
        StartMoving(false);
        sequence.Append(transform.TweenMove(endPosition, speed).SetEase(Ease.Linear));
        sequence.OnComplete(() =>
        {
            StopMoving();
            onComplete?.Invoke();
        });
        sequence.Play();
        return sequence;
    }

    /// <summary>
    /// Gives seconds, which is what AnimationMoveTo expects in its speed parameter: 3 units at 6 a
    /// second take 0.5.
    /// </summary>
    public float GetTimeByMovePoint(Vector3 endPosition) => Vector3.Distance(transform.position, endPosition) / VisualConst.UNIT_ARRANGE_SPEED;

    public void AnimationLookAt(Vector3 position, bool isInstant)
    {
        // A late call on a destroyed view ends here, before its transform is touched.
        if (isDestroyed || gameObject.isDestroyed)
        {
            return;
        }
        if (isInstant)
        {
            Face(position);
            return;
        }
        TurnTween(position).SetLink(gameObject);
    }

    /// <summary>
    /// If the reader is absent or lists no such end point, the result is a point with an empty path
    /// list instead of null.
    /// </summary>
    public PathPoint GetPathForPoint(TilePosition end)
    {
        List<PathPoint>? points = Services.Get<GameController>()?.reader?.GetPathPoints(unit);
        return points?.Find(p => p.endPoint == end) ?? new PathPoint(end, unit.Tile, new List<List<TilePosition>>());
    }

    /// <summary>
    /// Reverses the walked tiles without the last, where the unit stands, and ends on the tile it
    /// left: walked A, B, C with previous tile S gives B, A, S. With no recorded steps the path to
    /// the planned tile is used.
    /// </summary>
    public List<TilePosition> GetBackPath()
    {
        Unit u = unit;
        List<TilePosition>? walked = u.passedPath;
        if (walked is null || walked.Count == 0)
        {
            walked = GetPathForPoint(u.GetTilePositionAfterAction()).Path;
        }
        var back = new List<TilePosition>();
        if (walked is not null)
        {
            for (int i = walked.Count - 2; i >= 0; i--)
            {
                back.Add(walked[i]);
            }
        }
        back.Add(u.PreviousTilePosition);
        return back;
    }

    /// <summary>
    /// No map or a tile outside it counts as Empty, so such a step is walked, not jumped, and
    /// GetCell is not asked beyond the edges.
    /// </summary>
    private static TerrainType Terrain(MapData? map, TilePosition tile)
    {
        if (map is null || tile.x < 0 || tile.y < 0 || tile.x >= map.xSize || tile.y >= map.ySize)
        {
            return TerrainType.Empty;
        }
        return map.GetCell(tile).TerrainTypeCell;
    }

    private static bool IsVisible(TilePosition tile) => Services.Get<FogOfWarManager>()?.IsVisibeTile(tile) ?? true;

    /// <summary>
    /// The point is brought to the view's own height, so the figure does not tilt. Points closer
    /// than 0.0001 units give no usable direction and are ignored.
    /// </summary>
    private void Face(Vector3 point)
    {
        Vector3 flat = new(point.X, transform.position.Y, point.Z);
        if (Vector3.DistanceSquared(flat, transform.position) > 1e-8f)
        {
            transform.rotation = EngineMath.LookRotation(flat - transform.position);
        }
    }

    private Tweener<System.Numerics.Quaternion> TurnTween(Vector3 point)
    {
        Vector3 flat = new(point.X, transform.position.Y, point.Z);
        Vector3 direction = flat - transform.position;
        // Too close a point keeps the current yaw, so the tween still exists for a sequence to
        // join.
        float yaw = direction.LengthSquared() > 1e-8f ? EngineMath.ToEulerAngles(EngineMath.LookRotation(direction)).Y : transform.eulerAngles.Y;
        Vector3 euler = transform.eulerAngles;
        return transform.TweenRotate(new Vector3(euler.X, yaw, euler.Z), VisualConst.UNIT_SPEED_LOOKAT).SetEase(Ease.Linear);
    }
}
