using System.Diagnostics;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

/// <summary>A display that goes away while the program starts: one line and status 1, never a crash.</summary>
public class DisplayLossTests
{
    [Theory]
    [InlineData(300)]
    [InlineData(700)]
    [InlineData(1500)]
    [Trait("Category", "Display")]
    public void A_display_gone_during_the_start_ends_the_program_with_one_line_and_status_1(int afterMilliseconds)
    {
        int number = FreeDisplay();
        using Process server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            WaitFor(() => File.Exists($"/tmp/.X11-unix/X{number}"));
            var result = ProgramRunner.Run(RepoPaths.ProgramDll("Quorvel.Desktop"), TimeSpan.FromMinutes(1), ["--frames", "200"],
                new Dictionary<string, string?> { ["DISPLAY"] = ":" + number, ["XAUTHORITY"] = null }, whileRunning: _ =>
                {
                    Thread.Sleep(afterMilliseconds);
                    server.Kill();
                });

            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Error}");
            string[] lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => !l.StartsWith("no audio device", StringComparison.Ordinal) && !l.StartsWith("Cause:", StringComparison.Ordinal)).ToArray();
            string line = Assert.Single(lines);
            Assert.True(line.Contains($"display ':{number}'", StringComparison.Ordinal), line);
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    private static int FreeDisplay()
    {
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
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the virtual display did not start");
            Thread.Sleep(50);
        }
    }
}
