namespace Quorvel.View;

/// <summary>A playback record names a player, unit, city, building or tile the local copy does not have.</summary>
public sealed class MissingStaffException : Exception
{
    public MissingStaffException()
    {
    }

    public MissingStaffException(string message)
        : base(message)
    {
    }

    public MissingStaffException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
