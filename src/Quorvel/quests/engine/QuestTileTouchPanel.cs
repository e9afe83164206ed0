using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Windows;
using Quorvel.Model;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Quests.Engine;

/// <summary>The pulsing marker with its pointing finger; it follows a tile, an object or an interface point.</summary>
public class QuestTileTouchPanel : Component
{
    /// <summary>Where the finger starts each loop, below the marker and to its left.</summary>
    public static readonly Vector3 FingerStart = new(FingerSide, -150f, 0f);

    /// <summary>
    /// Where the finger ends, beside the marker: what the marker stands over (a king, a button) stays in sight
    /// under it, the finger rising past it.
    /// </summary>
    public static readonly Vector3 FingerEnd = new(FingerSide, -20f, 0f);

    private const float FingerSide = -110f;

    public Button? ButtonBubble;
    public Image? ImageBubble;
    public Image? ImageFinger;
    public Vector3 target;
    public Transform? targetTransform;
    public bool isUI;
    public float shiftUp;
    public Sequence? sequenceBubble;
    public Sequence? sequenceFinger;
    public Sequence? sequenceWait;
    public SubQuest? quest;

    public void Show(SubQuest? step, Sprite? icon, TilePosition tile)
    {
        targetTransform = null;
        isUI = false;
        target = new Vector3(5f * tile.x, 0f, 5f * tile.y);
        ShowBubble(step, icon);
    }

    public void Show(SubQuest? step, Sprite? icon, Transform follow, float shift)
    {
        targetTransform = follow;
        isUI = false;
        shiftUp = shift;
        ShowBubble(step, icon);
    }

    public void Show(SubQuest? step, Sprite? icon, Vector3 screenPosition)
    {
        targetTransform = null;
        isUI = true;
        target = screenPosition;
        ShowBubble(step, icon);
    }

    /// <summary>The object overload half a second from now, unless something else shows or hides first.</summary>
    public void ShowWithDelay(SubQuest? step, Sprite? icon, Transform follow, float shift)
    {
        ClearWaiting();
        sequenceWait = Tweens.Sequence().AppendInterval(QuestUIMainPanel.ShowDelay)
            .AppendCallback(() => Show(step, icon, follow, shift));
        sequenceWait.SetLink(gameObject);
    }

    /// <summary>An icon marker only points; a marker without icon is a bubble that opens the quest's pop-up.</summary>
    public void ShowBubble(SubQuest? step, Sprite? icon)
    {
        ClearWaiting();
        quest = step;
        sequenceBubble?.Kill();
        sequenceFinger?.Kill();
        ButtonBubble?.gameObject.SetActive(icon is null);
        if (ImageBubble is not null)
        {
            ImageBubble.sprite = icon ?? Services.Get<SpriteManager>()?.spriteInfoBubble;
            ImageBubble.transform.localScale = Vector3.One;
        }
        ImageFinger?.gameObject.SetActive(false);
        // A pointer, and any marker on an interface element, stands above its point, so the unit, tile or button
        // it points at stays in sight; the info bubble on the map is itself what to tap there and sits on its point.
        RectTransform rt = this.rectTransform();
        rt.pivot = icon is null && !isUI ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, -QuestUIMainPanel.PointGap / Math.Max(1f, rt.sizeDelta.Y));
        SetPosition();
        gameObject.SetActive(true);
        if (ImageBubble is null)
        {
            return;
        }
        RectTransform bubble = ImageBubble.rectTransform;
        sequenceBubble = Tweens.Sequence()
            .Append(bubble.TweenScale(new Vector3(1.3f), 0.2f))
            .Append(bubble.TweenScale(Vector3.One, 0.2f))
            .AppendInterval(4.0);
        sequenceBubble.SetLoops(-1, LoopType.Restart).SetLink(gameObject);
    }

    /// <summary>The finger fades in rising to the marker with a pulse, fades out and waits: 3.2 s a loop.</summary>
    public void ShowFinger()
    {
        sequenceFinger?.Kill();
        if (ImageFinger is null)
        {
            return;
        }
        RectTransform finger = ImageFinger.rectTransform;
        ImageFinger.sprite = Services.Get<SpriteManager>()?.spriteFinger ?? ImageFinger.sprite;
        finger.transform.localScale = Vector3.One;
        ImageFinger.color = new Color(1f, 1f, 1f, 0f);
        finger.transform.localPosition = FingerStart;
        ImageFinger.gameObject.SetActive(true);
        Sequence pulse = Tweens.Sequence()
            .Append(finger.TweenScale(new Vector3(1.4f), 0.4f))
            .Append(finger.TweenScale(Vector3.One, 0.4f));
        sequenceFinger = Tweens.Sequence()
            .Append(ImageFinger.TweenFade(1f, 0.8f))
            .Join(finger.transform.TweenLocalMove(FingerEnd, 0.8f))
            .Join(pulse)
            .Append(ImageFinger.TweenFade(0f, 0.4f))
            .AppendInterval(2.0);
        sequenceFinger.SetLoops(-1, LoopType.Restart).SetLink(gameObject);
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

    public void TouchBubble()
    {
        Hide();
        if (quest is not null)
        {
            Services.Get<QuestUIMainPanel>()?.ShowNotificationPopup(quest);
        }
    }

    public void SetPosition() => transform.position = QuestUIMainPanel.ScreenPoint(ref target, targetTransform, isUI, shiftUp);

    protected override void LateUpdate() => SetPosition();
}
