using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud.Kit;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Menu.Lobby;

/// <summary>The arena page's popup about one unit kind at level 0: texts, damage, health, speed and its special attack.</summary>
public class ArenaUnitPopup : UnitCard
{
    public UnitAttribute? Attribute;
    public TypeUnitEnum UnitType;
    public UIArenaPanel? Panel;

    public void Show(TypeUnitEnum type)
    {
        gameObject.SetActive(true);
        UnitType = type;
        UnitAttribute attribute = SettingsController.GetUnitAttribute(type, 0);
        Attribute = attribute;
        Fill(type.ToString().Localized(), attribute);
        SetPortrait(Services.Get<SceneObjectController>()?.GetObjectUnit(type, 0).Avatar, clear: true);
        SetStrongestSpecial(attribute, type);
    }

    /// <summary>A release on the popup belongs to it, not to the lobby's tiles.</summary>
    public void Touch()
    {
        if (Panel is not null)
        {
            Panel.isOverUI = true;
        }
    }

    public void TouchOk()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        if (Panel is not null)
        {
            Panel.isOverUI = true;
            Panel.AddUnitInCurrentPosition(UnitType);
        }
        Close();
    }

    public void TouchClose()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        if (Panel is not null)
        {
            Panel.isOverUI = true;
        }
        Close();
    }

    public void Close() => gameObject.SetActive(false);
}
