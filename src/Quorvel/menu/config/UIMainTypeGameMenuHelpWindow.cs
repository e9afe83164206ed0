using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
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

    /// <summary>The buttons to the other game types, in the order Arena, Compaing, Dominate; the shown one is gold.</summary>
    public List<Button> PageButtons = new();

    private static readonly MainTypeGameMenuHelpWindowPage[] ButtonPages =
        { MainTypeGameMenuHelpWindowPage.Arena, MainTypeGameMenuHelpWindowPage.Compaing, MainTypeGameMenuHelpWindowPage.Dominate };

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
        // The first domination help is the domination page's.
        MainTypeGameMenuHelpWindowPage shown = page == MainTypeGameMenuHelpWindowPage.FirstDominate ? MainTypeGameMenuHelpWindowPage.Dominate : page;
        for (int i = 0; i < PageButtons.Count && i < ButtonPages.Length; i++)
        {
            bool on = ButtonPages[i] == shown;
            if (PageButtons[i].targetGraphic is { } back)
            {
                back.color = UiKit.ButtonColour(on ? ButtonStyle.Primary : ButtonStyle.Secondary);
            }
            if (PageButtons[i].GetComponentInChildren<Text>(true) is { } caption)
            {
                caption.color = on ? KitColours.PrimaryText : KitColours.Text;
            }
        }
    }

    /// <summary>A game type's button: its page, with the click.</summary>
    public void PageClick(MainTypeGameMenuHelpWindowPage page)
    {
        UiKit.Click();
        SetPage(page);
    }
}
