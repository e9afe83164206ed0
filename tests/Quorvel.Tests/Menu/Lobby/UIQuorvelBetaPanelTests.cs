/*
 * Tests the message panel in three parts: the pure address check IsMail, the quick game's own room
 * search, and the notify-me switch with its mail field. The last two start a menu device, show the
 * panel and call its handlers directly. Stored values in PlayerData are then compared with what
 * the panel displays.
 */
using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>The message panel: the e-mail rule, its quick game and its notify-me switch.</summary>
public class UIQuorvelBetaPanelTests
{
    /// <summary>
    /// The cases mark the edges of the shape: the last part takes two to five letters, so .cd and
    /// .abcde pass while .c and .abcdef fail. A trailing space fails because the whole text must
    /// match, and a plus sign is not accepted before the @.
    /// </summary>
    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("Ann.Lee-1_x@mail-box.co.uk", true)]
    [InlineData("ANN@EXAMPLE.ORG", true)]
    [InlineData("a@b.cd", true)]
    [InlineData("a@b.abcde", true)]
    [InlineData("a@b.abcdef", false)]
    [InlineData("a@b.c", false)]
    [InlineData("a@b", false)]
    [InlineData("@b.com", false)]
    [InlineData("a@.com", false)]
    [InlineData("a b@c.com", false)]
    [InlineData("a@b.com ", false)]
    [InlineData("a@b@c.com", false)]
    [InlineData("a+b@c.com", false)]
    [InlineData("", false)]
    public void An_e_mail_address_is_the_whole_text_in_the_accepted_shape(string text, bool accepted)
    {
        Assert.Equal(accepted, UIQuorvelBetaPanel.IsMail(text));
    }

    [Fact]
    public void The_quick_game_finds_or_makes_a_room_of_its_own_and_the_menu_makes_none()
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Room.State = RoomClientState.InLobby;
        device.Start();
        UIQuorvelBetaPanel panel = device.Menu.BetaPanel!;
        panel.Show();

        panel.OnlineGameClick();
        (IDictionary<string, object>? wanted, byte seats) = Assert.Single(device.Room.RandomJoins);
        // The quick game searches by NameRoom alone, with an empty value, so its filter carries
        // neither the TypeGame nor the CountPlayer key of the domination search.
        Assert.Equal(["NameRoom="], wanted!.Select(p => p.Key + "=" + p.Value));
        Assert.Equal(4, seats);
        device.Room.RaiseJoinRandomFailed();

        RoomOptions room = Assert.Single(device.Room.CreatedRooms);
        Assert.Equal(["NameRoom"], room.CustomRoomPropertiesForLobby);
        Assert.Equal((4, 120000), (room.MaxPlayers, room.PlayerTtl));
        // The menu's own search flag stays off, so the failed join is answered by one room, the
        // panel's, which Single above confirms.
        Assert.False(device.Menu.isSearching);
    }

    [Fact]
    public void A_refused_notify_me_change_puts_the_switch_back_and_a_bad_address_is_neither_stored_nor_sent()
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Start();
        UIQuorvelBetaPanel panel = device.Menu.BetaPanel!;
        // Stored before Show, because the panel fills its mail field from this value when it is
        // shown.
        PlayerData.MyMail = "old@example.com";
        panel.Show();
        Assert.True(panel.IsNotifyMeToggle!.IsOn);
        Assert.Equal("old@example.com", panel.InputMailField!.text);

        // No game server answers this device: the change is refused.
        panel.IsNotifyMeToggle.ClickSlider();
        // Leaves time for the request to fail; only then is the switch turned back on.
        device.Host.Advance(1);
        Assert.True(panel.IsNotifyMeToggle.IsOn);
        Assert.True(PlayerData.IsNotifyMe);

        panel.OnEndEditInputMail("not an address");
        Assert.True(panel.LabelErrorInputMail!.gameObject.activeSelf);
        Assert.Equal("old@example.com", PlayerData.MyMail);
        // Typing alone hides the error, even though "a" is not a valid address; the check runs
        // again when editing ends.
        panel.OnChangeValueInputMail("a");
        Assert.False(panel.LabelErrorInputMail.gameObject.activeSelf);
        panel.OnEndEditInputMail("new@example.com");
        Assert.Equal("new@example.com", PlayerData.MyMail);
        // A valid address is stored at once, but without a server it is not marked as sent.
        Assert.False(PlayerData.IsSendMyMail);
    }
}
