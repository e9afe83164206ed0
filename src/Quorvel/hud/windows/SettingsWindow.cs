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
        settingsPanel?.Close();
        Services.Get<MatchWindowsManager>()?.CloseAllModalWindow();
        // A lesson step hid its overlay to let the player reach the settings.
        Services.Get<QuestUIMainPanel>()?.ShowMainContainer();
    }

    public void ButtonExitGamePersistentListener()
    {
        Services.Get<MatchWindowsManager>()?.ExitMatch();
    }
}
