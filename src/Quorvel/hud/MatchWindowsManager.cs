using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Messages;

namespace Quorvel.Hud;

/// <summary>The match scene's windows: one HUD panel at a time, modal windows over it.</summary>
public class MatchWindowsManager : RecordingService
{
    public UIWindowTwoButtons? WindowTwoButtons;
    public GameEndResultWindow? GameResultWindow;

    /// <summary>"StartGame" arrived while a match scene is open: the new match loads in its place.</summary>
    public void StartGame(StartGameEntity data) => MatchScene.Open(data);

    public void SetWaitingPlayersWindow(bool visible) => Record(nameof(SetWaitingPlayersWindow), visible);

    public void SetActiveGoldAndPopulationPanel(bool visible) => Record(nameof(SetActiveGoldAndPopulationPanel), visible);

    public void ShowSingleInfo(string id) => Record(nameof(ShowSingleInfo), id);

    public void CloseAllModalWindow() => Record(nameof(CloseAllModalWindow));

    public void ShowModalWindow(MatchModalWindows window) => Record(nameof(ShowModalWindow), window);

    public void HideWindowRewardAndAutoCollect() => Record(nameof(HideWindowRewardAndAutoCollect));

    public void ShowErrorGameWindow() => Record(nameof(ShowErrorGameWindow));

    public void ShowWindow(MatchWindows window) => Record(nameof(ShowWindow), window);

    public void ShowInfoPanelForUnit(Unit unit) => Record(nameof(ShowInfoPanelForUnit), unit?.UnitType);

    /// <summary>The OK action of the open OK-cancel popup.</summary>
    public Action? okCancelAction;

    public void SetOkCancel(string caption, string message, Action onOk)
    {
        Record(nameof(SetOkCancel), caption + " " + message);
        okCancelAction = onOk;
    }
}
