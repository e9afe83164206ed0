namespace Quorvel.RoomServer;

/// <summary>What becomes of one call of a connection under its allowance.</summary>
internal enum CallVerdict
{
    Allowed,
    /// <summary>Dropped, the first in its window: worth one warning.</summary>
    DroppedFirst,
    Dropped,
    /// <summary>The connection keeps exceeding its allowance and is closed.</summary>
    Close,
}
