using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Hud;

/// <summary>A panel that grows from a smaller scale (0.8) to full size while fading in, and shrinks back while fading out before it hides.</summary>
public class UiShowHideAnimationPanel : Component
{
    public const float DefaultSmallScale = 0.8f;

    /// <summary>The scale the panel grows from and shrinks to.</summary>
    public float smallScale = DefaultSmallScale;

    /// <summary>Seconds of either animation.</summary>
    public float animTime = 0.2f;

    /// <summary>The panel's canvas group, whose alpha is animated; the panel's own group when not set.</summary>
    public CanvasGroup? CG;

    public void ShowAnim()
    {
        CanvasGroup? group = Group();
        transform.localScale = new Vector3(smallScale, smallScale, 1f);
        if (group is not null)
        {
            group.alpha = 0f;
        }
        gameObject.SetActive(true);
        Sequence sequence = Restart();
        sequence.Insert(0, transform.TweenScale(Vector3.One, animTime));
        if (group is not null)
        {
            sequence.Insert(0, group.TweenFade(1f, animTime));
        }
    }

    public void HideAnim()
    {
        CanvasGroup? group = Group();
        Sequence sequence = Restart();
        sequence.Insert(0, transform.TweenScale(new Vector3(smallScale), animTime));
        if (group is not null)
        {
            sequence.Insert(0, group.TweenFade(0f, animTime));
        }
        sequence.OnComplete(() =>
        {
            if (!isDestroyed)
            {
                gameObject.SetActive(false);
            }
        });
    }

    // A new animation replaces one still running, so showing a panel while it hides leaves it shown.
    private Sequence Restart()
    {
        Tweens.Kill(this);
        return Tweens.Sequence().SetId(this).SetLink(gameObject);
    }

    private CanvasGroup? Group()
    {
        if (CG is null || CG.isDestroyed)
        {
            CG = GetComponent<CanvasGroup>();
        }
        return CG;
    }
}
