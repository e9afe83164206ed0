/*
 * Runs match devices against a room service whose fixture the tests of this class share, and
 * checks what players see at the edges of an online match. The tests act on a device through its
 * menu or battle view, then poll with devices.Run until the effect has reached the device under
 * observation, since it arrives through the service some time later. Toast, Away and Notice read
 * what a device shows, and Told waits for the notice window that Notice reads. xUnit builds a new
 * instance of the class for each test, so the devices are fresh while the service stays up.
 */
using Quorvel.Hud.Windows;
using Quorvel.Master;
using Quorvel.Match;
using Quorvel.Menu.Lobby;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Menu.Lobby.OnlineMatchDevices;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>
/// Around a domination match of whole devices on a real in-process room service: a device that stops and starts
/// again on its profile, a device that joins too late, and the room list as rooms come and go.
/// </summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class OnlineMatchEdgesTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private readonly OnlineMatchDevices devices = new(server.Url);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await devices.DisposeAsync();

    [Fact]
    public async Task A_device_started_again_on_its_profile_goes_back_into_the_running_match_and_plays_on_in_sync()
    {
        (LobbyDevice a, LobbyDevice b) = await devices.Match(8);
        await devices.PlayRound(a, b);
        // The identity and the room are noted before the stop, because b can't be asked afterwards
        // and the return is judged against both.
        string userId = b.Client.UserId;
        string room = a.Client.CurrentRoom!.Name;
        Assert.Equal(room, b.On(() => PlayerData.OnlineRoomId));

        // The window goes mid-match: its seat stays, inactive.
        await devices.Stop(b);
        // The service has to have marked the seat inactive before the restart below, or the test
        // would not show a return to a seat that was given up.
        await devices.Run(() => a.Client.PlayerList.Any(p => p.UserId == userId && p.IsInactive));
        // The other player hears who went, and the players list marks the seat.
        await devices.Run(() => Toast(a) == "Ben lost the connection" && Away(a, userId));

        // Reusing the root of b's profile is what makes this the same player: the stored room id
        // checked above lies in that profile. A device with only the same name would have no such
        // link.
        LobbyDevice again = devices.Device("Ben", root: b.Profile.Root);
        // Being in the planning phase is not enough: the step must also equal a's, so that both
        // devices plan the same round before PlayRound drives them together.
        await devices.Run(() => again.View is { roundPhase: RoundPhase.Planning } && Step(again) == Step(a), 60);
        Assert.Equal(userId, again.Client.UserId);
        Assert.Equal(room, again.Client.CurrentRoom!.Name);
        Assert.False(a.Client.PlayerList.Single(p => p.UserId == userId).IsInactive);
        Assert.Equal(userId, again.On(() => GameController.shared!.localGameState!.MePlayer.PhotonId));

        await devices.PlayRound(a, again);
        Assert.Equal(WallClockRun.SeatFree(Battle(a)!), WallClockRun.SeatFree(Battle(again)!));
        // Still two user players: the return took the old seat and did not add a third.
        Assert.Equal(2, Battle(a)!.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.User));
        Assert.False(Away(a, userId));

        // Leaving the match for good is told as such.
        again.On(() => again.View!.ExitGame());
        await devices.Run(() => Toast(a) == "Ben left the match" && Away(a, userId));
    }

    /// <summary>
    /// Any missing link in the chain gives null, so a poll made before the first toast just
    /// compares unequal and goes on.
    /// </summary>
    private static string? Toast(LobbyDevice device) => device.On(() => ToastManager.shared?.toastPopup?.message?.text);

    /// <summary>
    /// Needs a running view and exactly one row for the user, as Single throws otherwise. The row
    /// therefore has to stay in the list after its player has gone.
    /// </summary>
    private static bool Away(LobbyDevice device, string userId) =>
        device.View!.players.playerList.Single(r => r.Entity!.Id == userId).awayMark!.activeSelf;

    private static string Notice(LobbyDevice device) => device.Menu!.WindowTimeout!.Message!.text;

    /// <summary>
    /// Call this before Notice, which dereferences the menu and its window without a null check.
    /// </summary>
    private Task Told(LobbyDevice device) => devices.Run(() => device.Menu is { WindowTimeout.gameObject.activeSelf: true });

    [Fact]
    public async Task A_device_that_joins_a_started_match_by_its_room_is_told_it_has_started()
    {
        (LobbyDevice a, _) = await devices.Match(8);
        string room = a.Client.CurrentRoom!.Name;
        LobbyDevice late = devices.Device("Cid");
        await devices.Run(() => late.Ready);

        late.On(() => late.Menu!.StartGameFromNotification(room, TypeGameEnum.Domination));
        await Told(late);

        Assert.Equal("This match has already started: its seats are taken.", Notice(late));
        // The refusal must also leave the late device outside the room, and the match below keeps
        // its two users.
        Assert.False(late.Client.InRoom);
        Assert.Equal(2, Battle(a)!.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.User));
    }

    [Fact]
    public async Task The_room_list_shows_the_host_and_the_game_s_seats_and_drops_a_room_its_players_left()
    {
        LobbyDevice a = devices.Device("Ann");
        LobbyDevice c = devices.Device("Cid");
        await devices.Run(() => a.Ready && c.Ready);
        a.OpenDomination();
        a.PlayDomination();
        // Waiting for the WaitingPlayers phase means Ann's room exists and is open, with one seat
        // still to fill, before Cid looks for it.
        await devices.Run(() => a.View is not null && a.On(() => MasterGameController.Inst?.BattleNow?.PhaseEnum) == MasterPhaseEnum.WaitingPlayers);
        string room = a.Client.CurrentRoom!.Name;

        UIWindowListRoom list = c.Menu!.WindowListRoom!;
        c.On(() => c.Menu!.OpenListRoomWindow());
        // Waiting for exactly one item also makes the Items[0] reads below valid.
        await devices.Run(() => list.Items.Count == 1);
        Assert.Equal(("Room 1: Ann", "Players 1/2"), (list.Items[0].LabelIdRoom!.text, list.Items[0].LabelCountPeople!.text));

        // Its one player's window goes: the open list loses the room with the lobby's next change.
        await devices.Stop(a);
        await devices.Run(() => list.Items.Count == 0 && list.LabelError!.gameObject.activeSelf);
        Assert.Equal("No open rooms right now.", list.LabelError!.text);

        // Uses the name of the room that has gone, as an old notification would. The notice
        // differs from the one for a started match, so the two refusals are told apart.
        c.On(() => c.Menu!.StartGameFromNotification(room, TypeGameEnum.Domination));
        await Told(c);
        Assert.Equal("This room is no longer there.", Notice(c));
        Assert.False(c.Client.InRoom);
    }
}
