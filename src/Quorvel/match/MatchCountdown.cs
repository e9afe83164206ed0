/*
 * Turns a round's length into an end time on the engine clock and draws what is left as text and a
 * bar. SetTimer stores the end time, or shows infinity for local games and finished phases.
 * UpdateTimerRound then redraws from the clock and, at expiry, ends the turn through the view's
 * round. It does not test fTimerOn itself, so its caller must.
 */
using System.Globalization;
using Color = Quorvel.Engine.Color;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>The planning countdown: the timer text and bar, the ticking-out sound, and the end of the turn when it runs out.</summary>
public sealed class MatchCountdown : MatchViewJob
{
    public MatchCountdown(MapViewController view)
        : base(view)
    {
    }

    public Text? textTimer;
    public Image? timerProgressBar;
    public Text? textTurnNumber;
    public bool fTimerOn;
    public bool fTimerSoundPlaying;
    public float timeEndRound;
    public float roundDuration;
    public float timerValue;
    public float lengthTimerTickingOut;

    public void SetTimer(float duration, float lostTime)
    {
        roundDuration = duration;
        if (view.GamePhase is GamePhase.Win or GamePhase.BlitzEnded || IsLocalGame)
        {
            fTimerOn = false;
            SetInfinityTimer();
            return;
        }
        fTimerOn = true;
        // Time already lost moves the end closer while roundDuration stays whole: 60 with 5 lost
        // at clock 100 ends at 155, and the bar starts partly filled.
        timeEndRound = Time.time + duration - lostTime;
    }

    public void SetInfinityTimer()
    {
        timeEndRound = 0f;
        roundDuration = 0f;
        UiKit.SetText(textTimer, MapViewController.Infinity);
        UiKit.SetText(textTurnNumber, MapViewController.Infinity);
        if (timerProgressBar is not null)
        {
            timerProgressBar.fillAmount = 0f;
        }
    }

    public void SetIsRunTimer(bool isRun) => fTimerOn = isRun;

    public void UpdateTimerRound()
    {
        float now = Time.time;
        // A move or step back in progress delays the end of the turn; later calls show "0" until
        // it finishes. A missing selection controller does not delay it.
        if (now > timeEndRound && Services.Get<SelectionConroller>() is not { fMoving: true } and not { fBack: true })
        {
            fTimerOn = false;
            SetInfinityTimer();
            view.SetEndTurnInteractable(false);
            // Must follow SetInfinityTimer, which writes the infinity sign to this same text.
            UiKit.SetText(textTimer, "0");
            view.round.EndTurn(EndTurnCause.Countdown);
            Services.Get<UIEffectsManager>()?.StopTimerTickingOut();
            fTimerSoundPlaying = false;
            return;
        }
        timerValue = timeEndRound - now;
        if (timerValue < 0f || timerValue >= 900000f)
        {
            UiKit.SetText(textTimer, "0");
            if (timerProgressBar is not null)
            {
                timerProgressBar.fillAmount = 0f;
            }
            return;
        }
        if (timerValue <= 5f)
        {
            Services.Get<RenderManager>()?.ChangeColorForWarning();
        }
        UiKit.SetText(textTimer, timerValue.ToString("####", CultureInfo.InvariantCulture));
        if (timerProgressBar is not null && roundDuration > 0f)
        {
            // The fill grows from 0.045 to 0.95 as time runs out: 30 left of 60 gives 0.4975.
            timerProgressBar.fillAmount = Math.Clamp(0.045f + (1f - timerValue / roundDuration) * 0.905f, 0f, 1f);
        }
        // The flag stops later calls from restarting the sound.
        if (timerValue < lengthTimerTickingOut && !fTimerSoundPlaying)
        {
            Services.Get<UIEffectsManager>()?.PlayTimerTickingOut();
            fTimerSoundPlaying = true;
        }
    }
}
