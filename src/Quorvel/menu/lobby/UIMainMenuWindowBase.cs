using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;

namespace Quorvel.Menu.Lobby;

/// <summary>The show and hide of every main-menu window: a quick grow from 0.4 with a fade, or at once.</summary>
public class UIMainMenuWindowBase : Component
{
    private const float Small = 0.4f;
    private const float AnimTime = 0.1f;

    /// <summary>The window's group alpha; optional.</summary>
    public CanvasGroup? CG;

    public void ShowImmediately()
    {
        Tweens.Kill(this);
        transform.localScale = Vector3.One;
        if (CG is not null)
        {
            CG.alpha = 1f;
        }
        gameObject.SetActive(true);
    }

    public virtual void Show() => KitPop.In(transform, new Vector3(Small, Small, 0f), AnimTime, this, CG);

    public void Hide() => KitPop.Out(transform, new Vector3(Small), AnimTime, this, CG);

    public void HideImmediately()
    {
        Tweens.Kill(this);
        if (CG is not null)
        {
            CG.alpha = 0f;
        }
        gameObject.SetActive(false);
    }
}
