namespace Quorvel.Net.Transport;

/// <summary>Where the room client stands with the room service.</summary>
public enum RoomClientState
{
    Disconnected = 0,
    Connecting = 1,
    /// <summary>Connected, neither in the lobby nor in a room.</summary>
    ConnectedToMaster = 2,
    InLobby = 3,
    InRoom = 4,
}
