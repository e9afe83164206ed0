/*
 * Fills one window for many uses: Show sets the texts, actions, layout and either the content text
 * or the progress bar, then pops the window in. The click methods pop it out through Close, and
 * ClickOne and ClickTwo then run the action stored by the last Show. Those two action fields are
 * the state that links a Show to its later click.
 */
using Quorvel.Hud.Kit;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Windows;

/// <summary>A window with a header, a text or a progress bar, and one or two buttons.</summary>
public class UIWindowTwoButtons : Component
{
    public const float PopTime = 0.1f;

    /// <summary>Progress that hides the bar and shows the content text.</summary>
    public const int NoProgress = -1;

    public Button? ButtonClose;
    public Button? ButtonOne;
    public Action? ButtonOneAction;
    public RectTransform? ButtonOneRect;
    public Text? ButtonOneText;
    public Button? ButtonTwo;
    public Action? ButtonTwoAction;
    public RectTransform? ButtonTwoRect;
    public Text? ButtonTwoText;
    public Text? Content;
    public Text? Header;
    public GameObject? ProgressParent;
    public Image? ProgressSp;
    public Text? ProgressText;

    public void Show(string header, string content, string buttonOne, string buttonTwo, Action? actionOne, Action? actionTwo,
        int progress, string progressText, bool showClose)
    {
        // Stops the tweens held under this window first, so that an earlier pop does not run on
        // against the one started below.
        Tweens.Kill(this);
        ButtonOneAction = null;
        ButtonTwoAction = null;
        ButtonOneAction = actionOne;
        ButtonTwoAction = actionTwo;
        UiKit.SetText(Header, header);
        UiKit.SetText(Content, content);
        UiKit.SetText(ButtonOneText, buttonOne);
        UiKit.SetText(ButtonTwoText, buttonTwo);

        bool one = !string.IsNullOrEmpty(buttonOne);
        // A null or empty label hides the first button, and the second then moves to the centre.
        ButtonOne?.gameObject.SetActive(one);
        if (ButtonTwoRect is not null)
        {
            // Alone, the second button takes the centre; beside the first, the right side.
            ButtonTwoRect.anchorMin = one ? new Vector2(0.525f, 0.1f) : new Vector2(0.3f, 0.1f);
            ButtonTwoRect.anchorMax = one ? new Vector2(0.92f, 0.315f) : new Vector2(0.7f, 0.315f);
        }
        ButtonClose?.gameObject.SetActive(showClose);

        // Only -1 picks the text; 0 still shows the bar, empty.
        if (progress == NoProgress)
        {
            ProgressParent?.SetActive(false);
            if (Content is not null)
            {
                Content.gameObject.SetActive(true);
                RectTransform rt = Content.rectTransform;
                rt.anchorMin = new Vector2(0.1f, 0.35f);
                rt.anchorMax = new Vector2(0.9f, 0.75f);
                // Zero offsets make the rectangle fit its anchors exactly, whatever offsets the
                // scene gave it.
                rt.offsetMin = Vector2.Zero;
                rt.offsetMax = Vector2.Zero;
            }
        }
        else
        {
            ProgressParent?.SetActive(true);
            if (ProgressSp is not null)
            {
                // Progress is in percent, and the float divisor keeps the fraction: 45 gives a
                // fill of 0.45, where whole-number division would give 0.
                ProgressSp.fillAmount = progress / 100f;
            }
            UiKit.SetText(ProgressText, progressText);
            Content?.gameObject.SetActive(false);
        }

        KitPop.In(transform, Vector3.Zero, PopTime, this);
    }

    public void Close()
    {
        KitPop.Out(transform, Vector3.Zero, PopTime, this);
    }

    public void ClickClose() => Close();

    public void ClickOne()
    {
        // Closing comes first, so an action that calls Show on this same window leaves it open;
        // the other order would close what the action had just shown.
        Close();
        ButtonOneAction?.Invoke();
    }

    public void ClickTwo()
    {
        Close();
        ButtonTwoAction?.Invoke();
    }
}
