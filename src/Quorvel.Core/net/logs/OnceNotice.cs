namespace Quorvel.Net.Logs;

/// <summary>
/// Tells the console about a failure the program carries on through, the first time only, so that a diagnostic
/// file that cannot be written is neither lost silently nor repeated after every entry.
/// </summary>
public sealed class OnceNotice
{
    private readonly string what;
    private readonly Func<TextWriter> console;
    private int told;

    public OnceNotice(string what, Func<TextWriter>? console = null)
    {
        this.what = what;
        this.console = console ?? (() => Console.Error);
    }

    /// <summary>Writes one line the first time; true when it did.</summary>
    public bool Tell(string path, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Interlocked.Exchange(ref told, 1) != 0)
        {
            return false;
        }
        console().WriteLine($"{what} cannot be written to '{path}': {e.Message}");
        return true;
    }
}
