using System.Globalization;
using Quorvel.Devtools;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Hud.Economy;
using Quorvel.Hud.Kit;
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Model;
using Quorvel.Net.Logs;
using Quorvel.Net.Messages;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;
using Quorvel.Quests.Engine;
using Quorvel.View;

namespace Quorvel.Match;

/// <summary>One round on the client: its start, the end of the turn (by the button or the countdown), the playback of its result and its close.</summary>
public sealed class RoundFlow : MatchViewJob
{
    public RoundFlow(MapViewController view)
        : base(view)
    {
    }

    public void PlayActionPhase(ResultRoundEntity rrm) => UpdateStaff(rrm);

    public void UpdateStaff(ResultRoundEntity rrm)
    {
        ArgumentNullException.ThrowIfNull(rrm);
        QuorvelDebug.LogClient("Start UpdateStaff");
        GameState local = Local;
        local.StepNumber = rrm.ResultState.StepNumber;
        local.TimeStartRound = rrm.ResultState.TimeStartRound;
        local.TimeFinishActionPhase = rrm.ResultState.TimeFinishActionPhase;
        Services.Get<HighlightManager>()?.ClearAvailableForMoveUnit();
        Services.Get<HighlightManager>()?.ClearSelectionHighlight();
        // a test scenario's result state holds no players: the fog follows the local copy's player then
        Services.Get<FogOfWarManager>()?.UpdateFogStartAction(rrm.ResultState.PlayersList.Count > 0 ? rrm.ResultState.MePlayer : local.MePlayer);
        view.ClearPathUnits();
        if (Services.Get<ActionManager>() is { } actions)
        {
            actions.PlayActions(rrm.Actions, () => CompletePlayback(rrm));
        }
        else
        {
            CompletePlayback(rrm);
        }
        Services.Get<IngameEvents>()?.ClearPanel();
    }

    private void CompletePlayback(ResultRoundEntity rrm)
    {
        if (view.isDestroyed)
        {
            return;
        }
        LogSystem.AddLog("ActionPhaseEnd");
        view.SetStatus("nothing");
        Services.Get<FlagManager>()?.DeleteAllFlags();
        view.RefreshUnits();
        view.RefreshCities(false);
        GameState local = Local;
        foreach (Player result in rrm.ResultState.PlayersList)
        {
            if (local.PlayersList.Find(p => p.PhotonId == result.PhotonId) is { } mine)
            {
                mine.FreeMask = result.FreeMask;
                mine.UsedMask = result.UsedMask;
                mine.AIManager = result.AIManager;
            }
        }
        view.players.UpdateAllScoresPlayers();
        if (!view.isUseTestState && !rrm.ResultState.GetDifference(local, out string difference))
        {
            LogSystem.AddLog("Error check game state");
            LogSystem.AddLog(difference);
            LogSystem.SaveDiffStates(difference, rrm.ResultState.StepNumber);
            view.ResetStateAfterCalculate(rrm.ResultState);
            if (PlayerData.IsTestDevice)
            {
                Services.Get<ToastManager>()?.AddMessage("Reset State");
            }
        }
        QuorvelDebug.LogClient("New Action Phase Complete");
        view.StartCoroutine(Context.SendEndActionPhase());
        view.counters.UpdateMaskText(false);
        view.counters.UpdatePopulationText(false);
        if (Local.MePlayer.IsAvailableChampion)
        {
            Services.Get<IngameEvents>()?.AddChampionEvent();
        }
        WaitingRound();
    }

    public void ResetPositionUnits(Action onResetEnd)
    {
        ArgumentNullException.ThrowIfNull(onResetEnd);
        if (SettingsController.GameSettings.ResetPositionAfterPlaningPhase)
        {
            foreach (Unit unit in Local.MePlayer.Units)
            {
                if (unit.passedPath is not null)
                {
                    unit.Prefab?.AnimationResetPath();
                }
            }
        }
        onResetEnd();
    }

    /// <summary>The master started a round: the fog, the new-turn splash and music, the countdown and the counters.</summary>
    public void Begin(StartRoundEntity sr)
    {
        ArgumentNullException.ThrowIfNull(sr);
        Services.Get<FogOfWarManager>()?.UpdateFogStartPlanning(Local.MePlayer);
        ShowSplashNewTurn();
        Services.Get<UIEffectsManager>()?.PlayMusicPlanningPhase();
        StartRound(sr);
        OffWatingPlayers();
        if (IsLocalGame)
        {
            Services.Get<IngameEvents>()?.AddButtonStartTutorialEvent();
        }
    }

    /// <summary>
    /// The master's result of a round reached this device: the campaign's save, the one sync of what only the
    /// master computes, the cleared orders, the step limit's offer, then the action splash and the playback.
    /// </summary>
    public void Result(ResultRoundEntity rrm)
    {
        ArgumentNullException.ThrowIfNull(rrm);
        GameState result = rrm.ResultState;
        bool local = result.SingleGameData?.IsLocalGame == true;
        if (local)
        {
            string id = result.SingleGameData!.Id ?? string.Empty;
            PlayerData.SetSaveSingleGame(id, new SaveSingleDataEntity { Id = id, State = result });
        }
        // a test scenario's result state is empty: the client keeps its own turn limit
        GameState mine = Local;
        if (!view.isUseTestState || result.PlayersList.Count > 0)
        {
            mine.MaxCountStep = result.MaxCountStep;
        }
        // a test scenario's result state holds no players, so there is nothing to copy from it
        Context.SyncGameState(result);
        IntentController.ClearAllIntents(result);
        IntentController.ClearAllIntents(mine);
        ResetPositionUnits(() => { });
        // The step limit is judged on the step before this round's playback, however soon the splash ends.
        if (local)
        {
            CheckCountStep();
        }
        ShowSplashActionPhase(() =>
        {
            Services.Get<UIEffectsManager>()?.PlayMusicActionPhase();
            PlayActionPhase(rrm);
        });
    }

    public void StartRound(StartRoundEntity sr)
    {
        ArgumentNullException.ThrowIfNull(sr);
        endTurnAfterWalk = false;
        view.roundPhase = RoundPhase.Planning;
        Services.Get<MatchWindowsManager>()?.SetWaitingPlayersWindow(false);
        view.SetEndTurnInteractable(true);
        view.SetUndoShown(false);
        view.countdown.SetTimer(sr.TimeStep, 0f);
        int max = Local.MaxCountStep;
        UiKit.SetText(view.countdown.textTurnNumber, string.Format(CultureInfo.InvariantCulture, "{0} <color={1}>/{2}</color>", sr.NumberStep + 1,
            MapViewController.StepLimitColour, max == int.MaxValue ? MapViewController.Infinity : max.ToString(CultureInfo.InvariantCulture)));
        HightlightCities();
        view.counters.UpdateTextGoldByRound();
        // The master side has dropped the last round's turns: the list's sent marks follow.
        view.players.UpdateReadyPlayers();
        QuorvelDebug.LogClient("StartRound");
        if (Services.Get<MapNavigation>() is { } camera)
        {
            LogSystem.AddLog(string.Format(CultureInfo.InvariantCulture, "Planning {0} starts at camera zoom {1:0.0000}", sr.NumberStep + 1, camera.zoom));
        }
    }

    public void ShowSplashNewTurn()
    {
        int turn = Local.StepNumber + 1;
        void Started() => QuestManager.ApplyEvent(QuestEvent.TurnStarted, turn);
        if (view.actionSplash is not null)
        {
            view.actionSplash.ShowNewTurn(turn, Started);
        }
        else
        {
            Started();
        }
        if (Local.StepNumber == 0 && IsLocalGame)
        {
            Services.Get<MatchWindowsManager>()?.ShowSingleInfo(Local.SingleGameData.Id ?? string.Empty);
        }
    }

    public void ShowSplashActionPhase(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        view.SetEndTurnInteractable(false);
        Services.Get<UIEffectsManager>()?.PlayStartActionPhase();
        if (view.actionSplash is not null)
        {
            view.actionSplash.ShowActionPhase(action);
        }
        else
        {
            action();
        }
    }

    public void HideSplash()
    {
    }

    public void HightlightCities()
    {
        foreach (City city in Local.MePlayer.Cities)
        {
            if (city.IsAvailableActions())
            {
                Services.Get<HighlightManager>()?.SetAvailableTileHighlight(city.Tile);
            }
        }
    }

    public void OffWatingPlayers() => view.SetStatus("nothing");

    /// <summary>The end-turn button's handler.</summary>
    // An end-turn press during an order's walk: the turn ends as the walk does, so the press is not lost.
    private bool endTurnAfterWalk;

    public void MakeTurn()
    {
        if (Services.Get<SelectionConroller>() is { fMoving: true } or { fBack: true } && view.roundPhase == RoundPhase.Planning)
        {
            endTurnAfterWalk = true;
            return;
        }
        endTurnAfterWalk = false;
        EndTurn(EndTurnCause.Button);
    }

    /// <summary>
    /// The end-turn button is out of use while an order walks; a press on it then is kept, not dropped, and ends
    /// the turn as the walk ends.
    /// </summary>
    public void CatchEndTurnDuringWalk()
    {
        if (Services.Get<SelectionConroller>() is not ({ fMoving: true } or { fBack: true }) || view.roundPhase != RoundPhase.Planning
            || view.makeTurnButton is not { interactable: false } button || !button.gameObject.activeInHierarchy)
        {
            return;
        }
        InputFrame input = Engine.Input.current;
        if (input.IsReleased(MouseButton.Left) && UiNode.Rect(button.gameObject).ScreenRect().Contains(input.pointerPosition))
        {
            endTurnAfterWalk = true;
        }
    }

    /// <summary>An order's walk ended: a press of the end-turn button made during it now ends the turn.</summary>
    public void WalkEnded()
    {
        if (endTurnAfterWalk && view.roundPhase == RoundPhase.Planning)
        {
            MakeTurn();
        }
        endTurnAfterWalk = false;
    }

    /// <summary>
    /// Ends the player's turn. The button sends the planned orders, or takes a sent turn back, and tells the
    /// lessons it was tapped. The countdown sends what is planned once, after collecting the rewards still
    /// waiting, and never takes a turn back.
    /// </summary>
    public void EndTurn(EndTurnCause cause)
    {
        if (cause == EndTurnCause.Countdown)
        {
            Services.Get<SelectionConroller>()?.ClearSelection(true);
            StopCameraDrift();
            Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
            view.SetUndoShown(false);
            if (view.roundPhase == RoundPhase.Planning)
            {
                Services.Get<MatchWindowsManager>()?.HideWindowRewardAndAutoCollect();
                Services.Get<NetworkController>()?.SendEndRound(Local.MePlayer, IntentController.GetAllIntents(Local));
                view.SetStatus("waiting");
                view.roundPhase = RoundPhase.Waiting;
            }
            return;
        }
        view.SetUndoShown(true);
        StopCameraDrift();
        Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
        Services.Get<AnimationManager>()?.ClearHightlightEndTurnButton();
        QuestManager.ApplyEvent(QuestEvent.TapEndTurn, null);
        view.roundPhase = RoundPhase.Waiting;
        if (view.GamePhase == GamePhase.InGame)
        {
            Services.Get<SelectionConroller>()?.ClearSelection(true);
        }
        SendOrTakeBack(Local.MePlayer);
        if (view.isUseTestState)
        {
            TestingStateManager.ResultRound();
        }
    }

    /// <summary>Sends the player's turn, or takes it back when the master side already holds it.</summary>
    private void SendOrTakeBack(Player player)
    {
        NetworkController hub = Services.Get<NetworkController>() ?? throw new InvalidOperationException("No match hub to send the turn");
        if (Services.Get<MasterGameController>()?.IsEndRound(player.PhotonId) != true)
        {
            view.SetUndoShown(true);
            view.SetStatus("waiting");
            hub.SendEndRound(player, IntentController.GetAllIntents(Local));
        }
        else
        {
            view.SetUndoShown(false);
            view.SetStatus("nothing");
            hub.SendCancelEndRound(player);
            view.roundPhase = RoundPhase.Planning;
        }
    }

    /// <summary>Closes a round after its playback.</summary>
    public void WaitingRound()
    {
        view.roundPhase = RoundPhase.Waiting;
        QuorvelDebug.LogClient("WaitingRound");
        Services.Get<ArrangeManager>()?.ArrangeAllTiles();
        Services.Get<MaskManager>()?.OpenAllMask();
        Services.Get<CraftManager>()?.UpdateCitiesAfterAnimation();
        view.counters.UpdateTextGoldByRound();
        Services.Get<FlagManager>()?.SetupAllFlags();
        if (view.isUseTestState)
        {
            TestingStateManager.StartRound();
        }
    }

    /// <summary>At a campaign's step limit the player may play on.</summary>
    public void CheckCountStep()
    {
        GameState gs = Local;
        if (!IsLocalGame || gs.MaxCountStep != gs.StepNumber + 2)
        {
            return;
        }
        Services.Get<MatchWindowsManager>()?.WindowTwoButtons?.Show("ContinueCapaignWindowHeader".Localized(),
            "ContinueCapaignWindowContent".Localized(), "No, thank you", "Yes, please", null,
            () => Services.Get<MasterGameController>()?.SingleGameSetMaxStep(), -1, string.Empty, false);
    }
}
