namespace Quorvel.RoomServer;

/// <summary>The answer of a room operation.</summary>
public enum RoomError
{
    Ok = 0,
    /// <summary>The client has not introduced itself with its application version yet.</summary>
    NotConnected = 1,
    AlreadyInRoom = 2,
    /// <summary>No open, visible room with free seats matched a random join.</summary>
    NoMatch = 3,
    NotFound = 4,
    Closed = 5,
    Full = 6,
    BadRequest = 7,
    NotMaster = 8,
    WrongToken = 9,
    NotInRoom = 10,
    /// <summary>The connection made more calls than its rate allows; the call was dropped.</summary>
    Busy = 11,
    /// <summary>The application version has as many rooms as the service keeps for one.</summary>
    TooManyRooms = 12,
}
