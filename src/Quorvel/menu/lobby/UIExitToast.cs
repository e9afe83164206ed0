using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Menu.Lobby;

/// <summary>A yes/no toast confirming the exit; it pops from 0.8 and answers its caller once.</summary>
public class UIExitToast : Component
{
    private const float Small = 0.8f, AnimTime = 0.15f;

    public Action<bool>? ExitToastClickCallback;
    public Text? Label;

    public void Show(Action<bool>? callback)
    {
        ExitToastClickCallback = callback;
        Tweens.Kill(transform);
        transform.localScale = new Vector3(Small);
        gameObject.SetActive(true);
        transform.TweenScale(Vector3.One, AnimTime).SetLink(gameObject);
    }

    public void YesClick()
    {
        ExitToastClickCallback?.Invoke(true);
        Hide();
    }

    public void NoClick()
    {
        ExitToastClickCallback?.Invoke(false);
        Hide();
    }

    public void Hide()
    {
        Tweens.Kill(transform);
        transform.TweenScale(new Vector3(Small), AnimTime).SetLink(gameObject).OnComplete(() =>
        {
            if (!isDestroyed)
            {
                gameObject.SetActive(false);
            }
        });
    }
}
