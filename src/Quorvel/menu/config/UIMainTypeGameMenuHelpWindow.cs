using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>The game-type info window: it turns in from the side and shows the page of one game type.</summary>
public class UIMainTypeGameMenuHelpWindow : UIMainMenuWindowBase
{
    public enum MainTypeGameMenuHelpWindowPage
    {
        FirstDominate = 0,
        Arena = 1,
        Compaing = 2,
        Dominate = 3,
    }

    public GameObject? FirstDominate;
    public GameObject? Arena;
    public GameObject? Compaing;
    public GameObject? Dominate;
    public float timeAnimWindow = 0.2f;

    public new void Show()
    {
        Tweens.Kill(transform);
        transform.localEulerAngles = new Vector3(0f, -90f, 0f);
        gameObject.SetActive(true);
        transform.TweenLocalRotate(Vector3.Zero, timeAnimWindow).SetLink(gameObject);
    }

    public new void Hide()
    {
        Tweens.Kill(transform);
        transform.TweenLocalRotate(new Vector3(0f, 90f, 0f), timeAnimWindow).SetLink(gameObject).OnComplete(() =>
        {
            if (!isDestroyed)
            {
                gameObject.SetActive(false);
            }
        });
    }

    /// <summary>Closing the first domination help counts as read, so that later runs leave it closed.</summary>
    public void CloseClick()
    {
        if (FirstDominate is { } first && first.activeSelf)
        {
            PlayerData.IsShowedFirstDominateHelp = true;
        }
        Hide();
    }

    public void SetPage(MainTypeGameMenuHelpWindowPage page)
    {
        GameObject?[] pages = { FirstDominate, Arena, Compaing, Dominate };
        foreach (GameObject? p in pages)
        {
            p?.SetActive(false);
        }
        if (page < MainTypeGameMenuHelpWindowPage.FirstDominate || page > MainTypeGameMenuHelpWindowPage.Dominate)
        {
            throw new ArgumentOutOfRangeException(nameof(page), page, "No info page of that value");
        }
        pages[(int)page]?.SetActive(true);
    }
}
