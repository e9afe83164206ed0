/*
 * Tests the window that lists open rooms, fed from the room list of a test client. Each test sets
 * the client's state and rooms before Start, shows the window and reads its rows or its error
 * label. Tapping a row's join button leads to a JoinRoom operation on the client, and for an arena
 * room the player's army is published too. Game types come from room properties written by other
 * players, so undefined values are part of the cases.
 */
using Quorvel.Engine;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Transport;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>The open-room list from the lobby's rooms: rows, their game types from peers' texts, and the reasons for none.</summary>
public class UIWindowListRoomTests
{
    /// <summary>
    /// A null game type leaves the property out altogether, which differs from a present but
    /// unknown value. The parameter is an object so that a peer's value of another type, such as a
    /// number, can be tried.
    /// </summary>
    private static NetworkRoomInfo Room(string name, object? typeGame, int players = 1) =>
        new(name, players, 4, true, typeGame is null ? new Dictionary<string, object>() : new Dictionary<string, object> { ["TypeGame"] = typeGame });

    /// <summary>
    /// Only the exact defined names count. "2" and 3 check that numbers are not turned into enum
    /// members, and "arena" that case matters. Rows shown as Non carry Tutorial as their type.
    /// </summary>
    public static TheoryData<object?, string, TypeGameEnum> Types() => new()
    {
        { "Domination", "Domination", TypeGameEnum.Domination },
        { "Arena", "Arena", TypeGameEnum.Arena },
        { null, "Non", TypeGameEnum.Tutorial },
        { "Battle royale", "Non", TypeGameEnum.Tutorial },
        { "2", "Non", TypeGameEnum.Tutorial },
        { 3, "Non", TypeGameEnum.Tutorial },
        { "arena", "Non", TypeGameEnum.Tutorial },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void A_row_shows_a_defined_game_type_and_anything_else_as_non(object? typeGame, string shown, TypeGameEnum joinedAs)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Room.State = RoomClientState.InLobby;
        // The room under test comes second, behind a known one, so an odd value must neither drop
        // its row nor disturb the one before it.
        device.Room.RoomList = [Room("first", "Domination", 2), Room("second", typeGame)];
        device.Start();
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.ListRoom);
        device.Host.Advance(0.3);
        UIWindowListRoom list = device.Menu.WindowListRoom!;

        Assert.Equal(2, list.Items.Count);
        Assert.False(list.LabelError!.gameObject.activeSelf);
        UIWindowListRoomItem row = list.Items[1];
        Assert.Equal((shown, joinedAs), (row.LabelTypeGame!.text, row.TypeGame));
        // The label shows the row's position counted from one, not the room's name, whereas
        // joining below uses the real name.
        Assert.Equal("Room 1", list.Items[0].LabelIdRoom!.text);
        Assert.Equal("Players 2/4", list.Items[0].LabelCountPeople!.text);

        device.Tap(row.JoinButton!);
        // The join is expected for Non rows as well: an unknown type changes what is shown but
        // does not block the room.
        Assert.Equal("JoinRoom second", device.Room.Operations.Last(o => o.StartsWith("JoinRoom", StringComparison.Ordinal)));
        Assert.Equal(TypeNetworkGameEnum.Online, NetworkController.Inst!.TypeNetworkGame);
    }

    /// <summary>
    /// The disconnected case still has one room in the list, so it shows that the missing
    /// connection takes precedence and that the room is not offered.
    /// </summary>
    [Theory]
    [InlineData(RoomClientState.Disconnected, 1, "OpenRoomsErrorNoCoonect")]
    [InlineData(RoomClientState.InLobby, 0, "OpenRoomsErrorNoOpenRoom")]
    public void Without_rooms_to_show_the_list_says_why(RoomClientState state, int rooms, string key)
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Room.State = state;
        device.Room.RoomList = Enumerable.Range(0, rooms).Select(i => Room("r" + i, "Domination")).ToList();
        device.Start();
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.ListRoom);
        UIWindowListRoom list = device.Menu.WindowListRoom!;

        Assert.Empty(list.Items);
        Assert.True(list.LabelError!.gameObject.activeSelf);
        // Compared through the localisation key, so the test does not depend on the wording or the
        // language.
        Assert.Equal(key.Localized(), list.LabelError.text);
    }

    [Fact]
    public void Joining_an_arena_room_from_the_list_completes_and_publishes_the_army_first()
    {
        using var device = new MenuDevice(pastFirstLesson: true);
        device.Room.State = RoomClientState.InLobby;
        device.Room.RoomList = [Room("arena room", "Arena")];
        device.Start();
        device.Menu.ShowWindow(UIMainMenu.MainMenuWindowType.ListRoom);
        device.Host.Advance(0.3);
        device.Tap(device.Menu.WindowListRoom!.Items[0].JoinButton!);

        Assert.Equal("JoinRoom arena room", device.Room.Operations.Last(o => o.StartsWith("JoinRoom", StringComparison.Ordinal)));
        // The published value must equal the JSON of the army on the arena panel, although that
        // page was never opened in this test.
        Assert.Equal(device.Menu.ArenaPanel!.Army().ToJson(), device.Room.LocalProperties["ArenaInfo"]);
    }
}
