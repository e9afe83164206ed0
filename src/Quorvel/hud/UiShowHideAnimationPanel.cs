using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;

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
        if (group is not null)
        {
            group.alpha = 0f;
        }
        KitPop.In(transform, new Vector3(smallScale, smallScale, 1f), animTime, this, group);
    }

    public void HideAnim() => KitPop.Out(transform, new Vector3(smallScale), animTime, this, Group());

    private CanvasGroup? Group()
    {
        if (CG is null || CG.isDestroyed)
        {
            CG = GetComponent<CanvasGroup>();
        }
        return CG;
    }
}
