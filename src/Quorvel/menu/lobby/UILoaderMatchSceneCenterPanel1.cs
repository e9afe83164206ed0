using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Menu.Lobby;

/// <summary>A centre panel whose two images slide in to the middle, the right one 0.2 s after the left.</summary>
public class UILoaderMatchSceneCenterPanel1 : Component, IUILoaderMatchSceneCenter
{
    public const float SlideTime = 0.5f;
    public const float RightDelay = 0.2f;

    public Image? Left;
    public Image? Right;

    public void Show()
    {
        gameObject.SetActive(true);
        Sequence slide = Tweens.Sequence().SetLink(gameObject);
        if (Left is not null)
        {
            slide.Insert(0, Left.rectTransform.TweenAnchorPos(Vector2.Zero, SlideTime));
        }
        if (Right is not null)
        {
            slide.Insert(RightDelay, Right.rectTransform.TweenAnchorPos(Vector2.Zero, SlideTime));
        }
    }
}
