using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Transport;

namespace Quorvel.View;

/// <summary>
/// Plays a round's action tree back on one timeline. A first pass puts in place what must exist before
/// anything moves; a second places every record on the timeline with the callback that applies it to the
/// local copy when its moment comes. A record naming something the local copy lacks is skipped with one log
/// line, so a playback always ends and the state check that follows repairs the copy.
/// </summary>
public partial class ActionManager : Component
{
    public const string idMainSequence = "AnimationActionPhaseSequence";
    public const string logName = "ClientActionPhase";

    public MapViewController? mapViewController;

    /// <summary>The master timeline of the current playback; none before the first round.</summary>
    public Sequence? animationSequence;

    /// <summary>The log of the current playback.</summary>
    public Log? log;

    /// <summary>Holds the completion once the timeline has ended, until <see cref="FinishPlayback"/>.</summary>
    public bool holdPlayback;

    private Action? pendingCompletion;
    private bool timelineEnded;

    /// <summary>Whether a playback is under way: its timeline plays or its completion waits.</summary>
    public bool IsPlaying => pendingCompletion is not null;

    private GameState? Local => Services.Get<GameController>()?.localGameState;

    private string MeId => Local?.MePlayer.PhotonId ?? string.Empty;

    public void PlayActions(List<IAction> actions, Action? completePhase)
    {
        ArgumentNullException.ThrowIfNull(actions);
        if (mapViewController is not null)
        {
            mapViewController.roundPhase = RoundPhase.Action;
        }
        // The running playback is dropped with the rest of its callbacks and its completion.
        animationSequence?.Kill();
        pendingCompletion = completePhase ?? (() => { });
        timelineEnded = false;
        Sequence main = Tweens.Sequence().SetLink(gameObject).SetId(idMainSequence).Paused();
        animationSequence = main;
        GameState? local = Local;
        log = new Log(logName, local?.StepNumber ?? 0, Services.Get<NetworkController>()?.NetworkProxy?.GetNameRoom() ?? string.Empty,
            local?.Id ?? string.Empty);
        log.AddEvent("Prepare for play actions");
        foreach (IAction action in actions)
        {
            PrepareAction(action);
        }
        log.AddEvent("------------------------------");
        log.AddEvent("Add animation in sequence pool");
        foreach (IAction action in actions)
        {
            DoAction(action, true, main);
        }
        main.OnComplete(() =>
        {
            if (main != animationSequence)
            {
                return;
            }
            Log("Action phase complete");
            timelineEnded = true;
            TryComplete();
        });
        Log("Start animation in sequence");
        main.Play();
        if (main.duration <= 0)
        {
            // Nothing to wait for: the completion follows in the same call.
            main.Complete();
        }
    }

    /// <summary>Ends the playback now: what is left of the timeline applies at once and the completion runs.</summary>
    public void FinishPlayback()
    {
        holdPlayback = false;
        if (animationSequence is { isActive: true, isComplete: false } running)
        {
            running.Complete();
        }
        RunCompletion();
    }

    protected override void Update()
    {
        if (timelineEnded)
        {
            TryComplete();
        }
    }

    // The state check waits until no food flies and no city sinks or rises in a level-up.
    private void TryComplete()
    {
        if (holdPlayback || pendingCompletion is null || !CitiesSettled())
        {
            return;
        }
        RunCompletion();
    }

    private void RunCompletion()
    {
        Action? completion = pendingCompletion;
        pendingCompletion = null;
        timelineEnded = false;
        completion?.Invoke();
    }

    private bool CitiesSettled()
    {
        if (Services.Get<StaffPlayback>() is { FoodInFlight: > 0 })
        {
            return false;
        }
        Transform? cities = mapViewController?.citiesParent;
        if (cities is null)
        {
            return true;
        }
        foreach (CityController city in cities.gameObject.GetComponentsInChildren<CityController>(true))
        {
            if (Tweens.IsTweening(city.transform))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Adds the line to the playback log and saves the log.</summary>
    public void Log(string str)
    {
        if (log is null)
        {
            return;
        }
        log.AddEvent(str);
        log.Save();
    }

    /// <summary>Camera hook; the playback never moves the camera.</summary>
    public void MoveMap(TilePosition tile, Action? callback)
    {
        _ = tile;
        _ = callback;
    }

    /// <summary>Camera hook; the playback never moves the camera.</summary>
    public void MoveMapOnMove(TilePosition tile, Action? callback)
    {
        _ = tile;
        _ = callback;
    }

    /// <summary>Pass 1 for one record: what must exist before anything moves.</summary>
    public void PrepareAction(IAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action is CollectionAction collection)
        {
            foreach (IAction child in collection)
            {
                PrepareAction(child);
            }
            return;
        }
        Guarded(action, () => PrepareLeaf(action));
    }

    /// <summary>Pass 2 for one record: its place on the timeline <paramref name="sequenceForHeap"/>.</summary>
    public void DoAction(IAction action, bool isSequense, Sequence? sequenceForHeap)
    {
        ArgumentNullException.ThrowIfNull(action);
        Sequence t = sequenceForHeap ?? animationSequence ?? throw new InvalidOperationException("no playback timeline");
        switch (action)
        {
            case SequenceActions sequence:
                Sequence nested = Tweens.Sequence().Paused().AppendCallback(() => { });
                if (isSequense)
                {
                    t.Append(EmptyMarker());
                }
                foreach (IAction child in sequence)
                {
                    DoAction(child, true, nested);
                }
                Place(t, nested, isSequense);
                break;
            case SameTimeActions group:
                if (isSequense)
                {
                    t.Append(EmptyMarker());
                }
                foreach (IAction child in group)
                {
                    DoAction(child, false, t);
                }
                break;
            default:
                Guarded(action, () => DoLeaf(action, isSequense, t));
                break;
        }
    }

    /// <summary>Places a leaf's callback followed by a wait of <paramref name="timeWait"/> seconds.</summary>
    public void AddInHeap(float timeWait, bool isSequense, Action callback, Sequence currentSequence)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(currentSequence);
        Action guardedCallback = () => GuardedCallback(callback);
        if (isSequense)
        {
            currentSequence.Append(EmptyMarker());
            currentSequence.AppendCallback(guardedCallback);
            currentSequence.Append(Tweens.Sequence().AppendInterval(timeWait).AppendCallback(() => { }));
        }
        else
        {
            currentSequence.Join(Tweens.Sequence().AppendCallback(guardedCallback).AppendInterval(timeWait));
        }
    }

    private static Sequence EmptyMarker() => Tweens.Sequence().AppendCallback(() => { });

    // A leaf's own animation (a walk, an exchange, a flight of coins): in sequence or with its siblings.
    private static void Place(Sequence t, Tween element, bool isSequense)
    {
        if (isSequense)
        {
            t.Append(element);
        }
        else
        {
            t.Join(element);
        }
    }

    private void Guarded(IAction action, Action step)
    {
        try
        {
            step();
        }
        catch (MissingStaffException missing)
        {
            Log("Skipped " + action + ": " + missing.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or KeyNotFoundException or IndexOutOfRangeException)
        {
            Log("Skipped " + action + ": " + e.GetType().Name + " " + e.Message);
        }
    }

    private void GuardedCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (MissingStaffException missing)
        {
            Log("Skipped callback: " + missing.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or KeyNotFoundException or IndexOutOfRangeException)
        {
            Log("Skipped callback: " + e.GetType().Name + " " + e.Message);
        }
    }

    private bool IsOwn(GameAction action) => string.Equals(action.PlayerId, MeId, StringComparison.Ordinal);

    private Player PlayerOf(GameAction action) =>
        Local?.GetPlayer(action.PlayerId) ?? throw new MissingStaffException("no player " + action.PlayerId);

    private Unit UnitOf(UnitAction action) =>
        PlayerOf(action).GetUnit(action.UnitId) ?? throw new MissingStaffException("no unit " + action.UnitId.ToString("D"));

    private static void CheckTile(TilePosition tile)
    {
        MapData? map = Services.Get<GameController>()?.reader?.MD;
        if (map is not null && (tile.x < 0 || tile.y < 0 || tile.x >= map.xSize || tile.y >= map.ySize))
        {
            throw new MissingStaffException("tile " + tile + " is off the map");
        }
    }

    private void PrepareLeaf(IAction action)
    {
        switch (action)
        {
            case ErrorAction:
                Services.Get<MatchWindowsManager>()?.ShowErrorGameWindow();
                return;
            case MoveAction move:
                CheckTile(move.TargetTile);
                UnitOf(move).PositionAfterAction = move.TargetTile;
                return;
            case GameAction game when IsOwn(game):
                return;
            case BuildAction build:
                CheckTile(build.Tile);
                Craft?.CraftEnemyBuild(build.TypeBuildingEnum, build.Tile, build.BuildingId, PlayerOf(build));
                return;
            case HarvestAction harvest:
                CheckTile(harvest.Tile);
                Services.Get<ResourceManager>()?.ClearResourceTile(harvest.Tile);
                return;
            case CraftUnitAction craft:
                Player owner = PlayerOf(craft);
                City city = owner.GetCity(craft.CityId) ?? throw new MissingStaffException("no city " + craft.CityId.ToString("D"));
                CheckTile(craft.TilePosition);
                Craft?.CraftEnemyUnit(craft.UnitId, craft.UnitType, city, craft.TilePosition, owner);
                return;
            case ChangeTypeAction change:
                BoardingAndUpgrades.InstantUpgradeUnit(UnitOf(change), change.NewTypeUnit);
                return;
            case DestroyBuildingAction destroy:
                Player holder = PlayerOf(destroy);
                Building building = holder.GetBuilding(destroy.IdBuilding)
                    ?? throw new MissingStaffException("no building " + destroy.IdBuilding.ToString("D"));
                Craft?.DestroyBuilding(building, holder);
                return;
        }
    }

    private static StaffPlayback? Craft => Services.Get<StaffPlayback>();
}
