namespace Quorvel.Net.Transport;

/// <summary>Why the room service refused an operation (its numbers as the service sends them).</summary>
public enum RoomErrorCode
{
    Ok = 0,
    NotConnected = 1,
    AlreadyInRoom = 2,
    NoMatch = 3,
    NotFound = 4,
    Closed = 5,
    Full = 6,
    BadRequest = 7,
    NotMaster = 8,
    WrongToken = 9,
    NotInRoom = 10,
    /// <summary>More requests than the service takes from one connection; the request was dropped.</summary>
    Busy = 11,
    TooManyRooms = 12,
    /// <summary>The request never reached the service or its answer never came back.</summary>
    ConnectionLost = 100,
}
