using Quorvel.Engine;
using Quorvel.Quests.Engine;

namespace Quorvel.Hud.Windows;

/// <summary>The match's settings window; the settings panel goes into <see cref="settingsPanel"/>.</summary>
public class SettingsWindow : Component
{
    /// <summary>Where the settings panel's widgets go.</summary>
    public GameObject? settingsPanel;

    public void ButtonClosePersistentListener()
    {
        Managers.Inst?.uiEffectsManager?.PlayButtonClick();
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
