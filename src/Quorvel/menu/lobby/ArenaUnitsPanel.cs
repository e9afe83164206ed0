using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Lobby;

/// <summary>The unit-kind buttons of the selected arena slot, under the title of the slot's line.</summary>
public class ArenaUnitsPanel : Component
{
    public Text? infoTypeUnits;
    public Transform? layoutUnits;
    public ButtonUnitArena? buttonPrefab;
    public List<ButtonUnitArena> buttons = new();
    public UIArenaPanel? Panel;

    public void InitUnitButtonsForTile(TilePosition tile)
    {
        ArenaLobbyLine line = ArenaLobbyLine.GetLineUnitsForTile(tile);
        if (infoTypeUnits is not null)
        {
            infoTypeUnits.text = line.NameLine.Localized();
        }
        foreach (ButtonUnitArena old in buttons)
        {
            EngineObject.Destroy(old.gameObject);
        }
        buttons = new List<ButtonUnitArena>();
        if (buttonPrefab is null || layoutUnits is null || Panel is null)
        {
            return;
        }
        foreach (TypeUnitEnum type in line.TypeUnits)
        {
            ButtonUnitArena button = EngineObject.Instantiate(buttonPrefab, layoutUnits);
            button.gameObject.SetActive(true);
            button.Init(type, Panel);
            button.GetComponent<Button>()?.onClick.AddListener(button.TouchButton);
            buttons.Add(button);
        }
    }

    /// <summary>A release on the panel's background belongs to the panel, not to the lobby's tiles.</summary>
    public void TouchBackground()
    {
        if (Panel is not null)
        {
            Panel.isOverUI = true;
        }
    }
}
