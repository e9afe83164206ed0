using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Quests.Lessons;

/// <summary>
/// The words the lesson scripts are written in: who is who on the board, what the overlay shows and where the camera
/// goes. Units and cities are looked up when a callback runs; one that is gone skips its pointer and camera.
/// </summary>
internal static class LessonSteps
{
    /// <summary>How far above a unit or city the marker and the bubble float.</summary>
    public const float ShiftUp = 3.0f;

    public const string TitleComplete = "Complete quest";

    public const string DescriptionComplete =
        "Now when you know the basics would you like to know a bit more about Economical part or continue to dominate on this map?";

    private static GameState State => MatchContext.LocalState;

    private static QuestUIMainPanel? Panel => Services.Get<QuestUIMainPanel>();


    public static Quest NewQuest(QuestType type) => new(type, TitleComplete, DescriptionComplete);

    // ---- who is who ----

    public static Unit? Mine(TypeUnitEnum type) => QuestUtils.GetUnitByType(State.MePlayer.Units, type);

    public static Player? FirstEnemy => State.EnemyPlayers is { Count: > 0 } enemies ? enemies[0] : null;

    public static Unit? Enemy(TypeUnitEnum type) => FirstEnemy is { } enemy ? QuestUtils.GetUnitByType(enemy.Units, type) : null;

    public static bool EnemyHas(TypeUnitEnum type) => Enemy(type) is not null;

    public static City? MyCity => State.MePlayer.Cities is { Count: > 0 } cities ? cities[0] : null;

    public static City? EnemyCity => FirstEnemy?.Cities is { Count: > 0 } cities ? cities[0] : null;

    public static Unit? SelectedUnit => Services.Get<SelectionConroller>()?.selection?.staff as Unit;

    public static bool IsUnitOf(object? selectObject, TypeUnitEnum type) => selectObject is Unit unit && unit.UnitType == type;

    // ---- texts ----

    /// <summary>Title, description and action line by key; a null key leaves its line empty.</summary>
    public static void Popup(SubQuest step, string? title, string? description, string? action) =>
        step.questPopupInfo = new SubQuest.QuestPopupInfo(Text(title), Text(description), Text(action));

    /// <summary>A pop-up with one row of text and icon under its description.</summary>
    public static void PopupRow(SubQuest step, string? title, string? description, string? action, string row,
        Func<SpriteManager, Sprite?> sprite)
    {
        Popup(step, title, description, action);
        step.questPopupInfo.DescriptionSubitems[row.Localized()] = Sprite(sprite);
    }

    public static void Bubble(SubQuest step, string key) => step.questTileInfo = new SubQuest.QuestTileInfo(key.Localized());

    public static Sprite? Sprite(Func<SpriteManager, Sprite?> pick) => Services.Get<SpriteManager>() is { } sprites ? pick(sprites) : null;

    // ---- the overlay ----

    /// <summary>A touch anywhere on the blocker completes the step.</summary>
    public static void TapAnywhere(SubQuest step)
    {
        if (Panel?.UITouchBlocker is { } blocker)
        {
            step.UITarget = blocker;
        }
    }

    /// <summary>Registers an interface element as the step's touch target; one that is not there is passed over.</summary>
    public static void Target(SubQuest step, Component? target)
    {
        if (EngineObject.IsAlive(target))
        {
            step.UITarget = target!;
        }
        else
        {
            LogSystem.AddLog("A touch target of " + step.MainQuest.Type + " step " + step.Id + " is missing");
        }
    }

    public static void PopupBlocking(SubQuest step) => Panel?.ShowDescriptionPopup(step, true);

    public static void PopupNotBlocking(SubQuest step) => Panel?.ShowDescriptionPopup(step, false);

    public static void Blocker() => Panel?.ShowTouchBlocker();

    public static void MarkerOn(SubQuest? step, Staff? staff, Sprite? icon)
    {
        if (View(staff, step) is { } view)
        {
            Panel?.ShowTileTouchPanel(step, view, ShiftUp, icon);
        }
    }

    public static void MarkerOnAfterDelay(SubQuest? step, Staff? staff, Sprite? icon)
    {
        if (View(staff, step) is { } view)
        {
            Panel?.ShowTileTouchPanelWithDelay(step, view, ShiftUp, icon);
        }
    }

    public static void MarkerAt(SubQuest step, TilePosition tile, Sprite? icon) => Panel?.ShowTileTouchPanel(step, tile, icon);

    /// <summary>The marker on an interface element's top edge, so the element's caption stays readable under it.</summary>
    public static void MarkerAt(SubQuest step, Component? element, Sprite? icon)
    {
        if (EngineObject.IsAlive(element) && element!.gameObject.activeInHierarchy)
        {
            Rect rect = element.rectTransform().ScreenRect();
            Panel?.ShowTileTouchPanel(step, new System.Numerics.Vector3(rect.center.X, rect.yMax, 0f), icon);
        }
        else
        {
            LogSystem.AddLog("The marker of " + step.MainQuest.Type + " step " + step.Id + " has no element to stand at");
        }
    }

    public static void SpeechBubbleOver(SubQuest step, Staff? staff)
    {
        if (View(staff, step) is { } view)
        {
            Panel?.ShowBubblePanel(step, view, ShiftUp);
        }
    }

    /// <summary>The step's tile becomes the unit's or city's; left as it was when there is none.</summary>
    public static void TileOf(SubQuest step, Staff? staff)
    {
        if (staff is not null)
        {
            step.Tile = staff.Tile;
        }
    }

    public static void TileMark(SubQuest step) => Services.Get<HighlightManager>()?.SetActiveTileHighlight(step.Tile);

    public static void Glow(Staff? staff)
    {
        if (View(staff, null) is { } view)
        {
            Services.Get<AnimationManager>()?.AnimationHightlightUnit(view.gameObject);
        }
    }

    public static void HideAll() => Panel?.HideAll();

    public static void HideAllWithoutNotification() => Panel?.HideAllWithoutNotification();

    public static void HideAllWithoutDescription() => Panel?.HideAllWithoutDescription();

    public static void EndTurnPulse(bool on)
    {
        if (on)
        {
            Services.Get<AnimationManager>()?.HightlightEndTurnButton();
        }
        else
        {
            Services.Get<AnimationManager>()?.ClearHightlightEndTurnButton();
        }
    }

    public static Button? EndTurnButton => Services.Get<MapViewController>()?.makeTurnButton;

    /// <summary>Runs the callback after the seconds on the animation manager's clock.</summary>
    public static void After(float seconds, Action callback) => Services.Get<AnimationManager>()?.AnimationWait(seconds, callback);

    // ---- the camera ----

    public static void CameraTo(Staff? staff)
    {
        if (staff is null)
        {
            LogSystem.AddLog("The camera has nothing to go to");
            return;
        }
        CameraTo(staff.Tile);
    }

    public static void CameraTo(TilePosition tile) => Services.Get<MapNavigation>()?.RunAnimationCameraToTile(tile);

    public static void ZoomIn() => Services.Get<MapNavigation>()?.RunAnimationZoomIn();

    public static void ZoomOut() => Services.Get<MapNavigation>()?.RunAnimationZoomOut();

    /// <summary>The camera glides back to the quest's navigation tile and zooms out.</summary>
    public static void BackToStart(QuestSequence sequence, QuestType type)
    {
        Services.Get<MapNavigation>()?.MoveMap(sequence.GetNavigationTileForQuest(type), null);
        ZoomOut();
    }

    // ---- the scripted opponent ----

    public static void EnemyMove(TypeUnitEnum type, int x, int y) => QuestUtils.AddMoveIntentAI(type, new TilePosition(x, y));

    public static void EnemyMove(int fromX, int fromY, int x, int y) =>
        QuestUtils.AddMoveIntentAI(new TilePosition(fromX, fromY), new TilePosition(x, y));

    private static string Text(string? key) => key is null ? string.Empty : key.Localized();

    private static Transform? View(Staff? staff, SubQuest? step)
    {
        Component? view = staff switch
        {
            Unit unit => unit.Prefab,
            City city => city.CityView,
            _ => null,
        };
        if (EngineObject.IsAlive(view) && !view!.gameObject.isDestroyed)
        {
            return view.transform;
        }
        LogSystem.AddLog("The pointer of " + (step is null ? "a hint" : step.MainQuest.Type + " step " + step.Id) + " has no unit or city to show");
        return null;
    }
}
