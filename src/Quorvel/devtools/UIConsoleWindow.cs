using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Devtools;

/// <summary>An on-screen console of the engine's log messages, newest first, keeping the newest lines only.</summary>
public class UIConsoleWindow : Component
{
    public const int MaxLines = 500;

    public InputField? ConsoleLabel;

    /// <summary>The clock the lines are stamped with.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    // newest first
    private readonly LinkedList<string> lines = new();
    private string? text;

    /// <summary>The console text, newest line first.</summary>
    public string Text => text ??= string.Concat(lines.Select(l => l + "\n"));

    public int LineCount => lines.Count;

    protected override void Awake() => EngineLog.MessageReceived += OnMessage;

    protected override void OnDestroy() => EngineLog.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, EngineLogType type)
    {
        // the time of day as hh:mm:ss, with seven digits of the second only when they are not all zero
        lines.AddFirst(Now().TimeOfDay.ToString("c", System.Globalization.CultureInfo.InvariantCulture) + " " + message);
        while (lines.Count > MaxLines)
        {
            lines.RemoveLast();
        }
        text = null;
        if (ConsoleLabel is not null && !ConsoleLabel.isDestroyed)
        {
            ConsoleLabel.text = Text;
        }
    }
}
