/*
 * Plays one round of a two-device match, stops the second device, starts it again on the same
 * profile and plays another round. The return is judged from both sides: the new device must have
 * the old user id and room, and the remaining device must see that seat active again. Comparing
 * the two battles after the second round shows that the returned device has caught up with the
 * match state.
 */
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Tests.Support;
using static Quorvel.Tests.Menu.Lobby.OnlineMatchDevices;

namespace Quorvel.Tests.Menu.Lobby;

/// <summary>A device of a domination match on a real in-process room service stops and starts again on its profile.</summary>
[Collection(WallClockMatchCollection.Name)]
public sealed class OnlineRejoinTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    /// <summary>
    /// xUnit makes this anew for each test, while the service behind the URL belongs to the class
    /// fixture.
    /// </summary>
    private readonly OnlineMatchDevices devices = new(server.Url);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await devices.DisposeAsync();

    [Fact]
    public async Task A_device_started_again_on_its_profile_goes_back_into_the_running_match_and_plays_on_in_sync()
    {
        (LobbyDevice a, LobbyDevice b) = await devices.Match(8);
        await devices.PlayRound(a, b);
        // Taken now, since the checks after the restart compare the new device with the one that
        // is gone.
        string userId = b.Client.UserId;
        string room = a.Client.CurrentRoom!.Name;
        Assert.Equal(room, b.On(() => PlayerData.OnlineRoomId));

        // The window goes mid-match: its seat stays, inactive.
        await devices.Stop(b);
        // Polled on the remaining device: the seat must be seen as inactive before the restart, or
        // the later check that it is active would prove nothing.
        await devices.Run(() => a.Client.PlayerList.Any(p => p.UserId == userId && p.IsInactive));

        LobbyDevice again = devices.Device("Ben", root: b.Profile.Root);
        // Equal steps as well as the planning phase, so that PlayRound starts both devices from
        // the same round.
        await devices.Run(() => again.View is { roundPhase: RoundPhase.Planning } && Step(again) == Step(a), 60);
        Assert.Equal(userId, again.Client.UserId);
        Assert.Equal(room, again.Client.CurrentRoom!.Name);
        Assert.False(a.Client.PlayerList.Single(p => p.UserId == userId).IsInactive);
        Assert.Equal(userId, again.On(() => GameController.shared!.localGameState!.MePlayer.PhotonId));

        await devices.PlayRound(a, again);
        Assert.Equal(WallClockRun.SeatFree(Battle(a)!), WallClockRun.SeatFree(Battle(again)!));
        Assert.Equal(2, Battle(a)!.PlayersList.Count(p => p.PlayerType == TypePlayerEnum.User));
    }
}
