namespace Quorvel.Net.Messages;

/// <summary>
/// The keys of a room's properties, one copy for everyone who reads or writes them: the game creation, the
/// loop-back rooms and the menus that make and look for rooms.
/// </summary>
public static class RoomProperties
{
    /// <summary>The game type's name.</summary>
    public const string TypeGame = "TypeGame";

    public const string IsLoadSingleGame = "IsLoadSingleGame";

    /// <summary>Seats of the room's game.</summary>
    public const string CountPlayer = "CountPlayer";

    public const string ArenaGame = "ArenaGame";

    /// <summary>The level the game is played on.</summary>
    public const string NameRoom = "NameRoom";

    /// <summary>The scenario of a lesson or campaign level.</summary>
    public const string CustomGameState = "CustomGameState";

    /// <summary>The lesson or campaign level id.</summary>
    public const string IdLocalGame = "IdLocalGame";

    public const string ArenaInfo = "ArenaInfo";

    /// <summary>The computer players' difficulty of a lesson.</summary>
    public const string Difficulty = "Difficulty";
}
