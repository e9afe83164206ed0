using Quorvel.Engine;

namespace Quorvel.Hud;

/// <summary>
/// A match-scene service whose own work is still to come: it notes what it is asked, in order, as
/// "Operation argument", so the match flow around it can be followed and checked.
/// </summary>
public abstract class RecordingService : Component
{
    public List<string> Calls { get; } = new();

    protected void Record(string operation, object? argument = null) =>
        Calls.Add(argument is null ? operation : operation + " " + argument);
}
