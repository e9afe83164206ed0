/*
 * Steps through a list of help pages, with one page object active at a time. Show resets IdPage to
 * 1 and ClickNext raises it; SetPage then brings pages, counter, buttons and analytics into line
 * with it, so it must follow a change of IdPage. Going past the last page sets a stored flag and
 * hides the window.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Model;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Config;

/// <summary>The paged help: it always opens on page 1; reading it to its end is remembered once.</summary>
public class UIHelpPanel : UIMainMenuWindowBase
{
    public const string NextText = "Next";
    public const string LastText = "Go!";

    public List<GameObject> Pages = new();
    public int IdPage;
    public GameObject? ButtonNext;
    public GameObject? ButtonClose;
    public Text? LabelButtonNext;
    public Text? LabelCounter;
    public GameObject? Loader;

    public new void Show()
    {
        base.Show();
        ButtonNext?.SetActive(true);
        ButtonClose?.SetActive(true);
        Loader?.SetActive(false);
        IdPage = 1;
        SetPage();
    }

    public void SetPage()
    {
        for (int i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == IdPage);
        }
        if (LabelCounter is not null)
        {
            // Page 0 is left out of the count: with four entries in Pages, the first page shown
            // reads "1/3".
            LabelCounter.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", IdPage, Pages.Count - 1);
            LabelCounter.gameObject.SetActive(IdPage != 0);
        }
        ButtonNext?.SetActive(IdPage != 0);
        Services.Get<AnalyticsController>()?.TutorialSlide(IdPage);
        if (LabelButtonNext is not null)
        {
            LabelButtonNext.text = (IdPage < Pages.Count - 1 ? NextText : LastText).Localized();
        }
    }

    public void ClickNext()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        if (IdPage < Pages.Count - 1)
        {
            IdPage++;
            SetPage();
            return;
        }
        // Only this way out sets the flag; CloseClick and Close leave it as it was.
        if (!PlayerData.IsShowedHelpPanel)
        {
            ButtonNext?.SetActive(false);
            PlayerData.IsShowedHelpPanel = true;
        }
        Hide();
    }

    public void CloseClick()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Hide();
    }

    public void Close() => Hide();

    public void RunAnimationLoader()
    {
        if (Loader is null)
        {
            return;
        }
        Transform t = Loader.transform;
        // Linear easing keeps the speed even where one turn ends and the next begins: 360 degrees
        // in 1.5 s is 240 a second.
        Tweens.To(() => t.localEulerAngles.Z, z => t.localEulerAngles = new Vector3(0f, 0f, z), -360f, 1.5f)
            .SetEase(Ease.Linear).SetLoops(-1).SetLink(Loader);
    }
}
