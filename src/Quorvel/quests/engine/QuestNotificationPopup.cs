using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Match;

namespace Quorvel.Quests.Engine;

/// <summary>The pop-up of a quest's notification button: what to do, or, once done, the quest's completion texts.</summary>
public class QuestNotificationPopup : Component
{
    public GameObject? UITouchBlocker;
    public Text? TitlePopup;
    public Text? TitleDescription;
    public Text? Description;
    public Image[] ImageDescr = [];
    public Button? BtnShow;
    public Button? BtnDissmis;
    public Button? BtnComplete;
    public CustomContentFitter? customContentFitter;

    /// <summary>The notification button the pop-up stands on; none puts it where it was built.</summary>
    public Component? eventButton;

    public SubQuest? quest;

    /// <summary>Under the text: a margin, the buttons and the padding below them.</summary>
    public const float ButtonsRoom = KitSizes.Spacing + KitSizes.ButtonHeight + KitSizes.Padding;

    /// <summary>From one picture's middle to the next.</summary>
    public const float ImageStep = 150f;

    /// <summary>The pivot that puts the pop-up's top right corner left of its note's middle, a margin away.</summary>
    public static readonly System.Numerics.Vector2 BesideNote =
        new(1f + (IngameEventsView.NoteSize / 2f + KitSizes.Spacing / 2f) / QuestOverlayBuilder.NotificationSize.X, 1f);

    public void Show(Component? button, SubQuest step)
    {
        ArgumentNullException.ThrowIfNull(step);
        HideAllImage();
        eventButton = button;
        // On a note it opens down and to the left of it, clear of the top strip and of the note itself.
        this.rectTransform().pivot = button is null ? new System.Numerics.Vector2(0.5f, 0.5f) : BesideNote;
        quest = step;
        bool complete = step.MainQuest.Status == QuestStatus.Complete;
        BtnShow?.gameObject.SetActive(!complete);
        BtnDissmis?.gameObject.SetActive(!complete);
        BtnComplete?.gameObject.SetActive(complete);
        SubQuest.NotificationInfo info = step.notificationInfo;
        int images = info.ImagesDescription?.Count ?? 0;
        if (images > 0)
        {
            for (int i = 0; i < images && i < ImageDescr.Length; i++)
            {
                SetImage(info.ImagesDescription![i], i);
            }
        }
        else if (info.Icon is not null)
        {
            SetImage(info.Icon, 0);
        }
        CentreImages();
        if (complete)
        {
            SetText(TitlePopup, step.MainQuest.TitleComplete);
            SetText(Description, step.MainQuest.DescriptionComplete);
            TitleDescription?.gameObject.SetActive(false);
        }
        else
        {
            if (!string.IsNullOrEmpty(info.TitleDescription))
            {
                SetText(TitleDescription, info.TitleDescription);
            }
            else
            {
                TitleDescription?.gameObject.SetActive(images > 1);
            }
            SetText(TitlePopup, info.Title);
            SetText(Description, info.Description);
        }
        gameObject.SetActive(true);
        UITouchBlocker?.SetActive(true);
        Arrange();
        customContentFitter?.RefreshSize();
    }

    public void SetImage(Sprite? sprite, int index)
    {
        if (index < 0 || index >= ImageDescr.Length)
        {
            return;
        }
        ImageDescr[index].sprite = sprite;
        ImageDescr[index].gameObject.SetActive(true);
    }

    // Title, subtitle, pictures and text stack from the top as tall as they need; the text's box reaches on over
    // the buttons' room, so the fitter grows the pop-up to keep the buttons at its bottom clear of the text.
    private void Arrange()
    {
        float y = QuestDescriptionPopup.Stack(TitlePopup, KitSizes.Padding);
        y = QuestDescriptionPopup.Stack(TitleDescription, y);
        if (ImageDescr.Length > 0 && QuestDescriptionPopup.Box(ImageDescr[0]) is { } pictures)
        {
            pictures.anchoredPosition = new System.Numerics.Vector2(pictures.anchoredPosition.X, -y);
            if (Array.Exists(ImageDescr, image => image.gameObject.activeSelf))
            {
                y += pictures.sizeDelta.Y + KitSizes.Spacing;
            }
        }
        QuestDescriptionPopup.Stack(Description, y);
        if (QuestDescriptionPopup.Box(Description) is { } body && Description!.gameObject.activeSelf)
        {
            body.sizeDelta = new System.Numerics.Vector2(body.sizeDelta.X, body.sizeDelta.Y + ButtonsRoom);
        }
    }

    // The shown pictures stand side by side in the middle, however many there are.
    private void CentreImages()
    {
        var shown = Array.FindAll(ImageDescr, image => image.gameObject.activeSelf);
        for (int i = 0; i < shown.Length; i++)
        {
            RectTransform rt = shown[i].rectTransform;
            rt.anchoredPosition = new System.Numerics.Vector2((i - (shown.Length - 1) / 2f) * ImageStep, rt.anchoredPosition.Y);
        }
    }

    public void HideAllImage()
    {
        foreach (Image image in ImageDescr)
        {
            image.gameObject.SetActive(false);
        }
    }

    /// <summary>Points at the step's tile and takes the camera there.</summary>
    public void TouchBtnShow()
    {
        SubQuest? step = quest;
        step?.notificationInfo.FuncShow?.Invoke();
        if (step is not null)
        {
            Services.Get<QuestUIMainPanel>()?.ShowTileTouchPanel(step, step.Tile, null);
            Services.Get<MapNavigation>()?.RunAnimationCameraToTile(step.Tile);
        }
        TouchClose();
        TouchPopup();
    }

    public void TouchBtnDissmis()
    {
        quest?.notificationInfo.FuncDissmis?.Invoke();
        TouchClose();
    }

    public void TouchBtnComplete()
    {
        SubQuest? step = quest;
        step?.notificationInfo.FuncComplete?.Invoke();
        TouchClose();
        if (step is not null)
        {
            Services.Get<IngameEvents>()?.RemoveButtonQuestEvent(step.MainQuest);
        }
    }

    /// <summary>Keeps a tap on the pop-up off the map.</summary>
    public void TouchPopup()
    {
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
    }

    public void TouchClose()
    {
        gameObject.SetActive(false);
        UITouchBlocker?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (EngineObject.IsAlive(eventButton))
        {
            transform.position = eventButton!.transform.position;
            KeepOnScreen();
        }
    }

    // The column's notes stand at the screen's edge: the pop-up anchored on one moves in until the whole of it shows.
    private void KeepOnScreen()
    {
        Rect bounds = this.rectTransform().ScreenRect();
        float dx = Math.Max(0f, -bounds.xMin) - Math.Max(0f, bounds.xMax - Screen.width);
        float dy = Math.Max(0f, -bounds.yMin) - Math.Max(0f, bounds.yMax - Screen.height);
        if (dx != 0f || dy != 0f)
        {
            transform.position += new System.Numerics.Vector3(dx, dy, 0f);
        }
    }

    private static void SetText(Text? line, string text)
    {
        if (line is null)
        {
            return;
        }
        line.text = text ?? string.Empty;
        line.gameObject.SetActive(true);
    }
}
