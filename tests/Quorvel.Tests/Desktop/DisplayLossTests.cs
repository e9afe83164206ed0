/*
 * Starts a private Xvfb server on an unused display number, runs the desktop program against it
 * and kills the server at one of two moments. Killing it before the run covers a display that
 * can't be opened; killing it from the callback passed to the runner covers one lost under an open
 * window. Both cases must end in exit code 1 and a single error line naming the display. Polling
 * helpers fix the order: server socket first, then the program, then its window, then the kill.
 */
using System.Diagnostics;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

/// <summary>A display that goes away before the program starts or once its window is open: one line and status 1.</summary>
public class DisplayLossTests
{
    public enum Moment
    {
        BeforeTheStart,
        WithTheWindowOpen,
    }

    [Theory]
    [InlineData(Moment.BeforeTheStart, "cannot be opened")]
    [InlineData(Moment.WithTheWindowOpen, "lost its display")]
    [Trait("Category", "Display")]
    public void A_display_gone_ends_the_program_with_one_line_and_status_1(Moment moment, string said)
    {
        int number = FreeDisplay();
        using Process server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            // The socket file shows that the server has come up; without this wait the program
            // could fail merely because Xvfb was still starting.
            WaitFor(() => File.Exists($"/tmp/.X11-unix/X{number}"));
            if (moment == Moment.BeforeTheStart)
            {
                server.Kill();
                server.WaitForExit();
            }
            // The frame count is set high so that the run is still going when the display is
            // killed. The callback does nothing when the server is already dead.
            var result = ProgramRunner.Run(RepoPaths.ProgramDll("Quorvel.Desktop"), TimeSpan.FromMinutes(1), ["--frames", "100000"],
                new Dictionary<string, string?> { ["DISPLAY"] = ":" + number, ["XAUTHORITY"] = null }, whileRunning: program =>
                {
                    if (moment == Moment.WithTheWindowOpen)
                    {
                        // The window appears before the window library has made its drawing context: its first
                        // frames come after.
                        WaitFor(() => HasWindow(number, program.Id));
                        Thread.Sleep(1500);
                        server.Kill();
                    }
                });

            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Error}");
            // Lines about the audio device or starting with "Cause:" are dropped first, since they
            // may accompany the message; exactly one line must remain.
            string[] lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => !l.StartsWith("no audio device", StringComparison.Ordinal) && !l.StartsWith("Cause:", StringComparison.Ordinal)).ToArray();
            string line = Assert.Single(lines);
            Assert.True(line.Contains($"display ':{number}'", StringComparison.Ordinal) && line.Contains(said, StringComparison.Ordinal), line);
        }
        finally
        {
            // Still running only when something failed before the kill, so a failed test leaves no
            // server behind.
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    // Whether the program's window is on the display (xdotool asks the server for windows of the process).
    private static bool HasWindow(int number, int pid)
    {
        var ask = new ProcessStartInfo("xdotool", $"search --pid {pid}") { RedirectStandardOutput = true, RedirectStandardError = true };
        ask.Environment["DISPLAY"] = ":" + number;
        using Process search = Process.Start(ask)!;
        // Output is read to its end before waiting for the exit, so xdotool can't block on a full
        // pipe.
        string found = search.StandardOutput.ReadToEnd();
        search.WaitForExit();
        return found.Trim().Length > 0;
    }

    private static int FreeDisplay()
    {
        // Counts up from a random start between 300 and 599 until neither the lock file nor the
        // socket exists. If 412 has either one, 413 is tried next.
        for (int n = 300 + Random.Shared.Next(300); ; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return n;
            }
        }
    }

    private static void WaitFor(Func<bool> condition)
    {
        // The condition is tested before the clock, so one already true returns at once; otherwise
        // it is retried every 50 ms and the test fails after 30 seconds.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "not in time");
            Thread.Sleep(50);
        }
    }
}
