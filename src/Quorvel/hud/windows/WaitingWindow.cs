using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Master;
using Quorvel.Model;

namespace Quorvel.Hud.Windows;

/// <summary>
/// Shown while the match waits for its players: a bobbing loader and, under 20 s, the seconds left. It also stands
/// over the match while the link to the room is lost and the game tries again.
/// </summary>
public class WaitingWindow : Component
{
    /// <summary>Seconds left from which the countdown shows.</summary>
    public const int CountdownFrom = 20;

    public RectTransform? LoaderImage;
    public Text? TimerLabel;
    public Text? Title;

    /// <summary>Says that computers take the empty seats when the players' wait is over.</summary>
    public Text? SeatsLabel;
    public Sequence? startGameSequence;
    public bool isRun;

    /// <summary>The link to the room is lost: the window says so until it is back.</summary>
    public bool isConnectionLost;

    private bool shownBeforeLoss;

    /// <summary>The link to the room went (true) or came back (false).</summary>
    public void SetConnectionLost(bool lost)
    {
        if (lost == isConnectionLost)
        {
            return;
        }
        isConnectionLost = lost;
        UiKit.SetText(Title, (lost ? "ConnectionLost" : "WaitingPlayers").Localized());
        if (lost)
        {
            shownBeforeLoss = gameObject.activeSelf;
            gameObject.SetActive(true);
            if (!isRun)
            {
                Show();
            }
        }
        else if (!shownBeforeLoss)
        {
            Hide();
            gameObject.SetActive(false);
        }
    }

    public void Show()
    {
        startGameSequence?.Kill();
        startGameSequence = Tweens.Sequence().SetLink(gameObject).SetId(this);
        if (LoaderImage is not null)
        {
            startGameSequence.Append(LoaderImage.TweenAnchorPos(new Vector2(0f, 9f), 1.2f));
        }
        startGameSequence.SetLoops(100000, LoopType.Yoyo);
        startGameSequence.Play();
        isRun = true;
    }

    public void Hide()
    {
        startGameSequence?.Kill();
        startGameSequence = null;
        isRun = false;
    }

    protected override void Update()
    {
        if (TimerLabel is null)
        {
            return;
        }
        if (isConnectionLost)
        {
            SeatsLabel?.gameObject.SetActive(false);
            TimerLabel.gameObject.SetActive(true);
            TimerLabel.text = "ConnectionTryingAgain".Localized();
            return;
        }
        int s = 0;
        bool seats = false;
        if (Services.Get<MasterGameController>() is { BattleNow: { } battle } master)
        {
            s = (int)((battle.TimeEndPhase - master.Environment.Time) / 1000f);
            seats = battle.PhaseEnum == MasterPhaseEnum.WaitingPlayers;
        }
        bool show = s > 0 && s < CountdownFrom;
        TimerLabel.gameObject.SetActive(show);
        if (show)
        {
            TimerLabel.text = string.Format(CultureInfo.InvariantCulture, "...{0}sec", s);
        }
        // While the match waits for players, the count says what happens at its end.
        SeatsLabel?.gameObject.SetActive(show && seats);
    }
}
