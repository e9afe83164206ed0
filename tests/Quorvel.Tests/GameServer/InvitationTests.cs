using Quorvel.Menu.Lobby;
using Quorvel.Net.Services;
using Quorvel.Tests.Menu.Lobby;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.GameServer;

/// <summary>
/// Whole devices on the in-process room and game services: the master of a new online room invites, and a
/// player who wants invitations sees the toast and joins through it.
/// </summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class InvitationTests : IClassFixture<RoomServerFixture>, IClassFixture<GameServerFixture>, IAsyncLifetime
{
    private readonly RoomServerFixture rooms;
    private readonly GameServerFixture game;
    private readonly List<LobbyDevice> devices = [];

    public InvitationTests(RoomServerFixture rooms, GameServerFixture game)
    {
        this.rooms = rooms;
        this.game = game;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (LobbyDevice device in devices)
        {
            await device.DisposeAsync();
        }
    }

    private LobbyDevice Device(string name)
    {
        var device = new LobbyDevice(rooms.Url, name, gameServer: game);
        devices.Add(device);
        return device;
    }

    private Task Run(Func<bool> until, Action? check = null, double limitSeconds = 60) => WallClockRun.Until(until, () =>
    {
        foreach (LobbyDevice device in devices)
        {
            device.Host.Step(0.05);
        }
        check?.Invoke();
    }, () => string.Join(" | ", devices.Select(d => d.LastLog(4))), limitSeconds);

    private static string Id(LobbyDevice device) => device.On(() => PlayerData.PlayerServerId);

    private bool Registered(LobbyDevice device) => game.Store.Find(Id(device)) is { HasPushToken: true };

    private static UIToastPushConnect Toast(LobbyDevice device) => device.Menu!.ToastPushConnect!;

    [Fact]
    public async Task The_masters_invitation_shows_to_a_player_with_notify_me_on_who_joins_through_it_and_not_to_one_with_it_off()
    {
        LobbyDevice ann = Device("Ann");
        LobbyDevice ben = Device("Ben");
        LobbyDevice cy = Device("Cy");
        await Run(() => devices.All(d => d.Ready && Registered(d)));
        ann.On(() => ServerController.Inst!.SetName("Ann", null));
        cy.On(() => ServerController.Inst!.SetNotifyMe(false, null));
        await Run(() => game.Store.Find(Id(ann))!.Name == "Ann" && !game.Store.Find(Id(cy))!.NotifyMe);
        // Their menus' first look at the rooms is over, so no room list covers a toast.
        ben.CloseRoomList();
        cy.CloseRoomList();

        ann.OpenDomination();
        ann.PlayDomination();
        await Run(() => ann.Client.InRoom);
        string room = ann.Client.CurrentRoom!.Name;
        bool cyInvited = false;
        await Run(() => Toast(ben).gameObject.activeSelf, () => cyInvited |= Toast(cy).gameObject.activeSelf);

        UIToastPushConnect toast = Toast(ben);
        Assert.Equal("Ann IS STARTING DOMINATION", toast.HeaderLabel!.text);
        // The invitation can come before the room list has the room open again after the match's creation; the
        // toast joins only an open room, so the player reads it for a moment first.
        await Run(() => ben.Client.RoomList.Any(r => r.Name == room && r.IsOpen), () => cyInvited |= Toast(cy).gameObject.activeSelf);
        ben.Tap(toast.ButtonJoin!);
        await Run(() => ben.Client.InRoom, () => cyInvited |= cy.Menu is { } m && m.ToastPushConnect!.gameObject.activeSelf);
        Assert.Equal(room, ben.Client.CurrentRoom!.Name);
        Assert.False(cyInvited);
        Assert.False(cy.Client.InRoom);
    }
}
