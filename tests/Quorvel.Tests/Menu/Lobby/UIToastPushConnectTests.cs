/*
 * Follows a room invitation from the push message to the toast and on to the join, in the menu and
 * during a lesson. Invited prepares a lobby with one room, clears the windows and delivers the
 * message; the tests then move the clock or tap Join. Whether that room is open decides the
 * outcome: the player is taken to it, or the toast changes its text and disappears shortly
 * afterwards. The header is also tested alone, as a pure function of sender and game type.
 */
using Quorvel.Engine.UI;
using Quorvel.Menu.Lobby;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>The invitation toast: its header, its 15 s life, and a join that finds the room gone.</summary>
public class UIToastPushConnectTests
{
    /// <summary>
    /// The sender's name keeps its case and only the game type is put in capitals. An empty sender
    /// becomes Player and an empty type GAME, each independently of the other.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Domination", "Ann IS STARTING DOMINATION")]
    [InlineData("Ann", "arena", "Ann IS STARTING ARENA")]
    [InlineData("", "Domination", "Player IS STARTING DOMINATION")]
    [InlineData("Ann", "", "Ann IS STARTING GAME")]
    [InlineData("", "", "Player IS STARTING GAME")]
    public void The_header_names_the_sender_and_the_game_type_in_capitals(string sender, string typeGame, string header)
    {
        Assert.Equal(header, UIToastPushConnect.Header(sender, typeGame));
    }

    [Fact]
    public void A_sender_name_is_drawn_as_plain_text_cut_to_its_line()
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        UIToastPushConnect toast = device.Menu.ToastPushConnect!;
        // 99 characters including the tags, far too long for the line. The tags show whether the
        // name is treated as markup.
        string name = "<color=red>" + new string('W', 80) + "</color>";

        toast.Show(name, "room", "Arena");

        Text header = toast.HeaderLabel!;
        // With rich text off the tag is drawn as ordinary characters, so a sender cannot style the
        // toast.
        Assert.False(header.supportRichText);
        Assert.StartsWith("<color=red>WWW", header.text, StringComparison.Ordinal);
        Assert.EndsWith("…", header.text, StringComparison.Ordinal);
        // Measured without wrapping, the shortened text, ellipsis included, must fit the width of
        // the label.
        Assert.True(header.Measure(float.MaxValue, false).X <= header.rectTransform.rect.width);
    }

    /// <summary>
    /// Returns the device along with the toast because the caller has to dispose it. The room has a
    /// free seat, 3 of 4 taken, so only roomOpen decides whether it can be joined.
    /// </summary>
    private static (MenuDevice Device, UIToastPushConnect Toast) Invited(bool roomOpen)
    {
        var device = new MenuDevice(pastFirstLesson: true);
        device.Room.State = RoomClientState.InLobby;
        device.Room.RoomList = [new NetworkRoomInfo("room-7", 3, 4, roomOpen, new Dictionary<string, object> { ["TypeGame"] = "Domination" })];
        device.Start();
        // The open-room check's first look of the run has passed, so no window covers the toast.
        device.Host.Advance(2.2);
        device.Menu.CloseAll();
        device.Menu.WindowListRoom!.HideImmediately();
        // RoomId carries two values parted by an ampersand: room-7 is the room to join and
        // Domination the game type for the header.
        Quorvel.Net.Services.SocialController.Inst!.OnMessageReceived(null, new Quorvel.Net.Services.PushMessageEventArgs(new Dictionary<string, string>
        {
            ["PlayerId"] = "p", ["PhotonName"] = "Ann", ["PhotonId"] = "u", ["RoomId"] = "room-7&Domination",
        }));
        return (device, device.Menu.ToastPushConnect!);
    }

    [Fact]
    public void An_invitation_shows_for_fifteen_seconds()
    {
        (MenuDevice device, UIToastPushConnect toast) = Invited(roomOpen: true);
        using (device)
        {
            Assert.True(toast.gameObject.activeSelf);
            Assert.Equal("Ann IS STARTING DOMINATION", toast.HeaderLabel!.text);
            // 14.5 s is just inside the 15 s life; one more second makes 15.5 s and the toast must
            // be gone.
            device.Host.Advance(14.5);
            Assert.True(toast.gameObject.activeSelf);
            device.Host.Advance(1);
            Assert.False(toast.gameObject.activeSelf);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Join_enters_an_open_room_and_tells_of_a_closed_one_for_three_seconds(bool roomOpen)
    {
        (MenuDevice device, UIToastPushConnect toast) = Invited(roomOpen);
        using (device)
        {
            // Tapping after 5 s separates the two timers. The notice about a closed room ends
            // about 3 s after the tap, roughly 8 s in all, well before the invitation's own 15 s
            // would.
            device.Host.Advance(5);
            device.Tap(toast.ButtonJoin!);
            if (roomOpen)
            {
                Assert.False(toast.gameObject.activeSelf);
                // Last picks the most recent JoinRoom entry, as the operations list also holds
                // other calls.
                Assert.Equal("JoinRoom room-7", device.Room.Operations.Last(o => o.StartsWith("JoinRoom", StringComparison.Ordinal)));
                return;
            }
            Assert.Equal(UIToastPushConnect.FullText, toast.HeaderLabel!.text);
            Assert.False(toast.ButtonJoin!.gameObject.activeSelf);
            Assert.DoesNotContain("JoinRoom room-7", device.Room.Operations);
            // 2.8 s after the tap the notice still stands; another 0.4 s makes 3.2 s, past its
            // three seconds.
            device.Host.Advance(2.8);
            Assert.True(toast.gameObject.activeSelf);
            device.Host.Advance(0.4);
            Assert.False(toast.gameObject.activeSelf);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_invitation_during_a_lesson_offers_its_room_and_joining_carries_it_to_the_menu(bool roomOpen)
    {
        using var device = new MenuDevice(pastFirstLesson: false);
        device.Room.State = RoomClientState.InLobby;
        device.Room.RoomList = [new NetworkRoomInfo("room-7", 1, 4, roomOpen, new Dictionary<string, object> { ["TypeGame"] = "Domination" })];
        device.Start();
        // Waits up to 20 for the lesson's map controller to exist, so that the message arrives
        // inside a running lesson and not while it loads.
        device.Host.RunUntil(() => Quorvel.Hud.Managers.Inst?.mapViewController is not null, 20);
        device.Host.Advance(1);
        // Scene loads up to this point belong to the start; skipping them below leaves those
        // caused by the join.
        int loads = device.Loads.Count;

        ((Quorvel.Net.Services.LocalPushMessaging)Quorvel.Net.Services.PlatformServices.Push).Deliver(new Dictionary<string, string>
        {
            ["PhotonName"] = "Ann", ["RoomId"] = "room-7&Domination",
        });
        UIToastPushConnect toast = Quorvel.Engine.EngineObject.FindObjectOfType<UIToastPushConnect>()!;
        Assert.Equal("Ann IS STARTING DOMINATION", toast.HeaderLabel!.text);
        device.Tap(toast.ButtonJoin!);

        // The room id is handed over in a static field because the menu scene has still to load.
        // For a closed room the field stays null and no load of the menu follows.
        Assert.Equal(roomOpen ? "room-7" : null, Quorvel.Menu.MainMenuStaticParamsStart.IdLobby);
        Assert.Equal(roomOpen, device.Loads.Skip(loads).Contains(Quorvel.Match.MatchScene.MainMenuName));
    }
}
