using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;

namespace Quorvel.Quests.Engine;

/// <summary>The speech bubble over a unit, a tile or an interface point; it grows in and fits its text.</summary>
public class QuestBubblePanel : Component
{
    public const string TestText = "Test bubble for see animations";

    /// <summary>The height of the tail under the bubble, whose tip stands on the point followed.</summary>
    public const float TailHeight = 28f;

    public const float PopTime = 0.2f;

    public Text? Description;
    public CustomContentFitter? CustomFitter;
    public Vector3 target;
    public Transform? targetTransform;
    public bool isUI;
    public float shiftUp;
    public Tween? sequenceBubble;
    public Sequence? sequenceWait;

    public void Show(SubQuest? step, Transform follow, float shift)
    {
        targetTransform = follow;
        isUI = false;
        shiftUp = shift;
        ShowBubble(step);
    }

    public void Show(SubQuest? step, TilePosition tile)
    {
        targetTransform = null;
        isUI = false;
        target = tile.WorldPosition;
        ShowBubble(step);
    }

    public void Show(SubQuest? step, Vector3 screenPosition)
    {
        targetTransform = null;
        isUI = true;
        target = screenPosition;
        ShowBubble(step);
    }

    public void ShowWithDelay(SubQuest? step, Transform follow, float shift)
    {
        ClearWaiting();
        sequenceWait = Tweens.Sequence().AppendInterval(QuestUIMainPanel.ShowDelay)
            .AppendCallback(() => Show(step, follow, shift));
        sequenceWait.SetLink(gameObject);
    }

    public void ShowBubble(SubQuest? step)
    {
        ClearWaiting();
        sequenceBubble?.Kill();
        transform.localScale = Vector3.Zero;
        SetPosition();
        if (Description is not null)
        {
            Description.text = step?.questTileInfo.Description ?? TestText;
        }
        gameObject.SetActive(true);
        FitText();
        CustomFitter?.RefreshSize();
        // The tip of the tail, not the bubble's edge, stands over the point.
        RectTransform rt = this.rectTransform();
        if (rt.sizeDelta.Y > 0f)
        {
            rt.pivot = new Vector2(rt.pivot.X, -(TailHeight + QuestUIMainPanel.PointGap) / rt.sizeDelta.Y);
        }
        sequenceBubble = KitPop.In(transform, Vector3.Zero, PopTime, this);
    }

    // A text longer than the default size makes its box taller, which the fitter then grows the bubble to.
    private void FitText()
    {
        if (Description is null || CustomFitter is null || Description.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } box)
        {
            return;
        }
        RectTransform text = Description.rectTransform;
        float inset = text.offsetMax.Y - text.offsetMin.Y;
        float needed = Description.Measure(box.sizeDelta.X - text.offsetMin.X + text.offsetMax.X, true).Y - inset;
        box.sizeDelta = new Vector2(box.sizeDelta.X, Math.Max(CustomFitter._defaultSize.Y, needed));
    }

    public void Hide()
    {
        ClearWaiting();
        gameObject.SetActive(false);
    }

    public void ClearWaiting()
    {
        sequenceWait?.Kill();
        sequenceWait = null;
    }

    public void SetPosition() => transform.position = QuestUIMainPanel.ScreenPoint(ref target, targetTransform, isUI, shiftUp);

    protected override void LateUpdate() => SetPosition();
}
