using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;
using Quorvel.View;

namespace Quorvel.Menu.Lobby;

/// <summary>One unit-kind button of the arena page's slot panel: the kind's portrait and name; a press opens its popup.</summary>
public class ButtonUnitArena : Component
{
    public GameObject? background;
    public GameObject? backgroundInactive;
    public GameObject? iconInactive;
    public GameObject? iconNormal;
    public Text? titleNormal;
    public TypeUnitEnum typeUnit;

    /// <summary>The page the button belongs to; set by the panel that makes it.</summary>
    public UIArenaPanel? Panel;

    public void Init(TypeUnitEnum type, UIArenaPanel panel)
    {
        typeUnit = type;
        Panel = panel;
        Sprite? avatar = Services.Get<SceneObjectController>()?.GetObjectUnit(type, 0).Avatar;
        foreach (GameObject? icon in new[] { iconNormal, iconInactive })
        {
            if (icon?.GetComponent<Image>() is { } image)
            {
                image.sprite = avatar;
            }
        }
        if (titleNormal is not null)
        {
            titleNormal.text = type.ToString().Localized();
        }
    }

    public void TouchButton()
    {
        if (Panel is null)
        {
            return;
        }
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Panel.isOverUI = true;
        Panel.InfoPanel?.SetActive(false);
        Panel.PlayButton?.gameObject.SetActive(false);
        Panel.UnitPopup?.Show(typeUnit);
    }
}
