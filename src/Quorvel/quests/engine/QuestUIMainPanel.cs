using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.View;

namespace Quorvel.Quests.Engine;

/// <summary>
/// The quest overlay's single entry point: the description pop-up, the marker with its finger, the speech bubble,
/// the notification pop-up, the touch blocker and the phase pop-up. Positions are screen positions.
/// </summary>
public class QuestUIMainPanel : Component
{
    /// <summary>Seconds a delayed show of the marker or the bubble waits.</summary>
    public const float ShowDelay = 0.5f;

    /// <summary>Canvas units left between a followed point and the marker or the bubble's tail: a unit's health panel stands there.</summary>
    public const float PointGap = 32f;

    private static readonly WorldSlot<QuestUIMainPanel?> instSlot = WorldServices.SlotOf<QuestUIMainPanel>(live => !live.isDestroyed);

    public QuestNotificationPopup? NotificationPopup;
    public QuestDescriptionPopup? DescriptionPopup;
    public QuestTileTouchPanel? TileTouchPanel;
    public QuestBubblePanel? BubblePanel;
    public DecriptionPhasePopup? DecrPhasePopup;
    public Image? UITouchBlocker;

    public static QuestUIMainPanel? Inst
    {
        get => instSlot.Value is { isDestroyed: false } live ? live : null;
        set => instSlot.Value = value;
    }

    protected override void Awake()
    {
        if (Inst is null)
        {
            Inst = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instSlot.Value, this))
        {
            Inst = null;
        }
    }

    public void ShowDescriptionPopup(SubQuest step, bool blockTouch)
    {
        if (blockTouch)
        {
            ShowTouchBlocker();
        }
        DescriptionPopup?.Show(step);
    }

    public void ShowTouchBlocker() => UITouchBlocker?.gameObject.SetActive(true);

    /// <summary>A tap on the blocker counts as a tap on the description pop-up.</summary>
    public void TouchBlocker() => DescriptionPopup?.TouchPopup();

    public void ShowTileTouchPanel(SubQuest? step, TilePosition tile, Sprite? icon) => TileTouchPanel?.Show(step, icon, tile);

    public void ShowTileTouchPanel(SubQuest? step, Transform follow, float shiftUp, Sprite? icon)
    {
        if (Alive(follow, step))
        {
            TileTouchPanel?.Show(step, icon, follow, shiftUp);
        }
    }

    public void ShowTileTouchPanel(SubQuest? step, Vector3 screenPosition, Sprite? icon) =>
        TileTouchPanel?.Show(step, icon, screenPosition);

    public void ShowTileTouchPanelWithDelay(SubQuest? step, Transform follow, float shiftUp, Sprite? icon)
    {
        if (Alive(follow, step))
        {
            TileTouchPanel?.ShowWithDelay(step, icon, follow, shiftUp);
        }
    }

    /// <summary>Starts the finger loop; it shows only while the marker does.</summary>
    public void ShowFinger() => TileTouchPanel?.ShowFinger();

    public void ShowBubblePanel(SubQuest? step, TilePosition tile) => BubblePanel?.Show(step, tile);

    public void ShowBubblePanel(SubQuest? step, Transform follow, float shiftUp)
    {
        if (Alive(follow, step))
        {
            BubblePanel?.Show(step, follow, shiftUp);
        }
    }

    public void ShowBubblePanel(SubQuest? step, Vector3 screenPosition) => BubblePanel?.Show(step, screenPosition);

    public void ShowBubblePanelWithDelay(SubQuest? step, Transform follow, float shiftUp)
    {
        if (Alive(follow, step))
        {
            BubblePanel?.ShowWithDelay(step, follow, shiftUp);
        }
    }

    public void ShowNotificationIcon(SubQuest step) => Services.Get<IngameEvents>()?.AddButtonQuestEvent(step);

    /// <summary>The pop-up of the step's quest button; a quest without a button has nothing to stand on.</summary>
    public void ShowNotificationPopup(SubQuest step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (Services.Get<IngameEvents>()?.GetButtonQuestEvent(step) is not { } button)
        {
            LogSystem.AddLog("The quest " + step.MainQuest.Type + " has no notification button for its pop-up");
            return;
        }
        ShowNotificationPopup(button, step);
    }

    public void ShowNotificationPopup(Component? button, SubQuest step) => NotificationPopup?.Show(button, step);

    public void ShowDescriptionPhasePopup() => DecrPhasePopup?.gameObject.SetActive(true);

    public void HideAll()
    {
        NotificationPopup?.TouchClose();
        DecrPhasePopup?.gameObject.SetActive(false);
        HideAllWithoutNotification();
    }

    public void HideAllWithoutNotification()
    {
        DescriptionPopup?.gameObject.SetActive(false);
        HideMarks();
    }

    public void HideAllWithoutDescription()
    {
        NotificationPopup?.TouchClose();
        HideMarks();
    }

    public void HideTileTouchPanel()
    {
        TileTouchPanel?.Hide();
        ClearHighlights();
    }

    public void HideMainContainer() => gameObject.SetActive(false);

    public void ShowMainContainer() => gameObject.SetActive(true);

    /// <summary>Where a panel following a target stands on screen; an object target moves the target with it.</summary>
    public static Vector3 ScreenPoint(ref Vector3 target, Transform? targetTransform, bool isUI, float shiftUp)
    {
        if (EngineObject.IsAlive(targetTransform))
        {
            target = targetTransform!.position + Vector3.UnitY * shiftUp;
        }
        if (isUI)
        {
            return target;
        }
        return Camera.main is { } camera ? camera.WorldToScreenPoint(target) with { Z = 0f } : target;
    }

    // A unit or city gone from the map leaves its step running without the pointer.
    private static bool Alive(Transform? follow, SubQuest? step)
    {
        if (EngineObject.IsAlive(follow) && !follow!.gameObject.isDestroyed)
        {
            return true;
        }
        LogSystem.AddLog("The overlay's target of " + (step?.MainQuest.Type.ToString() ?? "no quest") + " is gone; nothing shown");
        return false;
    }

    private void HideMarks()
    {
        UITouchBlocker?.gameObject.SetActive(false);
        TileTouchPanel?.Hide();
        BubblePanel?.Hide();
        ClearHighlights();
    }

    private static void ClearHighlights()
    {
        Services.Get<AnimationManager>()?.ClearHightlightUnit();
        Services.Get<HighlightManager>()?.ClearActiveTileHighlight();
    }
}
