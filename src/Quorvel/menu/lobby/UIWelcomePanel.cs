/*
 * Leads from the welcome to the first tutorial. ShowWelcome clears the continued flag, queues a
 * delayed call to ClickWelcome and starts the loader animation. A press and that delayed call both
 * end in ClickWelcome, where the flag lets only the first one through.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The first-run welcome: it goes on to the first lesson when pressed or by itself 2 s after it shows, whichever
/// comes first; the other then does nothing.
/// </summary>
public class UIWelcomePanel : Component
{
    public const string ContinueText = "Tap to continue";
    public const float AutoContinue = 2f;

    public Text? TextContinueButton;
    public Image? LoaderImage;

    private bool continued;

    public void Show()
    {
        gameObject.SetActive(true);
        ShowWelcome();
    }

    public void ShowWelcome()
    {
        continued = false;
        if (TextContinueButton is not null)
        {
            TextContinueButton.text = ContinueText;
        }
        Tweens.Sequence().SetLink(gameObject).AppendInterval(AutoContinue).AppendCallback(ClickWelcome);
        StartLoader();
    }

    public void StartLoader()
    {
        if (LoaderImage is null)
        {
            return;
        }
        // The rotation below loops without end (-1), so a repeated show would otherwise stack a
        // second one on the same transform.
        Tweens.Kill(LoaderImage.transform);
        LoaderImage.transform.TweenLocalRotate(new Vector3(0f, 0f, 30f), 0.7f).SetLoops(-1, LoopType.Yoyo).SetLink(gameObject);
    }

    public void ClickWelcome()
    {
        if (continued || isDestroyed)
        {
            return;
        }
        // Set before the calls below, so that re-entry from any of them returns at once.
        continued = true;
        Services.Get<AnalyticsController>()?.AfterLaunch();
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Services.Get<NetworkController>()?.StartTutorial0();
    }
}
