using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quorvel.Hud;
using Quorvel.Match;

namespace Quorvel.Desktop;

/// <summary>
/// The developers' frame-time report: one CSV line a frame with its wall-clock time (from its start to the next
/// frame's), the time of its own work (input, logic, drawing and the buffer swap, not the wait for the cap), and the
/// match's round phase and step when a match is open.
/// </summary>
public sealed class FrameTimes : IDisposable
{
    public const string Header = "frame,ms,work_ms,phase,step";

    private readonly StreamWriter writer;
    private int pendingFrame;
    private long pendingStart;
    private double pendingWork;
    private string pendingPhase = "";
    private string pendingStep = "";

    private FrameTimes(StreamWriter writer)
    {
        this.writer = writer;
        writer.Write(Header + "\n");
    }

    /// <summary>A report into the file, made anew; null, with the reason, when it cannot be made.</summary>
    public static FrameTimes? Create(string file, out string? problem)
    {
        problem = null;
        try
        {
            return new FrameTimes(new StreamWriter(file, append: false, new UTF8Encoding(false), 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--frame-times cannot write '{file}': {e.Message}";
            return null;
        }
    }

    /// <summary>A frame's work has ended: it is written once the next one starts, when its whole time is known.</summary>
    public void Ended(int frame, long start, long workEnd)
    {
        pendingFrame = frame;
        pendingStart = start;
        pendingWork = Stopwatch.GetElapsedTime(start, workEnd).TotalMilliseconds;
        var view = Managers.Inst?.mapViewController;
        pendingPhase = view is null ? "" : view.roundPhase.ToString();
        pendingStep = view is null ? "" : GameController.shared?.localGameState?.StepNumber.ToString(CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>The next frame starts at this timestamp.</summary>
    public void Started(long start)
    {
        if (pendingFrame > 0)
        {
            Write(Stopwatch.GetElapsedTime(pendingStart, start).TotalMilliseconds);
        }
    }

    public void Dispose()
    {
        if (pendingFrame > 0)
        {
            Write(pendingWork);
        }
        writer.Dispose();
    }

    private void Write(double total)
    {
        writer.Write(string.Format(CultureInfo.InvariantCulture, "{0},{1:F2},{2:F2},{3},{4}\n", pendingFrame, total, pendingWork,
            pendingPhase, pendingStep));
        pendingFrame = 0;
    }
}
