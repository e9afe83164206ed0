/*
 * Runs two OnlineGame transports against a room server shared through a class fixture, one for the
 * master and one for a joined player. Setup connects both clients and waits until each sees the
 * room populated; every test then wraps them in OnlineGame instances that report to separate
 * recording hubs. A sender's own copy is recorded as well as the remote one, so the expected
 * counts include both.
 */
using Quorvel.Net.Transport;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Net.Transport;

/// <summary>Two devices' online transports over a real room service.</summary>
public sealed class OnlineGameServiceTests : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private readonly RoomServerFixture server;
    /// <summary>
    /// A fresh value per test, because the server outlives individual tests while the clients do
    /// not.
    /// </summary>
    private readonly string version = "online-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Both clients are assigned in InitializeAsync, which xUnit awaits before the test body, hence
    /// the null-forgiving initializers.
    /// </summary>
    private RoomClient master = null!;
    private RoomClient player = null!;
    private readonly RecordingNetworkController masterHub = new();
    private readonly RecordingNetworkController playerHub = new();

    public OnlineGameServiceTests(RoomServerFixture server)
    {
        this.server = server;
    }

    public async Task InitializeAsync()
    {
        master = await server.ConnectAsync(version, "Master");
        player = await server.ConnectAsync(version, "Player");
        master.CreateRoom(new RoomOptions { MaxPlayers = 4, PlayerTtl = 120000 });
        // The player joins by the room's name, which can be read only once the master is inside.
        await RoomWait.Until(() => master.InRoom, master);
        player.JoinRoom(master.CurrentRoom!.Name);
        await RoomWait.Until(() => player.InRoom && master.PlayerList.Length == 2, master, player);
    }

    public async Task DisposeAsync()
    {
        await master.DisposeAsync();
        await player.DisposeAsync();
    }

    [Fact]
    public async Task Messages_reach_their_members_with_the_sender_the_service_stamped()
    {
        var onMaster = new OnlineGame(new RoomView(master, masterHub));
        var onPlayer = new OnlineGame(new RoomView(player, playerHub));
        NetworkPlayer playerSeat = master.PlayerList.Single(p => !p.IsLocal);

        onMaster.SendStartGame(master.PlayerList.Single(p => p.IsLocal), "to myself");
        // There is no wait here, so a message addressed to oneself must arrive before the send
        // returns.
        Assert.Equal("StartGame", Assert.Single(masterHub.Calls).Receiver);
        onMaster.SendStartGame(playerSeat, "to the player");
        onPlayer.SendEndRound("intents");
        Assert.Equal(("EndRound", (object?)"intents"), (playerHub.Calls[0].Receiver, playerHub.Calls[0].Argument));

        // Each hub already holds one local call, so a count of two means the remote message has
        // arrived, and index 1 below is that message.
        await RoomWait.Until(() => masterHub.Calls.Count == 2 && playerHub.Calls.Count == 2, master, player);

        Assert.Equal(("EndRound", (object?)"intents", player.UserId), (masterHub.Calls[1].Receiver, masterHub.Calls[1].Argument, masterHub.Calls[1].Sender.UserId));
        Assert.Equal(("StartGame", (object?)"to the player", master.UserId), (playerHub.Calls[1].Receiver, playerHub.Calls[1].Argument, playerHub.Calls[1].Sender.UserId));
        Assert.True(playerHub.Calls[1].Sender.IsMasterClient);
        Assert.InRange(Math.Abs(onMaster.Time - onPlayer.Time), 0f, 20f);
    }

    [Fact]
    public async Task A_long_package_sequence_arrives_complete_and_in_order()
    {
        var onMaster = new OnlineGame(new RoomView(master, masterHub));
        // The instance is discarded because constructing it is enough for incoming messages to
        // reach playerHub.
        _ = new OnlineGame(new RoomView(player, playerHub));
        string package = new('p', 15000);

        for (int i = 0; i < 40; i++)
        {
            // The index prefix makes every package distinct, so a lost, repeated or swapped one
            // breaks the comparison.
            onMaster.SendResultRound(i + package);
        }
        // A small message sent last must not overtake the forty large ones; it is expected at
        // index 40.
        onMaster.SendStartCalculate(3);

        await RoomWait.Until(() => playerHub.Calls.Count == 41, master, player);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i + package), playerHub.Calls.Take(40).Select(c => (string)c.Argument!));
        Assert.Equal(("MasterStartCalculate", (object?)3), (playerHub.Calls[40].Receiver, playerHub.Calls[40].Argument));
        // The master's hub also records its own sends: 40 results plus one start.
        Assert.Equal(41, masterHub.Calls.Count);
    }
}
