using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Hud.Kit;

/// <summary>A window built by <see cref="UiKit.Window"/>: opens on top with its panel popping in over a fading-in backdrop.</summary>
public class KitWindow : Component
{
    /// <summary>Seconds of the panel's pop in and out, as the pop's own default.</summary>
    public const float DefaultPopTime = 0.2f;

    public Image backdrop { get; private set; } = null!;
    public RectTransform panel { get; private set; } = null!;
    public UiShowHideAnimationPanel pop { get; private set; } = null!;
    public Text title { get; private set; } = null!;

    /// <summary>Where the window's own widgets go.</summary>
    public RectTransform content { get; private set; } = null!;

    public bool isOpen { get; private set; }

    private float Time => pop.animTime;

    internal void Bind(Image backdropImage, RectTransform panelRect, UiShowHideAnimationPanel panelPop, Text titleText, RectTransform contentRect)
    {
        backdrop = backdropImage;
        panel = panelRect;
        pop = panelPop;
        title = titleText;
        content = contentRect;
    }

    public void Open()
    {
        isOpen = true;
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        Tweens.Kill(this);
        backdrop.color = KitColours.Backdrop.WithAlpha(0f);
        backdrop.TweenFade(KitColours.Backdrop.a, Time).SetId(this).SetLink(gameObject);
        pop.ShowAnim();
    }

    /// <summary>Pops the panel out and fades the backdrop, then hides the window.</summary>
    public void Close()
    {
        if (!isOpen)
        {
            return;
        }
        isOpen = false;
        Tweens.Kill(this);
        pop.HideAnim();
        backdrop.TweenFade(0f, Time).SetId(this).SetLink(gameObject).OnComplete(() =>
        {
            if (!isDestroyed && !isOpen)
            {
                gameObject.SetActive(false);
            }
        });
    }
}
