/*
 * Draws the current page on the menu's bottom bar by moving the highlight and scaling the buttons.
 * A press goes through ButtonClick to the controller's SetPage, not to the SetPage here, which
 * only shows the page it is given. A time of zero or less sets the state at once, a positive one
 * tweens to it.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Menu.Lobby;

namespace Quorvel.Menu.Config;

/// <summary>The bottom page bar: a highlight behind the current page's button, which also grows a little.</summary>
public class UIMainMenuBottom : Component
{
    public const float CurrentScale = 1.2f;

    public UIMainMenu? Controller;
    public RectTransform? TRBack;

    /// <summary>Entry k is the button of page k.</summary>
    public List<RectTransform> ButtonsObject = new();

    public void SetPage(TypePanelMainMenu page, float time)
    {
        float w = Controller?.W ?? 0f;
        // Thirds of the controller's width: with W = 1080 the highlight goes to 360, 0 or -360.
        // Another page gives null, which leaves the highlight in place while the button scales are
        // still updated.
        float? x = page switch
        {
            TypePanelMainMenu.Domination => w / 3f,
            TypePanelMainMenu.Single => 0f,
            TypePanelMainMenu.Arena => -w / 3f,
            _ => null,
        };
        if (TRBack is not null && x is float target)
        {
            var at = new Vector2(target, TRBack.anchoredPosition.Y);
            // A tween still running would go on writing the position against the new target.
            Tweens.Kill(TRBack);
            if (time <= 0f)
            {
                TRBack.anchoredPosition = at;
            }
            else
            {
                TRBack.TweenAnchorPos(at, time).SetLink(gameObject);
            }
        }
        for (int i = 0; i < ButtonsObject.Count; i++)
        {
            float scale = i == (int)page ? CurrentScale : 1f;
            Transform button = ButtonsObject[i].transform;
            Tweens.Kill(button);
            if (time <= 0f)
            {
                button.localScale = new Vector3(scale, scale, 1f);
            }
            else
            {
                button.TweenScale(new Vector3(scale, scale, 1f), time).SetLink(gameObject);
            }
        }
    }

    public void ButtonClick(int page) => Controller?.SetPage((TypePanelMainMenu)page);
}
