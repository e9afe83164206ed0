using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Match;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The invitation toast: who is starting which game, a join button, and a 15 s life (3 s once the room turned
/// out to be full). In the menu it joins at once; in a match it carries the room to the menu's next start.
/// </summary>
public class UIToastPushConnect : Component, IPushJoinToast
{
    public const float ShowTime = 15f;
    public const float FullTime = 3f;
    public const string FullText = "Opps, looks like room is already full.";

    public Text? CountPlayerLabel;
    public Text? HeaderLabel;
    public Button? ButtonJoin;
    public string PhotonRoomId = string.Empty;
    public bool IsTimer;
    public float Timer;

    /// <summary>The header of an invitation: the sender (or "Player") and the game type in upper case.</summary>
    public static string Header(string senderName, string typeGame)
    {
        string name = string.IsNullOrEmpty(senderName) ? "Player" : senderName;
        return string.IsNullOrEmpty(typeGame)
            ? string.Format(CultureInfo.InvariantCulture, "{0} IS STARTING GAME", name)
            : string.Format(CultureInfo.InvariantCulture, "{0} IS STARTING {1}", name, typeGame.ToUpperInvariant());
    }

    /// <summary>A made-up invitation, for a look at the toast.</summary>
    public void Show() => Show("asdas", "sfsdf", "sdfsdf");

    public void Show(string name, string roomId, string typeGame)
    {
        Services.Get<AnalyticsController>()?.ShowGamePushForJoin();
        ButtonJoin?.gameObject.SetActive(true);
        if (HeaderLabel is not null)
        {
            MenuKit.SetFitted(HeaderLabel, Header(name ?? string.Empty, typeGame ?? string.Empty));
        }
        PhotonRoomId = roomId ?? string.Empty;
        gameObject.SetActive(true);
        Timer = ShowTime;
        IsTimer = true;
    }

    protected override void Update()
    {
        if (!IsTimer)
        {
            return;
        }
        Timer -= Time.deltaTime;
        if (Timer <= 0f)
        {
            Hide();
        }
    }

    public void Hide()
    {
        IsTimer = false;
        gameObject.SetActive(false);
    }

    public void CloseClick()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        Hide();
    }

    public void JoinClick()
    {
        NetworkRoomInfo? room = Services.Get<PhotonConnectController>()?.Client.RoomList.FirstOrDefault(r => r.Name == PhotonRoomId);
        if (room is not { IsOpen: true })
        {
            if (HeaderLabel is not null)
            {
                HeaderLabel.text = FullText;
            }
            ButtonJoin?.gameObject.SetActive(false);
            Timer = FullTime;
            return;
        }
        if (Services.Get<UIMainMenu>() is { } menu)
        {
            menu.StartGameFromNotification(PhotonRoomId, UIWindowListRoomItem.TypeGameOf(room));
        }
        else
        {
            MainMenuStaticParamsStart.IdLobby = PhotonRoomId;
            SceneManager.LoadScene(MatchScene.MainMenuName);
        }
        Hide();
    }
}
