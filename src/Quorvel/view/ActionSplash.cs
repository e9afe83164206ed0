using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>
/// The full-screen banner at each change of phase: "ACTION PHASE" before a round's playback, "TURN n" before each
/// planning phase. A banner lasts 1.5 s and switches the sky to its phase as it starts; a request made while one
/// plays waits behind it, and only the latest waiting request is kept.
/// </summary>
public class ActionSplash : Component
{
    public const float Duration = 1.5f;
    public const string ActionText = "ACTION PHASE";
    public const string TurnText = "TURN ";

    public Text? textSplash;
    public Image? maskOff;
    public Image? maskOn;
    public Image? shine;
    public Image? eyes;
    public Image? shadow;
    public Image? shadowBlock;

    /// <summary>The banner's root: shown while a banner plays.</summary>
    public GameObject? banner;

    public Sequence? seqMain;
    public Action? onCompleteActionAnimation;
    public Action? onCompleteTurnAnimation;

    /// <summary>A banner is playing; the map camera then takes a drag even over the interface.</summary>
    public bool isPlay;

    private GameObject Banner => banner ?? gameObject;

    protected override void Start()
    {
        if (shadow is not null)
        {
            shadow.gameObject.SetActive(false);
            shadow.color = new Color(1f, 0.7f, 0f, 0f);
        }
    }

    public void ShowActionPhase(Action? onComplete)
    {
        onCompleteActionAnimation = onComplete;
        ShowAnimation(() =>
        {
            Services.Get<RenderManager>()?.ChangeColorForActionPhase();
            SetText(ActionText);
        }, () => onComplete?.Invoke());
    }

    public void ShowNewTurn(int value, Action? onComplete)
    {
        onCompleteTurnAnimation = onComplete;
        ShowAnimation(() =>
        {
            Services.Get<RenderManager>()?.ChangeColorForPlaningPhase();
            SetText(TurnText + value.ToString(CultureInfo.InvariantCulture));
        }, () => onComplete?.Invoke());
    }

    public void ShowAnimation(Action actionStart, Action actionComplete)
    {
        if (seqMain is not null)
        {
            // Queued behind the running banner; a later request replaces this one.
            seqMain.OnComplete(() =>
            {
                EndAnimation();
                ShowAnimation(actionStart, actionComplete);
            });
            return;
        }
        seqMain = Tweens.Sequence().SetLink(Banner).Paused().OnComplete(EndAnimation);
        isPlay = true;
        Banner.SetActive(true);
        shadowBlock?.gameObject.SetActive(true);
        Sequence banner = Tweens.Sequence().OnStart(actionStart).OnComplete(actionComplete);
        if (textSplash is not null)
        {
            SetAlpha(textSplash, 0f);
            banner.Append(textSplash.TweenFade(1f, 0.5f).SetEase(Ease.Linear));
        }
        else
        {
            banner.AppendInterval(0.5);
        }
        if (maskOn is not null)
        {
            SetAlpha(maskOn, 0f);
            maskOn.transform.localScale = Vector3.One;
            banner.Join(Tweens.Sequence()
                .Append(maskOn.TweenFade(1f, 0.5f).SetEase(Ease.InQuint))
                .Append(maskOn.TweenFade(0f, 0.4f).SetEase(Ease.InQuart)));
            banner.Join(Tweens.Sequence()
                .AppendInterval(0.1)
                .Append(maskOn.rectTransform.TweenScale(new Vector3(1.1f), 0.3f).SetEase(Ease.Linear))
                .Append(maskOn.rectTransform.TweenScale(Vector3.One, 0.1f).SetEase(Ease.Linear)));
        }
        else
        {
            banner.AppendInterval(0.4);
        }
        if (textSplash is not null)
        {
            banner.Append(textSplash.TweenFade(0f, 0.6f).SetEase(Ease.Linear));
        }
        else
        {
            banner.AppendInterval(0.6);
        }
        seqMain.Append(banner);
        seqMain.Play();
    }

    public void EndAnimation()
    {
        shadowBlock?.gameObject.SetActive(false);
        seqMain?.Kill();
        isPlay = false;
        seqMain = null;
        Banner.SetActive(false);
    }

    /// <summary>The match is left: no stored completion runs any more.</summary>
    public void Clear()
    {
        onCompleteActionAnimation = null;
        onCompleteTurnAnimation = null;
        if (seqMain is not null)
        {
            seqMain.Kill();
            seqMain = null;
        }
    }

    private void SetText(string text)
    {
        if (textSplash is not null)
        {
            textSplash.text = text;
        }
    }

    private static void SetAlpha(Graphic graphic, float alpha) => graphic.color = graphic.color.WithAlpha(alpha);
}
