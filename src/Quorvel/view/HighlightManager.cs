/*
 * Draws planning feedback by cloning template objects, and sorts what it draws by who keeps it.
 * Tile highlights and unit circles go through Place into lists that the Clear methods destroy;
 * number and icon badges hang under their highlight, and markersByTiles counts them so each gets
 * its slot. Single markers are cloned once by MakeSingles, then moved by Show and switched off by
 * Hide. A unit's orders run from SetArrow through SetPointByType to RangeTarget or PlotPath, and
 * their dots and start marker are kept on the unit's Prefab view, where ClearPathForUnit finds
 * them. Drawing mostly adds to what is there, so callers clear before they draw a new selection.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Quests.Engine;
using static Quorvel.View.InfoMarker;

namespace Quorvel.View;

/// <summary>
/// The planning overlays on the map: the tiles a selected unit can move to, attack or teleport to with their
/// damage and defence markers, the single markers, circles under units that can still act, and each unit's
/// planned orders as path dots and target markers. Callers decide what to show; this keeps what it drew so it
/// can be removed again.
/// </summary>
public class HighlightManager : Component
{
    /// <summary>How far apart the dots of a planned path stand.</summary>
    public const float DotStep = 0.6f;

    /// <summary>How far from the start tile's centre the first dot stands.</summary>
    public const float DotStart = 1f;

    /// <summary>
    /// Height of flat overlays over the tile's ground point. CircleLift is larger, so the selection
    /// circle lies above the move tile that SetSelectionHighlight puts on the same tile.
    /// </summary>
    private const float Lift = 0.01f;
    private const float CircleLift = 0.02f;
    /// <summary>
    /// InfoMarker puts slot 2 on the side opposite slot 0. Recorded markers count up from 0, so a
    /// damage number and a special icon take 0 and 1 and leave this slot to the defence.
    /// </summary>
    private const int DefenceSlot = 2;

    /// <summary>
    /// Templates to clone. Each may be null, in which case its overlay is left out and the rest
    /// still works. attackHighlight and targetHighlight also serve as templates for single markers.
    /// </summary>
    public GameObject? moveHighlight;
    public GameObject? attackHighlight;
    public GameObject? teleportHighlight;
    public GameObject? targetHighlight;
    public GameObject? markerSelectTile;
    public GameObject? unitCircleSelect;
    public GameObject? unitCircleActive;
    public GameObject? availableActionForTile;
    public GameObject? arrowAttack;
    public GameObject? arrowRangeAttack;
    public GameObject? pathDot;
    public GameObject? startPosition;
    public GameObject? infoMarker;
    /// <summary>
    /// Parent of the tile highlights of every kind, attack tiles included, and of the unit circles.
    /// What gets cleared is decided by the record lists, not by this parent.
    /// </summary>
    public Transform? freeTilesParent;
    public Transform? pointersParent;

    /// <summary>The container of the planned paths' markers.</summary>
    public Transform? pathUnitsParent;

    /// <summary>
    /// Owns more than move tiles: teleport and coast tiles and the enemy tiles of ShowTilesHibrid
    /// land here too, so they are all cleared together.
    /// </summary>
    public List<GameObject> freeTilesHighlightList = new();
    /// <summary>
    /// Kept apart from the move tiles so that ClearFreeForMoveTiles can remove those while ranged
    /// and temple attack tiles stay on the map.
    /// </summary>
    public List<GameObject> attackTilesHighlightList = new();
    public List<GameObject> availableUnitHighlightList = new();
    /// <summary>
    /// The length of a tile's list is the next free slot, so the entries must be dropped when the
    /// tiles are redrawn; otherwise new badges would start at a later slot. Defence markers are not
    /// listed.
    /// </summary>
    public Dictionary<TilePosition, List<InfoMarker>> markersByTiles = new();

    /// <summary>
    /// The shared single markers. One stays null as long as its template is null, and Show and Hide
    /// accept that.
    /// </summary>
    public GameObject? goTileHighlight;
    public GameObject? goSelectCircle;
    public GameObject? goTargetHighlight;
    public GameObject? goAttackHighlight;
    public GameObject? goArrowAttack;
    public GameObject? goArrowRangeAttack;
    public GameObject? goAvailbaleActionHighlight;

    private static MapTextDataReader? Reader => Services.Get<GameController>()?.reader;

    private static GameState? Local => Services.Get<GameController>()?.localGameState;

    protected override void Start() => MakeSingles();

    /// <summary>The single markers exist from the scene's start on and are only moved, shown and hidden.</summary>
    public void MakeSingles()
    {
        // The ??= makes repeated calls harmless: an existing marker is kept, and one whose
        // template was missing earlier gets another chance. That is why the Set methods can call
        // this each time.
        goTileHighlight ??= Single(markerSelectTile);
        goSelectCircle ??= Single(unitCircleSelect);
        goTargetHighlight ??= Single(targetHighlight);
        goAttackHighlight ??= Single(attackHighlight);
        goArrowAttack ??= Single(arrowAttack);
        goArrowRangeAttack ??= Single(arrowRangeAttack);
        goAvailbaleActionHighlight ??= Single(availableActionForTile);
    }

    private GameObject? Single(GameObject? template)
    {
        if (template is null)
        {
            return null;
        }
        GameObject go = Instantiate(template, pointersParent);
        // Stays hidden until Show gives it a tile, so it does not appear at its template's
        // position.
        go.SetActive(false);
        return go;
    }

    /// <summary>The ground point of a tile: its world position raised by the map's height there.</summary>
    public static Vector3 Ground(TilePosition tile) => ArrangeManager.GroundPoint(tile);

    private static Vector3 Above(TilePosition tile, float lift) => Ground(tile) + Vector3.UnitY * lift;

    private static void Show(GameObject? go, Vector3 at)
    {
        if (go is null)
        {
            return;
        }
        // Moves first and activates second, so a reused marker does not come on at its previous
        // tile.
        go.transform.position = at;
        go.SetActive(true);
    }

    private static void Hide(GameObject? go) => go?.SetActive(false);

    /// <summary>
    /// Clones a template onto a tile and hands the clone to the given record list, whose Clear
    /// method later destroys it. Returns null without a template, so callers must check before
    /// hanging markers on the result.
    /// </summary>
    private GameObject? Place(GameObject? template, TilePosition tile, Transform? parent, List<GameObject>? record)
    {
        if (template is null)
        {
            return null;
        }
        GameObject go = Instantiate(template, Above(tile, Lift), Quaternion.Identity, parent);
        go.SetActive(true);
        record?.Add(go);
        return go;
    }

    // ---- tile highlights of a selection ----

    public void ShowMoveTile(TilePosition tile, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (Reader is not { } reader)
        {
            return;
        }
        UnitAttribute.SpecialParam special = unit.RealAttribute.GetSpecialParam();
        int defence;
        GameObject? highlight;
        // An enemy on a reachable tile means a charge: the defence is looked up for charge damage,
        // and the expected damage is shown beside it.
        if (BattlefieldSearch.IsEnemyOnTile(tile))
        {
            defence = reader.GetDeffenceTile(tile, SpecialAttackParam.ChargeDamage);
            highlight = Place(moveHighlight, tile, freeTilesParent, freeTilesHighlightList);
            float charge = unit.RealAttribute.ChargeDamage;
            // A unit without charge damage still gets the move tile and the defence marker, but no
            // damage number or special icon.
            if (charge > 0f && highlight is not null)
            {
                // The damage goes first and takes slot 0, the icon then takes slot 1. With a
                // charge of 3.5 against a defence of 1, Damage gives 2.5 cut to 2.
                AddMarker(tile, highlight, Damage(charge, defence), InfoMarkerType.RandgeAttack);
                AddMarker(tile, highlight, SpecialIcon(special.type, unit.UnitType), InfoMarkerType.SpecialSpell);
            }
        }
        else
        {
            defence = reader.GetDeffenceTile(tile);
            highlight = Place(moveHighlight, tile, freeTilesParent, freeTilesHighlightList);
        }
        AddDefence(highlight, defence);
    }

    public void ShowFreeForMoveTiles(Selection? selection)
    {
        // A null selection, or one whose staff is not a Unit, draws nothing and leaves existing
        // highlights alone.
        if (selection?.staff is not Unit unit)
        {
            return;
        }
        foreach (TilePosition tile in selection.freeTiles)
        {
            ShowMoveTile(tile, unit);
        }
    }

    /// <summary>Move tiles, then an attack tile on each attack tile that is no move tile and holds an enemy.</summary>
    public void ShowTilesHibrid(Selection? selection)
    {
        if (selection?.staff is not Unit unit)
        {
            return;
        }
        ShowFreeForMoveTiles(selection);
        UnitAttribute.SpecialParam special = unit.RealAttribute.GetSpecialParam();
        foreach (TilePosition tile in selection.attackTiles)
        {
            // Enemy tiles among the move tiles were drawn by ShowMoveTile with their charge
            // markers. A second highlight there would overlap the first and push its badges into
            // later slots.
            if (!selection.freeTiles.Contains(tile) && BattlefieldSearch.IsEnemyOnTile(tile))
            {
                // Recorded with the move tiles, not the attack tiles, so ClearFreeForMoveTiles
                // takes the whole mixed display away.
                AttackTile(tile, unit, special, freeTilesHighlightList);
            }
        }
    }

    public void ShowTilesForRangeAttack(Selection? selection)
    {
        if (selection?.staff is not Unit unit)
        {
            return;
        }
        UnitAttribute.SpecialParam special = unit.RealAttribute.GetSpecialParam();
        foreach (TilePosition tile in selection.attackTiles)
        {
            // Every attack tile is marked, whether an enemy stands on it or not, unlike in
            // ShowTilesHibrid.
            AttackTile(tile, unit, special, attackTilesHighlightList);
        }
    }

    public void ShowTilesForTampleAttack(Selection? selection)
    {
        if (selection?.staff is not Unit unit)
        {
            return;
        }
        // The damage comes from the settings and not from the unit's own special, so each tile
        // starts from the same centre value before its defence is taken off. The unit still
        // matters for the icon.
        var special = new UnitAttribute.SpecialParam(SpecialAttackParam.TempleFire, SettingsController.AttackTempleFireDamageCenter);
        foreach (TilePosition tile in selection.attackTiles)
        {
            AttackTile(tile, unit, special, attackTilesHighlightList);
        }
    }

    public void ShowTilesForTeleport(Selection? selection)
    {
        if (selection is null || Reader is not { } reader)
        {
            return;
        }
        foreach (TilePosition tile in selection.teleportTiles)
        {
            // Place may return null, which AddDefence ignores. A teleport tile carries no damage,
            // so the plain defence is its one possible marker.
            AddDefence(Place(teleportHighlight, tile, freeTilesParent, freeTilesHighlightList), reader.GetDeffenceTile(tile));
        }
    }

    /// <summary>Port placement: a plain move tile on every coast tile at sea.</summary>
    public void ShowCoastTiles()
    {
        if (Reader is not { } reader)
        {
            return;
        }
        foreach (TilePosition tile in reader.GetCoastOnSeaTiles())
        {
            Place(moveHighlight, tile, freeTilesParent, freeTilesHighlightList);
        }
    }

    private void AttackTile(TilePosition tile, Unit unit, UnitAttribute.SpecialParam special, List<GameObject> record)
    {
        if (Place(attackHighlight, tile, freeTilesParent, record) is { } highlight)
        {
            AddRangeMarkersOnTile(tile, highlight, unit, special);
        }
    }

    public void AddRangeMarkersOnTile(TilePosition tile, GameObject highlightObject, Unit unit, UnitAttribute.SpecialParam special)
    {
        ArgumentNullException.ThrowIfNull(highlightObject);
        ArgumentNullException.ThrowIfNull(unit);
        // Without a reader the defence counts as 0, so no defence marker appears and the full
        // damage is shown. For example, special damage 5 against defence 2 shows 3 in slot 0, the
        // icon in slot 1 and the defence 2 in slot 2.
        int defence = Reader?.GetDeffenceTile(tile, special.type) ?? 0;
        AddDefence(highlightObject, defence);
        AddMarker(tile, highlightObject, Damage(special.damage, defence), InfoMarkerType.RandgeAttack);
        AddMarker(tile, highlightObject, SpecialIcon(special.type, unit.UnitType), InfoMarkerType.SpecialSpell);
    }

    /// <summary>Damage against a defence, at least 1, truncated toward zero.</summary>
    public static int Damage(float damage, int defence) => (int)Math.Max(damage - defence, 1f);

    private static Sprite? SpecialIcon(SpecialAttackParam kind, TypeUnitEnum type) => Services.Get<SpriteManager>()?.GetIconRangeSpecial(kind, type);

    /// <summary>
    /// Accepts the null that Place returns without a template. A defence of 0 gets no marker, while
    /// a negative one is shown.
    /// </summary>
    private void AddDefence(GameObject? highlight, int defence)
    {
        if (highlight is not null && defence != 0)
        {
            AddMarker(highlight, DefenceSlot, defence, InfoMarkerType.Defence);
        }
    }

    /// <summary>A number marker recorded under its tile, in the tile's next slot.</summary>
    public InfoMarker? AddMarker(TilePosition tile, GameObject highlightObject, int count, InfoMarkerType type)
    {
        List<InfoMarker> list = TileMarkers(tile);
        InfoMarker? marker = NewMarker(highlightObject);
        if (marker is not null)
        {
            // The count is read before the marker is added, so it is this marker's own slot: 0 for
            // the first on the tile, 1 for the second. Adding first would shift each by one.
            marker.Init(list.Count, count, type);
            list.Add(marker);
        }
        return marker;
    }

    /// <summary>An icon marker recorded under its tile, in the tile's next slot.</summary>
    public InfoMarker? AddMarker(TilePosition tile, GameObject highlightObject, Sprite? icon, InfoMarkerType type)
    {
        List<InfoMarker> list = TileMarkers(tile);
        InfoMarker? marker = NewMarker(highlightObject);
        if (marker is not null)
        {
            // A null icon still makes a marker and uses up a slot.
            marker.Init(list.Count, icon, type);
            list.Add(marker);
        }
        return marker;
    }

    /// <summary>A number marker in a given slot, not recorded.</summary>
    public InfoMarker? AddMarker(GameObject highlightObject, int index, int count, InfoMarkerType type)
    {
        // Leaving this marker out of the tile's list keeps the slot count unchanged, so the
        // defence can be added before or after the other markers.
        InfoMarker? marker = NewMarker(highlightObject);
        marker?.Init(index, count, type);
        return marker;
    }

    private List<InfoMarker> TileMarkers(TilePosition tile)
    {
        if (!markersByTiles.TryGetValue(tile, out List<InfoMarker>? list))
        {
            list = new List<InfoMarker>();
            markersByTiles[tile] = list;
        }
        return list;
    }

    /// <summary>
    /// The badge is a child of the highlight and is not destroyed separately here: clearing
    /// destroys the highlight alone. Returns null when no marker template is set.
    /// </summary>
    private InfoMarker? NewMarker(GameObject highlightObject)
    {
        ArgumentNullException.ThrowIfNull(highlightObject);
        if (infoMarker is null)
        {
            return null;
        }
        GameObject go = Instantiate(infoMarker, highlightObject.transform);
        go.SetActive(true);
        return go.GetComponent<InfoMarker>();
    }

    // ---- single markers and tile feedback ----

    public void SetSelectionHighlight(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        MakeSingles();
        Show(goSelectCircle, Above(unit.Tile, CircleLift));
        // This tile goes into the move tile list, so ClearSelectionHighlight hides the circle but
        // leaves the tile until the tile highlights are cleared.
        ShowMoveTile(unit.Tile, unit);
        // Showing a selection also reports it to the quests, so calling this again for a mere
        // redraw raises the event again.
        QuestManager.ApplyEvent(QuestEvent.SelectUnit, unit);
    }

    public void ClearSelectionHighlight() => Hide(goSelectCircle);

    public void SetTileHighlight(TilePosition position)
    {
        MakeSingles();
        Show(goTileHighlight, position.WorldPosition);
        QuestManager.ApplyEvent(QuestEvent.SelectTile, position);
    }

    public void ClearTileHighlight() => Hide(goTileHighlight);

    public void SetTargetHighlight(TilePosition tilePosition)
    {
        MakeSingles();
        Show(goTargetHighlight, Above(tilePosition, Lift));
    }

    public void ClearTargetHighlight() => Hide(goTargetHighlight);

    /// <summary>
    /// Hides the shared markers for all units at once, since they are single objects; path dots and
    /// start markers belong to the units and are cleared by ClearPathForUnit.
    /// </summary>
    public void ClearArrows()
    {
        Hide(goArrowAttack);
        Hide(goArrowRangeAttack);
        Hide(goTargetHighlight);
        Hide(goAttackHighlight);
    }

    /// <summary>A lesson's tile: its selection feedback and the tutorial marker just above it.</summary>
    public void SetActiveTileHighlight(TilePosition tilePosition)
    {
        SetAvailableTileHighlight(tilePosition);
        MakeSingles();
        Show(goAvailbaleActionHighlight, tilePosition.WorldPosition + Vector3.UnitY * Lift);
    }

    public void ClearActiveTileHighlight() => Hide(goAvailbaleActionHighlight);

    /// <summary>
    /// Hands the feedback to the planning interface; nothing is recorded in the lists here.
    /// </summary>
    public void SetAvailableTileHighlight(TilePosition tilePosition) => PlanningInteface.SelectLandscape(tilePosition, true);

    public void ShowAvailableActionForTiles(Selection? selection)
    {
        // Clearing comes before the null check, so a null selection removes the old highlights and
        // shows nothing new.
        ClearTilesHighlight();
        if (selection is null)
        {
            return;
        }
        foreach (TilePosition tile in selection.freeTiles)
        {
            SetAvailableTileHighlight(tile);
        }
    }

    // ---- unit circles and markers ----

    public void ShowAvailableForMoveUnit(TilePosition tile) => Place(unitCircleActive, tile, freeTilesParent, availableUnitHighlightList);

    /// <summary>A circle under every unit of the local player that can still act.</summary>
    public void HigltlightUnits()
    {
        if (Local is not { } local)
        {
            return;
        }
        foreach (Unit unit in local.MePlayer.Units)
        {
            // A planned move or teleport rules a unit out even if it has other actions left.
            // Circles are added without removing earlier ones, so ClearAvailableForMoveUnit
            // belongs before a redraw.
            if (unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent) is null
                && unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent) is null
                && unit.IsAnyActionAvailable && !unit.IsBlocked)
            {
                ShowAvailableForMoveUnit(unit.Tile);
            }
        }
    }

    public void ClearAvailableForMoveUnit() => DestroyAll(availableUnitHighlightList);

    public void ShowMarkerNotMoved()
    {
        if (Local is not { } local)
        {
            return;
        }
        Player me = local.MePlayer;
        foreach (Unit unit in me.Units)
        {
            if (unit.IsBlocked || unit.Prefab is not { } view)
            {
                continue;
            }
            // The marker goes on for each unit that is not blocked and has a view, acted or not;
            // the material set next tells the two apart, its last argument being true once no
            // action is left.
            view.goMarkerNotMoved?.SetActive(true);
            Services.Get<RenderManager>()?.SetMaterialOnStaff(unit, me.StartPlayerIndex, !unit.IsAnyActionAvailable);
        }
    }

    // ---- planned intents ----

    /// <summary>Draws the unit's orders anew: a walk's end and the selection after it both ask, and dots must not stack.</summary>
    public void SetArrow(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ClearPathForUnit(unit);
        // Loops over a copy, so a change to the unit's orders while drawing cannot break the
        // enumeration.
        foreach (PlayerIntent intent in unit.Intents.ToArray())
        {
            SetPointByType(unit, intent);
        }
    }

    /// <summary>The picture of one order: a target marker, a straight line for a teleport, dots along a move.</summary>
    public void SetPointByType(Unit unit, PlayerIntent intent)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(intent);
        if (!PlayerIntentTypes.Types.TryGetValue(intent.GetType(), out PlayerIntentTypes.TypeIntentEnum kind))
        {
            return;
        }
        // Kinds without a case below keep the unit's own tile as the end, which draws the way it
        // has already come, or nothing if it has not left its starting tile.
        TilePosition end = unit.Tile;
        switch (kind)
        {
            case PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent:
                end = unit.PositionAfterAction;
                break;
            case PlayerIntentTypes.TypeIntentEnum.RangeAttackIntent:
                // A ranged attack marks its target and has no path, so it leaves the method here.
                RangeTarget(unit, (RangeAttackIntent)intent);
                return;
            case PlayerIntentTypes.TypeIntentEnum.MoveUnitIntent:
                end = ((MoveUnitIntent)intent).TargetTile;
                // A move onto a tile held by another player's unit gets neither dots nor a start
                // marker.
                if (IsOtherPlayersUnitOn(end))
                {
                    return;
                }
                break;
        }
        // The path would end where it began, so there is nothing to draw.
        if (end == unit.PreviousTilePosition)
        {
            return;
        }
        // Tests the unit's orders, not the kind at hand, so a unit with a teleport order gets a
        // straight line for its other path orders too.
        if (unit.GetIntentByType(PlayerIntentTypes.TypeIntentEnum.TeleportUnitIntent) is not null)
        {
            // From the tile it set out from, which the unit's own tile no longer is once it has jumped.
            Vector3 from = Above(unit.PreviousTilePosition, Lift);
            Vector3 to = Above(end, Lift);
            // The target is levelled to the start's height for the first step, so the first dot
            // stands a full DotStart away along the ground. From there the line rises or falls
            // evenly to the end tile's height.
            PlotPath(unit, Toward(from, new Vector3(to.X, from.Y, to.Z), DotStart), to);
        }
        else
        {
            PlotPath(unit, end);
        }
    }

    private void RangeTarget(Unit unit, RangeAttackIntent intent)
    {
        switch (intent.TypeAttack)
        {
            case TypeRangeAttack.Tile:
                MakeSingles();
                Show(goTargetHighlight, Above(intent.TargetTile, Lift));
                Hide(goAttackHighlight);
                break;
            case TypeRangeAttack.Unit:
                // The target is looked up when drawing, so the marker lands on the tile where that
                // unit stands now. If it is not found, the shared markers stay as they were.
                if (intent.AttackPlayerId is not null && Local?.GetUnitForId(intent.AttackPlayerId, intent.AttackUnityId) is { } target)
                {
                    MakeSingles();
                    Show(goTargetHighlight, Above(target.Tile, Lift));
                }
                break;
            case TypeRangeAttack.TempleFire:
                MakeSingles();
                // Temple fire uses the attack highlight in place of the target marker; the tile
                // attack above does the reverse, so the two are not shown together.
                Hide(goTargetHighlight);
                Show(goAttackHighlight, Above(intent.TargetTile, Lift));
                break;
            case TypeRangeAttack.TempleFireRain:
                Hide(goTargetHighlight);
                if (unit.Prefab is { } view)
                {
                    // Made once per unit and kept on its view, so several units can each show a
                    // target, which the shared single markers could not do.
                    if (view.goMarkerTempleAttack is null && attackHighlight is not null)
                    {
                        view.goMarkerTempleAttack = Instantiate(attackHighlight, freeTilesParent);
                    }
                    Show(view.goMarkerTempleAttack, Above(intent.TargetTile, Lift));
                }
                break;
        }
    }

    private static bool IsOtherPlayersUnitOn(TilePosition tile)
    {
        if (Local is not { } local)
        {
            return false;
        }
        // Starts at 1 because entry 0 is taken to be the local player; the check depends on that
        // order of the list.
        for (int i = 1; i < local.PlayersList.Count; i++)
        {
            if (local.PlayersList[i].Units.Exists(u => u.Tile == tile))
            {
                return true;
            }
        }
        return false;
    }

    private static Vector3 Toward(Vector3 from, Vector3 to, float distance)
    {
        Vector3 along = to - from;
        float length = along.Length();
        // Returns the target itself when it is within reach, so a step does not overshoot, and a
        // length of 0 does not lead to a division by zero. From 0 toward 5 with distance 1 gives
        // 1.
        return length <= distance ? to : from + along / length * distance;
    }

    /// <summary>The start marker and a straight line of dots from <paramref name="start"/> toward <paramref name="end"/>.</summary>
    public void PlotPath(Unit unit, Vector3 start, Vector3 end)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ShowStartPositionForUnit(unit);
        Vector3 current = start;
        // Stops within one step of the end, keeping the last dot off the centre. On level ground
        // from 1 to 5, dots stand at 1, 1.6, 2.2, 2.8, 3.4 and 4; at 4.6 just 0.4 is left and the
        // loop ends.
        while (Vector3.Distance(current, end) > DotStep)
        {
            Dot(unit, current, pointersParent);
            current = Toward(current, end, DotStep);
        }
    }

    /// <summary>The start marker and dots along the unit's path to <paramref name="end"/>.</summary>
    public void PlotPath(Unit unit, TilePosition end)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ShowStartPositionForUnit(unit);
        TilePosition from;
        List<TilePosition>? route;
        // A path already walked wins over the selection's. Otherwise the route comes from the
        // current selection, which must therefore hold a path to this end; without one just the
        // start marker is shown.
        if (unit.passedPath is { Count: > 0 } walked)
        {
            from = unit.PreviousTilePosition;
            route = walked;
        }
        else
        {
            LogSystem.AddLog("PlotPath " + end);
            PathPoint? point = Services.Get<SelectionConroller>()?.selection?.GetPathForPoint(end);
            from = point?.startPoint ?? unit.PreviousTilePosition;
            route = point?.Path;
        }
        if (route is not { Count: > 0 })
        {
            return;
        }
        // The walk is measured between world positions without the map's height, so dots are
        // evenly spaced over the ground; the height is added when a dot is placed.
        Vector3 current = Toward(from.WorldPosition, route[0].WorldPosition, DotStart);
        foreach (TilePosition tile in route)
        {
            Vector3 centre = tile.WorldPosition;
            // Each dot takes the height of the tile being approached, not of the one it may still
            // stand over.
            float lift = ArrangeManager.Height(tile) + Lift;
            while (Vector3.Distance(current, centre) > DotStep)
            {
                Dot(unit, current + Vector3.UnitY * lift, pathUnitsParent);
                // The position carries over from tile to tile, so spacing does not restart at each
                // centre. With centres at 0, 5 and 10, the first leg stops at 4.6 and the second
                // sets its first dot right there.
                current = Toward(current, centre, DotStep);
            }
        }
    }

    private void Dot(Unit unit, Vector3 at, Transform? parent)
    {
        if (pathDot is null)
        {
            return;
        }
        GameObject dot = Instantiate(pathDot, at, Quaternion.Identity, parent);
        dot.SetActive(true);
        // The unit's view keeps the dot, and ClearPathForUnit destroys by that list, whichever
        // parent the dot was given.
        unit.Prefab?.path.Add(dot);
    }

    public void ShowStartPositionForUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.Prefab is not { } view || startPosition is null)
        {
            return;
        }
        // One start marker per unit view, cloned on first use and reused afterwards. It is put
        // back under its container each time and then moved to the tile the unit set out from.
        view.goStartPosition ??= Instantiate(startPosition, pointersParent);
        view.goStartPosition.transform.SetParent(pointersParent, true);
        Show(view.goStartPosition, Above(unit.PreviousTilePosition, Lift));
    }

    public void ClearPathForUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.Prefab is not { } view)
        {
            return;
        }
        // The start marker is hidden for reuse while the dots are destroyed, as their number
        // changes with each path.
        Hide(view.goStartPosition);
        DestroyAll(view.path);
    }

    // ---- clearing the tile highlights ----

    public void ClearTilesHighlight()
    {
        DestroyAll(freeTilesHighlightList);
        Services.Get<AnimationManager>()?.ClearAnimationAvailableForTile();
        DestroyAll(attackTilesHighlightList);
        // The listed badges go with their highlights, so the index is emptied too; the next
        // markers on a tile start again at slot 0.
        markersByTiles.Clear();
    }

    /// <summary>Removes the move, coast, teleport and mixed-attack tiles and the markers; ranged attack tiles stay.</summary>
    public void ClearFreeForMoveTiles()
    {
        DestroyAll(freeTilesHighlightList);
        Services.Get<AnimationManager>()?.ClearAnimationAvailableForTile();
        markersByTiles.Clear();
    }

    private static void DestroyAll(List<GameObject> objects)
    {
        foreach (GameObject go in objects)
        {
            // An object may have been destroyed elsewhere while still listed, so it is skipped
            // here.
            if (!go.isDestroyed)
            {
                Destroy(go);
            }
        }
        // Emptied after the loop, since changing the list during the enumeration would throw.
        // Without this the destroyed objects would stay on record.
        objects.Clear();
    }
}
