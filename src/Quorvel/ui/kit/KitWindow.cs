using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Kit;

/// <summary>
/// The one window shell: it shows by popping its panel in (from <see cref="popFrom"/> over <see cref="popTime"/>
/// seconds, its group fading along) and hides by popping it out. A window whose panel pops alone, as
/// <see cref="UiKit.Window"/> builds it, dims its backdrop in and out beside the pop; one that pops whole fades its
/// backdrop with its own group.
/// </summary>
public class KitWindow : Component
{
    /// <summary>Seconds of the panel's pop in and out, as the pop's own default.</summary>
    public const float DefaultPopTime = 0.2f;

    /// <summary>The group faded with the pop; optional.</summary>
    public CanvasGroup? CG;

    /// <summary>The scale the pop starts from; it shrinks back to this scale's width.</summary>
    public Vector3 popFrom = new(UiShowHideAnimationPanel.DefaultSmallScale, UiShowHideAnimationPanel.DefaultSmallScale, 1f);

    public float popTime = DefaultPopTime;

    /// <summary>Whether the group starts clear on every show rather than fading on from where it stands.</summary>
    public bool fadeFromClear = true;

    public Image backdrop { get; private set; } = null!;

    /// <summary>The node that pops; the window itself until a builder names its panel.</summary>
    public RectTransform panel
    {
        get => panelRect ?? this.rectTransform();
        private set => panelRect = value;
    }

    public Text title { get; private set; } = null!;

    /// <summary>Where the window's own widgets go.</summary>
    public RectTransform content { get; private set; } = null!;

    public bool isOpen { get; private set; }

    private RectTransform? panelRect;

    private bool PopsWhole => panelRect is null || panelRect.gameObject == gameObject;

    private Transform Popped => panel.transform;

    internal void Bind(Image backdropImage, RectTransform panelRect, Text titleText, RectTransform contentRect)
    {
        backdrop = backdropImage;
        panel = panelRect;
        title = titleText;
        content = contentRect;
    }

    /// <summary>Shows the window on top of its siblings.</summary>
    public void Open()
    {
        transform.SetAsLastSibling();
        Show();
    }

    public virtual void Show()
    {
        isOpen = true;
        gameObject.SetActive(true);
        if (fadeFromClear && Group() is { } group)
        {
            group.alpha = 0f;
        }
        KitPop.In(Popped, popFrom, popTime, this, Group());
        if (!PopsWhole && backdrop is not null)
        {
            backdrop.color = KitColours.Backdrop.WithAlpha(0f);
            backdrop.TweenFade(KitColours.Backdrop.a, popTime).SetId(this).SetLink(gameObject);
        }
    }

    public void Hide()
    {
        isOpen = false;
        KitPop.Out(Popped, new Vector3(popFrom.X), popTime, this, Group());
        if (!PopsWhole && backdrop is not null)
        {
            backdrop.TweenFade(0f, popTime).SetId(this).SetLink(gameObject).OnComplete(() =>
            {
                if (!isDestroyed && !isOpen)
                {
                    gameObject.SetActive(false);
                }
            });
        }
    }

    public void ShowImmediately()
    {
        Tweens.Kill(this);
        isOpen = true;
        Popped.localScale = Vector3.One;
        if (Group() is { } group)
        {
            group.alpha = 1f;
        }
        if (!PopsWhole && backdrop is not null)
        {
            backdrop.color = KitColours.Backdrop;
        }
        panel.gameObject.SetActive(true);
        gameObject.SetActive(true);
    }

    public void HideImmediately()
    {
        Tweens.Kill(this);
        isOpen = false;
        if (Group() is { } group)
        {
            group.alpha = 0f;
        }
        gameObject.SetActive(false);
    }

    private CanvasGroup? Group() => CG is null || CG.isDestroyed ? null : CG;
}
