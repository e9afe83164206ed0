/*
 * Drives the menu's room searches end to end against a room client whose replies the tests raise
 * by hand. A test brings the menu up in the lobby through Online, opens the domination page
 * through Domination, taps a play button and reads what was asked of device.Room. It then raises a
 * failed random join, a failed creation, or an entry through Enter, and moves the host clock so
 * that waits run out. The order matters: a room is created only after the random join has failed,
 * and Enter needs the options of that created room.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Master;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Messages;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>The menu's searches against a room client the test answers: the join asked, the room made, the game's creation, the wait's end.</summary>
public class UIMainMenuRoomsTests
{
    /// <summary>
    /// The client state and the tutorial flag are set before Start, so the menu already finds
    /// itself in the lobby when it comes up. The caller owns the returned device and disposes it.
    /// </summary>
    private static MenuDevice Online()
    {
        var device = new MenuDevice(pastFirstLesson: true);
        device.Room.State = RoomClientState.InLobby;
        PlayerPrefs.SetInt("IsTutorialMapComplete3", 1);
        device.Start();
        return device;
    }

    /// <summary>
    /// Needs a started device. It returns the lobby with the help window already hidden, so that
    /// window cannot be in the way of the taps that follow.
    /// </summary>
    private static UIDominationLobby Domination(MenuDevice device)
    {
        device.Menu.SetPageImmediately(TypePanelMainMenu.Domination);
        // The first visit of the run opens the help once the page is in; it is closed as a player would.
        device.Host.Advance(0.2);
        Assert.True(device.Menu.TypeGameInfoPanel!.gameObject.activeSelf);
        device.Menu.TypeGameInfoPanel.HideImmediately();
        return device.Menu.DominationLobby!;
    }

    // The service put the device into the room it asked for, with the options it gave.
    private static void Enter(MenuDevice device, RoomOptions options, bool master)
    {
        // A master enters with a second player present, a non-master alone. The flag is then set
        // by hand on the next line, because the tests decide who is master independently of the
        // player list. Properties are in place before the joined event, so handlers of that event
        // can read them.
        device.Room.EnterRoom("room-1", master ? ["me", "other"] : ["me"]);
        device.Room.LocalPlayer!.IsMasterClient = master;
        device.Room.CurrentRoom!.CustomProperties = options.CustomRoomProperties;
        device.Room.RaiseJoinedRoom();
    }

    [Fact]
    public void A_domination_search_asks_for_its_count_and_makes_the_room_of_the_table_when_none_matched()
    {
        using MenuDevice device = Online();
        UIDominationLobby lobby = Domination(device);
        // The selector's buttons start at two players: index 1 asks for CountPlayer=3, and index
        // 2, used in the last test, asks for 4.
        device.Tap(lobby.CountPlayerSelector!.Buttons[1]);
        device.Tap(lobby.PlayOnlineButton!);

        Assert.Equal(TypeGameEnum.Domination, device.Menu.TypeStartGame);
        (IDictionary<string, object>? wanted, byte seats) = Assert.Single(device.Room.RandomJoins);
        Assert.Equal(["TypeGame=Domination", "CountPlayer=3"], wanted!.Select(p => p.Key + "=" + p.Value));
        // The seat count stays 4 although three players were chosen. The chosen count travels only
        // as a room property, which the search has to match.
        Assert.Equal(4, seats);
        Assert.False(lobby.PlayOnlineButton!.interactable);
        Assert.All(lobby.CountPlayerSelector.Buttons, b => Assert.False(b.interactable));
        Assert.StartsWith("loading", lobby.PlayOnlineButtonLabel!.text, StringComparison.Ordinal);

        device.Room.RaiseJoinRandomFailed();
        RoomOptions room = Assert.Single(device.Room.CreatedRooms);
        Assert.Equal((4, 120000, true, true), (room.MaxPlayers, room.PlayerTtl, room.IsOpen, room.IsVisible));
        // Both keys must be listed for the lobby as well as set on the room, since a random join
        // filters only on properties the lobby can see.
        Assert.Equal(["TypeGame", "CountPlayer"], room.CustomRoomPropertiesForLobby);
        Assert.Equal(["TypeGame=Domination", "CountPlayer=3"], room.CustomRoomProperties.Select(p => p.Key + "=" + p.Value));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_creator_makes_the_game_a_second_after_the_creation_only_while_it_is_master(bool staysMaster, bool created)
    {
        using MenuDevice device = Online();
        device.Tap(Domination(device).PlayOnlineButton!);
        device.Room.RaiseJoinRandomFailed();
        Enter(device, device.Room.CreatedRooms[0], master: true);

        // Joining its own room closes it to others until the game exists.
        Assert.False(device.Room.CurrentRoom!.IsOpen);
        Assert.True(PhotonConnectController.Inst!.IsTimeoutRoom);
        // 0.85 s is still inside the one-second wait, so no battle may exist yet. The later 0.3 s
        // brings the total to 1.15 s, just past it.
        device.Host.Advance(0.85);
        Assert.Null(MasterGameController.Inst!.BattleNow);
        // Mastership changes during the wait, which shows that it is checked when the delay ends
        // and not only when the room is entered.
        device.Room.LocalPlayer!.IsMasterClient = staysMaster;
        device.Host.Advance(0.3);

        Assert.Equal(created, MasterGameController.Inst!.BattleNow is not null);
        // The start goes first to the creator itself, which takes it into the match.
        Assert.Equal(created, device.Loads.Contains(Quorvel.Match.MatchScene.Name) || device.Menu.LoaderMatchScene!.gameObject.activeSelf);
    }

    public static TheoryData<string, TypePanelMainMenu> Endings() => new()
    {
        { "time-out", TypePanelMainMenu.Domination },
        { "failed creation", TypePanelMainMenu.Domination },
        { "time-out", TypePanelMainMenu.Arena },
        { "failed creation", TypePanelMainMenu.Arena },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_search_without_a_game_gives_the_buttons_back_shows_the_window_and_a_new_search_works(string ending, TypePanelMainMenu page)
    {
        using MenuDevice device = Online();
        UIDominationLobby lobby = Domination(device);
        UIArenaPanel arena = device.Menu.ArenaPanel!;
        Button play = page == TypePanelMainMenu.Arena ? arena.PlayButton! : lobby.PlayOnlineButton!;
        Text caption = play.GetComponentInChildren<Text>()!;
        // The search replaces the caption, so the text is kept here to compare with once the
        // search has ended.
        string before = caption.text;
        device.Menu.SetPageImmediately(page);
        device.Tap(play);
        // The join is checked only after 0.6 s, for the arena as for domination; the same pause
        // follows the second tap below.
        device.Host.Advance(0.6);
        Assert.Single(device.Room.RandomJoins);
        Assert.False(play.interactable);
        device.Room.RaiseJoinRandomFailed();

        if (ending == "time-out")
        {
            // Entering as a non-master keeps the delayed game creation from happening, so only the
            // room time-out can end this wait.
            Enter(device, device.Room.CreatedRooms[0], master: false);
            // One second before the limit the window must still be hidden. The next 1.5 s ends
            // half a second past the limit, where the room has been left and the window shown.
            device.Host.Advance(PhotonConnectController.Inst!.FullTimeoutroom - 1f);
            Assert.False(device.Menu.WindowTimeout!.gameObject.activeSelf);
            device.Host.Advance(1.5);
            Assert.Contains("LeaveRoom True", device.Room.Operations);
        }
        else
        {
            device.Room.RaiseCreateRoomFailed();
        }

        Assert.True(device.Menu.WindowTimeout!.gameObject.activeSelf);
        Assert.True(play.interactable);
        Assert.Equal(before, caption.text);
        Assert.All(lobby.CountPlayerSelector!.Buttons, b => Assert.True(b.interactable));
        Assert.False(arena.isRunAutoCollectSquad);
        // The time-out window goes away without a tap within these 4.5 s.
        device.Host.Advance(4.5);
        Assert.False(device.Menu.WindowTimeout.gameObject.activeSelf);

        if (page == TypePanelMainMenu.Domination)
        {
            // Choosing another count proves the selector works again and not merely looks enabled:
            // the second search must carry 4.
            device.Tap(lobby.CountPlayerSelector.Buttons[2]);
        }
        device.Tap(play);
        device.Host.Advance(0.6);
        Assert.Equal(2, device.Room.RandomJoins.Count);
        // The value is typed as object because the arena compares a text and domination a boxed
        // int, under different property keys.
        object expected = page == TypePanelMainMenu.Arena ? UIArenaPanel.NAME_ARENA_LOBBY : 4;
        string key = page == TypePanelMainMenu.Arena ? RoomProperties.ArenaGame : RoomProperties.CountPlayer;
        Assert.Equal(expected, device.Room.RandomJoins[1].Properties![key]);
    }
}
