using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Menu.Lobby;

/// <summary>A centre panel whose image fades in from transparent black to white over 1 s.</summary>
public class UILoaderMatchSceneCenterPanel3 : Component, IUILoaderMatchSceneCenter
{
    public const float FadeTime = 1f;

    public Image? Im;

    public void Show()
    {
        gameObject.SetActive(true);
        if (Im is not null)
        {
            Im.color = new Color(0f, 0f, 0f, 0f);
            Im.TweenColor(Color.white, FadeTime).SetLink(gameObject);
        }
    }
}
