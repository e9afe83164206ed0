using System.Text.Json;
using Microsoft.AspNetCore.SignalR;

namespace Quorvel.RoomServer;

/// <summary>
/// The operations clients call. A client first introduces itself with <see cref="Hello"/>; the service then knows
/// it by its connection only, so nothing a client sends can speak for another member.
/// </summary>
public sealed class RoomHub(RoomService service) : Hub
{
    public override Task OnConnectedAsync()
    {
        service.Connected(Context);
        return Task.CompletedTask;
    }

    public override Task OnDisconnectedAsync(Exception? exception) => service.Disconnected(Context.ConnectionId);

    /// <summary>Null when the version is missing or the client has already introduced itself.</summary>
    public HelloReply? Hello(string appVersion, string nickName) => service.Hello(Context.ConnectionId, appVersion, nickName);

    /// <summary>
    /// An introduction with the device's own secret key: the user id is worked out from it, so the same profile is
    /// the same user after a restart, and nobody who only knows the id can speak for it.
    /// </summary>
    public HelloReply? HelloAs(string appVersion, string nickName, string userKey) =>
        service.Hello(Context.ConnectionId, appVersion, nickName, userKey);

    public int GetServerTime() => service.Clock.Now;

    public Task<RoomError> JoinLobby() => service.JoinLobby(Context.ConnectionId);

    public Task<RoomError> CreateRoom(CreateRoomRequest request) => service.CreateRoom(Context.ConnectionId, request);

    public Task<RoomError> JoinRandomRoom(Dictionary<string, JsonElement>? expectedProperties, int expectedMaxPlayers) =>
        service.JoinRandomRoom(Context.ConnectionId, expectedProperties, expectedMaxPlayers);

    public Task<RoomError> JoinRoom(string name) => service.JoinRoom(Context.ConnectionId, name);

    /// <summary>Takes back a seat by its token, or, with an empty token, the seat of the user a key introduced.</summary>
    public Task<RoomError> RejoinRoom(string name, string token) => service.RejoinRoom(Context.ConnectionId, name, token);

    public Task<RoomError> LeaveRoom(bool becomeInactive) => service.LeaveRoom(Context.ConnectionId, becomeInactive);

    public Task<RoomError> SetNickName(string nickName) => service.SetNickName(Context.ConnectionId, nickName);

    public Task<RoomError> SetPlayerProperties(Dictionary<string, JsonElement>? properties) =>
        service.SetPlayerProperties(Context.ConnectionId, properties);

    public Task<RoomError> SetRoomFlags(bool? isOpen, bool? isVisible) => service.SetRoomFlags(Context.ConnectionId, isOpen, isVisible);

    public Task<RoomError> SetMasterClient(int playerNumber) => service.SetMasterClient(Context.ConnectionId, playerNumber);

    /// <summary>target 0 is every other member of the room; otherwise a player number.</summary>
    public Task Call(int target, string method, JsonElement[]? args) => service.Call(Context.ConnectionId, target, method, args);
}
