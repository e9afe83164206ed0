/*
 * Runs a page of the menu that starts a quick game and keeps two player settings, the notify
 * switch and the mail address. OnlineGameClick sets isSearching and asks for a random room; if the
 * room client reports failure, the handler subscribed in OnEnable creates one instead. The switch
 * is stored only once the server agrees, while a valid address is stored at once and then sent.
 */
using System.Text.RegularExpressions;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Menu.Config;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The message panel: a quick game that only finds or makes a room, the notify-me switch kept with the game
/// server, the e-mail address and the game's two social-media pages.
/// </summary>
public partial class UIQuorvelBetaPanel : Component
{
    public InputField? InputMailField;
    public MyToggle? IsNotifyMeToggle;
    public Text? LabelErrorInputMail;
    public string FacebookUrl = "https://www.facebook.com/quorvelgame";
    public string RedditUrl = "https://www.reddit.com/r/quorvel";

    /// <summary>The quick game's random join waits for the room service's answer.</summary>
    public bool isSearching;

    /// <summary>
    /// Show can run many times on one panel; this keeps it from subscribing the handler twice,
    /// which would send each flip of the switch twice.
    /// </summary>
    private bool toggleAttached;
    /// <summary>
    /// The client subscribed to in OnEnable, kept so that OnDisable unsubscribes from that same
    /// object whatever the service returns by then.
    /// </summary>
    private IRoomClient? rooms;

    /// <summary>
    /// Each dotted part after the first host label must have 2 to 5 characters: an ending of .co.uk
    /// passes as two groups, while .museum, with six letters, fails. A match running over 1000 ms
    /// throws.
    /// </summary>
    [GeneratedRegex(@"^[a-z0-9_.\-]+@[a-z0-9_\-]+(\.[a-z0-9_]{2,5})+$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, 1000)]
    private static partial Regex MailPattern();

    /// <summary>The whole text is an e-mail address of the accepted shape.</summary>
    public static bool IsMail(string? text) => text is not null && MailPattern().IsMatch(text);

    protected override void OnEnable()
    {
        rooms = Services.Get<PhotonConnectController>()?.Client;
        if (rooms is not null)
        {
            rooms.JoinRandomFailed += OnPhotonRandomJoinFailed;
        }
    }

    protected override void OnDisable()
    {
        if (rooms is not null)
        {
            rooms.JoinRandomFailed -= OnPhotonRandomJoinFailed;
            rooms = null;
        }
    }

    public void Show()
    {
        gameObject.SetActive(true);
        Services.Get<AnalyticsController>()?.MessagescreenShown();
        if (IsNotifyMeToggle is not null)
        {
            IsNotifyMeToggle.IsOn = PlayerData.IsNotifyMe;
            if (!toggleAttached)
            {
                toggleAttached = true;
                IsNotifyMeToggle.ChangeIsOn += IsNotifyMeToggle_ChangeIsOn;
            }
        }
        if (InputMailField is not null)
        {
            InputMailField.text = PlayerData.MyMail;
        }
    }

    public void OnlineGameClick()
    {
        Services.Get<UIMainMenu>()?.PlayButtonClickSound();
        if (Services.Get<PhotonConnectController>() is not { } c || Services.Get<NetworkController>() is not { } hub)
        {
            return;
        }
        // Set before the join is requested, so a failure reported at once is still taken as this
        // panel's own.
        isSearching = true;
        hub.StartOnlineGame();
        c.Client.JoinRandomRoom(UIMainMenu.QuickGameProperties(), UIMainMenu.DominationMaxPlayers);
    }

    // The panel makes a room only for its own quick game; the menu answers its own searches.
    private void OnPhotonRandomJoinFailed(RoomErrorCode code)
    {
        if (!isSearching)
        {
            return;
        }
        // Cleared before the room is created, so one search makes at most one room. The failure
        // code is ignored: whatever the reason, a new room is requested.
        isSearching = false;
        _ = code;
        Services.Get<PhotonConnectController>()?.Client.CreateRoom(UIMainMenu.QuickGameRoom());
    }

    public void IsNotifyMeToggle_ChangeIsOn(bool isOn)
    {
        if (Services.Get<ServerController>() is not { } server)
        {
            ResetToggle();
            return;
        }
        server.SetNotifyMe(isOn, (ok, _) =>
        {
            if (ok)
            {
                PlayerData.IsNotifyMe = isOn;
            }
            else
            {
                ResetToggle();
            }
        });
    }

    private void ResetToggle()
    {
        if (IsNotifyMeToggle is not null)
        {
            IsNotifyMeToggle.IsOn = PlayerData.IsNotifyMe;
        }
    }

    public void OnChangeValueInputMail(string text)
    {
        _ = text;
        LabelErrorInputMail?.gameObject.SetActive(false);
    }

    public void OnEndEditInputMail(string text)
    {
        if (!IsMail(text))
        {
            LabelErrorInputMail?.gameObject.SetActive(true);
            return;
        }
        // Stored before the server answers; IsSendMyMail turns true only when the server accepts,
        // so a failed send still keeps the address here.
        PlayerData.MyMail = text;
        Services.Get<ServerController>()?.SetMail(text, (ok, _) =>
        {
            if (ok)
            {
                PlayerData.IsSendMyMail = true;
            }
        });
    }

    public void CloseClick() => Services.Get<UIMainMenu>()?.SetPage(TypePanelMainMenu.Arena);

    public void FbClick() => BrowserLinks.Open(FacebookUrl);

    public void RedditClick() => BrowserLinks.Open(RedditUrl);
}
