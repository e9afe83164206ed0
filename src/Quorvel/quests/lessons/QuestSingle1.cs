/*
 * Builds four event-driven hint quests in the constructor and chains them: the first TurnStarted
 * ends the intro and starts the harvest and capture quests side by side, and closing the economy
 * window at the end of the harvest quest starts the guard quest. Steps are made of delegates: one
 * prepares the step, one shows its icon or marker, a check returns true to end it, and the last
 * cleans up or hands over. They share the step's Tile, which showing sets and the checks compare
 * with the event's tile. Drawing goes through QuestUIMainPanel, looked up at each call and skipped
 * when absent.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Quests.Lessons;

/// <summary>
/// The hints of the campaign map "2": after the first turn starts, the notification column points to picking
/// fruits, then to training a guard, and beside them to capturing an enemy city. Only the intro is strict.
/// </summary>
public class QuestSingle1 : QuestSequence
{
    public const string TitleComplete = "Complete quest";

    public const string IntroComplete =
        "Now when you know the basics would you like to know a bit more about Economical part or continue to dominate on this map?";

    public QuestSingle1()
        : base(TutorialTypeEnum.Non)
    {
        // Quest descriptions are localized here, once, at construction; the notification texts are
        // localized later, when their step's first delegate runs.
        InitQuests();
    }

    public override TilePosition GetStartTileForTutorial() => new(5, 5);

    /// <summary>
    /// Only the intro has a tile of its own, the same (5, 5) as the start tile; other types fall
    /// back to the manager's default.
    /// </summary>
    public override TilePosition GetNavigationTileForQuest(QuestType type) =>
        type == QuestType.Single1 ? new TilePosition(5, 5) : QuestManager.DefaultNavigationTile;

    public void InitQuests()
    {
        var intro = new Quest(QuestType.Single1, TitleComplete, IntroComplete);
        AddQuest(intro);
        // With no first delegate the intro never calls Free, unlike the steps of the other three
        // quests, and it has nothing to show while it waits.
        intro.AddSubQuest(null, null, (_, e, _) => e == QuestEvent.TurnStarted, () =>
        {
            QuestManager.StartQuest(QuestType.Single1Harvest);
            QuestManager.StartQuest(QuestType.Single1CaptureVillage);
        });
        InitQuestHarvest();
        InitQuestBuildUnit();
        InitQuestCaptureVillage();
    }

    public void InitQuestHarvest()
    {
        var quest = new Quest(QuestType.Single1Harvest, TitleComplete, "Single1Quest_HarvestNotifDescr".Localized());
        AddQuest(quest);
        quest.AddSubQuest(step =>
        {
            Free(step);
            step.notificationInfo = Notification("Single1Quest_HarvestNotifTitle", "Single1Quest_HarvestNotifDescr", SpriteManager.QuestIconType.Fruits,
                Pictures(Services.Get<SpriteManager>()?.questHarvestImage), dismissHidesMarker: true);
        }, step =>
        {
            // Set before the icon and marker: the marker is placed by this tile, and the check
            // accepts only a window opened for it.
            step.Tile = FruitTile();
            NotificationButton(step);
            MarkerAtTile(step);
        }, (step, e, o) =>
        {
            // A new turn searches for fruits again, as the earlier tile may no longer have any,
            // and renews the icon but not the marker. Returning false keeps the step running.
            if (e == QuestEvent.TurnStarted)
            {
                step.Tile = FruitTile();
                NotificationButton(step);
                return false;
            }
            return IsWindowFor(step, e, o);
        }, HideAllWithoutNotification);
        // The button is looked up when the step is shown, not when the quest is built, because it
        // has to be on screen to be pointed at.
        quest.AddSubQuest(Free, step => MarkerAtButton(step, QuestUtils.GetButtonByType(TypeHarvestEnum.FruitPicking)), PointedButtonPressed, HideAll);
        // Shows nothing and holds the guard quest back until the player has left the economy
        // window.
        quest.AddSubQuest(Free, null, (_, e, _) => e == QuestEvent.CloseEconomicWindow, () => QuestManager.StartQuest(QuestType.Single1BuildUnit));
    }

    public void InitQuestBuildUnit()
    {
        var quest = new Quest(QuestType.Single1BuildUnit, TitleComplete, "Single1Quest_BuildUnitNotifDescr".Localized());
        AddQuest(quest);
        quest.AddSubQuest(Free, step =>
        {
            step.Tile = FirstCityTile();
            // Runs the check at once, without waiting for an event, so a player who can already
            // train a guard moves straight on. The check ignores its event, so None will do.
            step.CheckEnd(QuestEvent.None, null);
        }, (step, _, _) => CanTrainGuard(step.Tile), HideAll);
        quest.AddSubQuest(step =>
        {
            Free(step);
            step.notificationInfo = Notification("Single1Quest_BuildUnitNotifTitle", "Single1Quest_BuildUnitNotifDescr",
                SpriteManager.QuestIconType.Population, Pictures(Services.Get<SpriteManager>()?.questBuildUnitImage), dismissHidesMarker: false);
        }, ShowAtFirstCity, (step, e, o) =>
        {
            // Unlike the harvest step, a new turn here brings back the marker as well as the icon,
            // by calling the delegate that first showed them.
            if (e == QuestEvent.TurnStarted)
            {
                ShowAtFirstCity(step);
                return false;
            }
            return IsWindowFor(step, e, o);
        }, HideAllWithoutNotification);
        quest.AddSubQuest(Free, step => MarkerAtButton(step, QuestUtils.GetButtonByType(TypeUnitEnum.Guard)), PointedButtonPressed, HideAll);
    }

    public void InitQuestCaptureVillage()
    {
        var quest = new Quest(QuestType.Single1CaptureVillage, TitleComplete, "Single1Quest_CaptureVillageNotifDescr".Localized());
        AddQuest(quest);
        // The pattern's "or" binds before the &&, so the village must be in sight for both events:
        // a UnitMoved with no visible village does not end the step.
        quest.AddSubQuest(Free, null, (_, e, _) => e is QuestEvent.UnitMoved or QuestEvent.TurnStarted && IsVillageInSight(), HideAll);
        quest.AddSubQuest(step =>
        {
            Free(step);
            // A null title key gives an empty title. The images go into a new list, which is empty
            // when there is no SpriteManager.
            step.notificationInfo = Notification(null, "Single1Quest_CaptureVillageNotifDescr", SpriteManager.QuestIconType.Village,
                new List<Sprite>(Services.Get<SpriteManager>()?.questCapturePortalImages ?? []), dismissHidesMarker: true);
        }, step =>
        {
            // Looked up again because the step before only tested for a village and kept no tile.
            step.Tile = QuestUtils.GetTileEnemyCityAroundMyUnit();
            NotificationButton(step);
            MarkerAtTile(step);
        }, (step, e, o) =>
        {
            switch (e)
            {
                // A tap on the marked village swaps the marker for the popup and keeps the step
                // running. With no marker shown, the same tap reaches the default case and returns
                // false.
                case QuestEvent.SelectTile when o is TilePosition tile && tile == step.Tile && IsMarkerShown():
                    Services.Get<QuestUIMainPanel>()?.HideTileTouchPanel();
                    Services.Get<QuestUIMainPanel>()?.ShowNotificationPopup(step);
                    return false;
                case QuestEvent.TurnStarted:
                    step.Tile = QuestUtils.GetTileEnemyCityAroundMyUnit();
                    NotificationButton(step);
                    return false;
                default:
                    // A capture tap ends the step whichever village it was for, as the tile is not
                    // compared.
                    return e == QuestEvent.TapCapture;
            }
        }, HideAll);
    }

    private static void Free(SubQuest step) => step.Status = QuestStatus.FreeAction;

    private static SubQuest.NotificationInfo Notification(string? titleKey, string descriptionKey, SpriteManager.QuestIconType icon,
        List<Sprite> images, bool dismissHidesMarker) =>
        new(titleKey is null ? string.Empty : titleKey.Localized(), descriptionKey.Localized())
        {
            Icon = Services.Get<SpriteManager>()?.GetIconQuest(icon),
            ImagesDescription = images,
            FuncDissmis = dismissHidesMarker ? () => Services.Get<QuestUIMainPanel>()?.HideTileTouchPanel() : null,
        };

    private static List<Sprite> Pictures(Sprite? picture) => picture is null ? [] : [picture];

    private static void ShowAtFirstCity(SubQuest step)
    {
        step.Tile = FirstCityTile();
        NotificationButton(step);
        MarkerAtTile(step);
    }

    private static void NotificationButton(SubQuest step) => Services.Get<QuestUIMainPanel>()?.ShowNotificationIcon(step);

    // A step whose tile is gone (no city, no village in reach) shows no marker and runs on.
    private static void MarkerAtTile(SubQuest step)
    {
        if (TilePosition.IsValidTile(step.Tile))
        {
            Services.Get<QuestUIMainPanel>()?.ShowTileTouchPanel(step, step.Tile, Services.Get<SpriteManager>()?.spriteFingerBubble);
        }
    }

    private static void MarkerAtButton(SubQuest step, Component? button)
    {
        // Without a visible button there is no marker, but the step still runs and ends on an
        // economy button press.
        if (button is null || button.isDestroyed || !button.gameObject.activeInHierarchy)
        {
            return;
        }
        Vector2 centre = button.rectTransform().ScreenRect().center;
        Services.Get<QuestUIMainPanel>()?.ShowTileTouchPanel(step, new Vector3(centre, 0f), Services.Get<SpriteManager>()?.spriteFingerBubble);
    }

    // The first event of any kind takes the marker off the button; a press of any economy button ends the step.
    private static bool PointedButtonPressed(SubQuest step, QuestEvent e, object? selectObject)
    {
        _ = step;
        _ = selectObject;
        HideAllWithoutNotification();
        return e == QuestEvent.ButtonEconomicsClick;
    }

    // The economy window opened for the step's own tile; a window that names no tile (the boat upgrade) does not count.
    private static bool IsWindowFor(SubQuest step, QuestEvent e, object? selectObject) =>
        e == QuestEvent.ShowEconomicWindow && selectObject is TilePosition tile && tile == step.Tile;

    private static void HideAll() => Services.Get<QuestUIMainPanel>()?.HideAll();

    private static void HideAllWithoutNotification() => Services.Get<QuestUIMainPanel>()?.HideAllWithoutNotification();

    /// <summary>
    /// False when the panel is missing, or its marker is missing, destroyed or inactive.
    /// </summary>
    private static bool IsMarkerShown() => Services.Get<QuestUIMainPanel>()?.TileTouchPanel is { isDestroyed: false } marker && marker.gameObject.activeSelf;

    private static City? FirstCity() => MatchContext.LocalState.MePlayer.Cities is { Count: > 0 } cities ? cities[0] : null;

    private static TilePosition FirstCityTile() => FirstCity()?.Tile ?? TilePosition.UNVALID_TILE;

    private static TilePosition FruitTile() =>
        FirstCity() is { } city ? QuestUtils.GetTileCityResourceByType(city, TypeHarvestEnum.FruitPicking) : TilePosition.UNVALID_TILE;

    // The city tile will be free, a guard can be paid and the player has room for one more unit.
    private static bool CanTrainGuard(TilePosition cityTile)
    {
        // A player without a city arrives here with UNVALID_TILE, which must not reach the
        // battlefield searches.
        if (!TilePosition.IsValidTile(cityTile))
        {
            return false;
        }
        Player me = MatchContext.LocalState.MePlayer;
        // A unit of either side on the tile blocks training. Gold equal to the cost is enough: at
        // a cost of 3, 3 passes and 2 fails.
        return !BattlefieldSearch.IsAllyOnTile(cityTile) && !BattlefieldSearch.IsEnemyOnTile(cityTile) && me.FreePopulation > 0
            && me.Gold.Value >= SettingsController.GetUnitAttribute(TypeUnitEnum.Guard, 0).Cost;
    }

    private static bool IsVillageInSight()
    {
        TilePosition village = QuestUtils.GetTileEnemyCityAroundMyUnit();
        // Without a fog manager a valid village tile counts as visible.
        return TilePosition.IsValidTile(village) && (Services.Get<FogOfWarManager>()?.IsVisibeTile(village) ?? true);
    }
}
