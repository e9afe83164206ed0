using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Config;

/// <summary>One row of the configuration window: a configuration page; a click stores it for the next start.</summary>
public class UIConfigPanelItem : Component
{
    public Text? Label;
    public UIConfigPanel? controller;
    public GameSettingsEntity? Config;

    public void Set(GameSettingsEntity config, UIConfigPanel uiConfigPanel)
    {
        ArgumentNullException.ThrowIfNull(config);
        controller = uiConfigPanel;
        Config = config;
        if (Label is not null)
        {
            Label.text = config.GetDescriptionText();
        }
    }

    public void ClickSet()
    {
        if (controller is not null && Config is not null)
        {
            controller.SetConfig(Config.Page);
        }
    }
}
