using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Master;

namespace Quorvel.Hud.Windows;

/// <summary>Shown while the match waits for its players: a bobbing loader and, under 20 s, the seconds left.</summary>
public class WaitingWindow : Component
{
    /// <summary>Seconds left from which the countdown shows.</summary>
    public const int CountdownFrom = 20;

    public RectTransform? LoaderImage;
    public Text? TimerLabel;
    public Sequence? startGameSequence;
    public bool isRun;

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
        int s = 0;
        if (Services.Get<MasterGameController>() is { BattleNow: { } battle } master)
        {
            s = (int)((battle.TimeEndPhase - master.Environment.Time) / 1000f);
        }
        bool show = s > 0 && s < CountdownFrom;
        TimerLabel.gameObject.SetActive(show);
        if (show)
        {
            TimerLabel.text = string.Format(CultureInfo.InvariantCulture, "...{0}sec", s);
        }
    }
}
