/*
 * Carries a finished match from Show to the one panel that fits its result. Show clears the local
 * save, hides the panels, sends the analytics report and starts a short fade, and the callback at
 * the end of that fade opens the panel. Two values describe the outcome: the GamePhase passed to
 * Show decides only what analytics receives, while the ResultGame stored on the local player
 * decides which panel appears. The panel's own Set then fills and animates it. Closing runs the
 * action given to Show, or LeaveMatch when there is none.
 */
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Match;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Services;

namespace Quorvel.Hud.Results;

/// <summary>
/// The window that closes every match: clears a local game's save, reports the outcome, darkens the screen and
/// shows the panel of the local player's result, whose buttons leave the match.
/// </summary>
public class GameEndResultWindow : Component
{
    public const float BackdropAlpha = 0.7f;
    /// <summary>
    /// Serves both as the length of the fade and as the moment the panel opens, so changing it
    /// shifts the two together.
    /// </summary>
    public const float BackdropTime = 0.1f;

    public Image? Background;
    public Action? ClickEndAction;
    public GameEndResultWindowEndTutorial? Tutorial0;
    public GameEndResultWindowWinCampaign? WinCampaignPanel;
    public GameEndResultWindowDefeatCampaign? DefeatCampaignPanel;
    public GameEndResultWindowCampaignEndStep? EndStepCampaignPanel;
    public GameEndResultWindowCampaignWinAfterEndStep? WinAfterEndStepCampaignPanel;
    public GameEndResultWindowWinArena? WinArenaPanel;
    public GameEndResultWindowDefeatArena? LoseArenaPanel;
    public GameEndResultWindowEndBlitz? EndDominationPanel;

    /// <summary>The ease of every pop.</summary>
    public AnimationCurve? CurveScale;

    public GameState? state;

    /// <summary>Leaves the match when no close action is held.</summary>
    internal Action LeaveMatch { get; set; } = () => Services.Get<MapViewController>()?.ExitGame();

    public void Show(GameState state, GamePhase result, Action? clickEndAction)
    {
        ArgumentNullException.ThrowIfNull(state);
        this.state = state;
        SingleData single = state.SingleGameData;
        if (single.IsLocalGame)
        {
            PlayerData.ClearSaveSingleGame(single.Id ?? string.Empty);
        }
        // The window can be shown again with a different result, so each panel is switched off
        // first; otherwise the one from an earlier match would stay visible beside the new one.
        foreach (ResultPanel? panel in Panels())
        {
            if (panel is not null)
            {
                panel.gameObject.SetActive(false);
            }
        }
        // Replaces the action of an earlier Show even when the new one is null, in which case
        // ClickClose falls back to LeaveMatch.
        ClickEndAction = clickEndAction;
        if (Background is not null)
        {
            Background.color = Color.black.WithAlpha(0f);
        }
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        Report(state, result);

        // The timeline carries this window as its id, so a second Show can stop the one still
        // running before its callback opens a panel for the earlier state.
        Tweens.Kill(this);
        Sequence timeline = Tweens.Sequence().SetEase(Ease.Linear).SetId(this).SetLink(gameObject);
        if (Background is not null)
        {
            timeline.Insert(0, Background.TweenFade(BackdropAlpha, BackdropTime));
        }
        timeline.InsertCallback(BackdropTime, () => ShowPanel(state));
    }

    public void ClickClose()
    {
        if (ClickEndAction is not null)
        {
            ClickEndAction();
        }
        else
        {
            LeaveMatch();
        }
    }

    public void FeedbackClick() => BrowserLinks.Open(SettingsController.FeedbackUrl);

    /// <summary>The panel for the local player's result; a result the table has no panel for gets the nearest one.</summary>
    public ResultPanel? ChoosePanel(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        TutorialTypeEnum lesson = state.SingleGameData.TutorialType;
        TypeGameEnum type = state.TypeGame;
        // A win looks at the lesson before the game type, so an FTUE2 win gets the arena panel
        // whatever its type. A defeat ignores the lesson: losing FTUE0 in a game that is neither
        // domination nor arena gives the campaign defeat panel. Non and unlisted results reach the
        // last arm, which is also that panel.
        return state.MePlayer.ResultGameData.ResultGame switch
        {
            ResultGameActionTypeEnum.Win => lesson switch
            {
                TutorialTypeEnum.FTUE0 => Tutorial0,
                TutorialTypeEnum.FTUE1 => WinCampaignPanel,
                TutorialTypeEnum.FTUE2 => WinArenaPanel,
                _ => type switch
                {
                    TypeGameEnum.Domination => EndDominationPanel,
                    TypeGameEnum.Arena => WinArenaPanel,
                    _ => WinCampaignPanel,
                },
            },
            ResultGameActionTypeEnum.Defeat => type switch
            {
                TypeGameEnum.Domination => EndDominationPanel,
                TypeGameEnum.Arena => LoseArenaPanel,
                _ => DefeatCampaignPanel,
            },
            ResultGameActionTypeEnum.EndStepCampaign => EndStepCampaignPanel,
            ResultGameActionTypeEnum.WinAfterEndStepCampaign => WinAfterEndStepCampaignPanel,
            ResultGameActionTypeEnum.EndStepDomination => EndDominationPanel,
            ResultGameActionTypeEnum.DrawArena => LoseArenaPanel,
            _ => DefeatCampaignPanel,
        };
    }

    private void ShowPanel(GameState state)
    {
        ResultGameActionTypeEnum result = state.MePlayer.ResultGameData.ResultGame;
        if (result == ResultGameActionTypeEnum.Non)
        {
            LogSystem.AddLog("The game ended without a result for the local player; showing the defeat panel");
        }
        // Set is called on the concrete type because each panel declares its own. A new kind of
        // panel therefore needs a case here as well as a field, an arm in ChoosePanel and an entry
        // in Panels. If the chosen field is null no case matches, and only the darkened backdrop
        // shows.
        switch (ChoosePanel(state))
        {
            case GameEndResultWindowEndTutorial p: p.Set(state, result); break;
            case GameEndResultWindowWinCampaign p: p.Set(state, result); break;
            case GameEndResultWindowDefeatCampaign p: p.Set(state, result); break;
            case GameEndResultWindowCampaignEndStep p: p.Set(state, result); break;
            case GameEndResultWindowCampaignWinAfterEndStep p: p.Set(state, result); break;
            case GameEndResultWindowWinArena p: p.Set(state, result); break;
            case GameEndResultWindowDefeatArena p:
                p.Set(state, result);
                // A draw shares the panel of a lost arena game, so it is filled as one and then
                // given the draw title and colours.
                if (result == ResultGameActionTypeEnum.DrawArena)
                {
                    p.TitleAsDraw();
                }
                break;
            case GameEndResultWindowEndBlitz p: p.Set(state, result); break;
        }
    }

    /// <summary>
    /// The order of the tests matters. Multiplayer is settled first, then defeat, so a lost lesson
    /// is sent as a lost single game and only a lesson that was not lost counts as a tutorial
    /// victory. For a local game every phase other than Defeat is reported as won.
    /// </summary>
    private static void Report(GameState state, GamePhase result)
    {
        if (Services.Get<AnalyticsController>() is not { } analytics)
        {
            return;
        }
        SingleData single = state.SingleGameData;
        int difficulty = (int)single.AIDifficulty;
        if (!single.IsLocalGame)
        {
            analytics.ResultMultiplayerGame(state, result);
        }
        else if (result == GamePhase.Defeat)
        {
            analytics.ResultSingle(single.Id ?? string.Empty, false, difficulty);
        }
        else if (single.TutorialType != TutorialTypeEnum.Non)
        {
            analytics.TutorialVictory();
        }
        else
        {
            analytics.ResultSingle(single.Id ?? string.Empty, true, difficulty);
        }
    }

    /// <summary>
    /// Show hides exactly what is listed here, so a panel left out would stay open when the window
    /// is reused. Fields without a panel come through as null and are skipped there.
    /// </summary>
    private IEnumerable<ResultPanel?> Panels() =>
    [
        Tutorial0, WinCampaignPanel, DefeatCampaignPanel, EndStepCampaignPanel, WinAfterEndStepCampaignPanel,
        WinArenaPanel, LoseArenaPanel, EndDominationPanel,
    ];
}
