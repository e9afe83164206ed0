using Quorvel.Engine;
using Quorvel.Menu.Lobby;
using Quorvel.Quests.Engine;

namespace Quorvel.Hud.Windows;

/// <summary>The match's settings window: the shared settings panel, shown each time the window opens, with Close and Exit.</summary>
public class SettingsWindow : Component
{
    public UISettingsPanel? settingsPanel;

    protected override void OnEnable() => settingsPanel?.Show();

    public void ButtonClosePersistentListener()
    {
        Managers.Inst?.uiEffectsManager?.PlayButtonClick();
        settingsPanel?.Close();
        Managers.Inst?.matchWindowsManager?.CloseAllModalWindow();
        // A lesson step hid its overlay to let the player reach the settings.
        QuestUIMainPanel.Inst?.ShowMainContainer();
    }

    public void ButtonExitGamePersistentListener()
    {
        Managers.Inst?.uiEffectsManager?.PlayButtonClick();
        Managers.Inst?.matchWindowsManager?.ExitMatch();
    }
}
