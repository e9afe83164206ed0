using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Menu.Config;
using Quorvel.Model;
using Quorvel.Net.Services;

namespace Quorvel.Menu.Lobby;

/// <summary>The domination page: the player count, the play button that searches a room, the disconnect icon and the open-room badge.</summary>
public class UIDominationLobby : Component
{
    /// <summary>The campaign level whose star tells that the player knows the game well enough to skip the first help.</summary>
    public const string HelpLevelId = "3";

    private static readonly WorldSlot<bool> shownSlot = new();

    public Button? PlayOnlineButton;
    public Text? PlayOnlineButtonLabel;
    public UISelectorCount? CountPlayerSelector;
    public GameObject? DisconnectIcon;
    public GameObject? NotifyOpenListRoom;

    /// <summary>The first switch of the run to this page has been handled (spelled so).</summary>
    public static bool IsShowPanelCapmaing
    {
        get => shownSlot.Value;
        set => shownSlot.Value = value;
    }

    public void PlayButtonClick()
    {
        if (Services.Get<UIMainMenu>() is not { } menu)
        {
            return;
        }
        menu.PlayButtonClickSound();
        menu.TypeStartGame = TypeGameEnum.Domination;
        CountPlayerSelector?.SetInteractable(false);
        UILoaderViewer.ShowLoader(PlayOnlineButton, PlayOnlineButtonLabel, this);
        menu.StartDominationGame();
    }

    public void CloseClick() => Services.Get<UIMainMenu>()?.SetPage(TypePanelMainMenu.Arena);

    public void ShowInfo() => Services.Get<UIMainMenu>()?.ShowTypeGameInfoPanel(UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.Dominate);

    /// <summary>Only the first call of the run opens the first-visit help, once the page has slid in.</summary>
    public void Show(float seconds)
    {
        if (IsShowPanelCapmaing)
        {
            return;
        }
        IsShowPanelCapmaing = true;
        Tweens.Sequence().SetLink(gameObject).AppendInterval(seconds + 0.1f).AppendCallback(() =>
        {
            if (PlayerData.GetStarSingleGame(HelpLevelId) == 0 && !PlayerData.IsShowedFirstDominateHelp)
            {
                Services.Get<UIMainMenu>()?.ShowTypeGameInfoPanel(UIMainTypeGameMenuHelpWindow.MainTypeGameMenuHelpWindowPage.FirstDominate);
            }
        });
    }

    public void SetStatusConnect(bool connected)
    {
        if (PlayOnlineButton is not null)
        {
            PlayOnlineButton.interactable = connected;
        }
        DisconnectIcon?.SetActive(!connected);
    }

    public void TimeoutRoom()
    {
        if (PlayOnlineButton is not null)
        {
            PlayOnlineButton.interactable = true;
        }
        if (PlayOnlineButtonLabel is not null)
        {
            PlayOnlineButtonLabel.text = "PlayOnline".Localized();
        }
        UILoaderViewer.HideLoader();
        CountPlayerSelector?.SetInteractable(true);
    }

    public void SetNotifyButtonOpenWindowListRooms(bool show) => NotifyOpenListRoom?.SetActive(show);
}
