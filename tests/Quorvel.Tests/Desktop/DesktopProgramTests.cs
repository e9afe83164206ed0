/*
 * Runs the built desktop program as a separate process and judges it by its exit code, error text
 * and the files it leaves. The screenshot tests read the PNG back, one after a set number of
 * frames and one after the window is closed from outside. The frame-time test reads the CSV report
 * line by line, and the last test checks how bad options are refused. Those that open a window
 * carry the Display category, so they can be filtered out where there is no display.
 */
using Quorvel.Desktop;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class DesktopProgramTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void Screenshot_after_frames_has_window_size_and_a_drawn_board()
    {
        // A fresh name for each run keeps an old picture from passing for a new one.
        string file = Path.Combine(Path.GetTempPath(), $"quorvel-shot-{Guid.NewGuid():N}.png");
        try
        {
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), "--scene", DesktopScenes.DemoBoard, "--frames", "30", "--screenshot", file, "--profile", "test-shot");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // Background, several terrain colours, their lit sides and the text.
            Assert.True(png.DistinctColours() > 8, $"only {png.DistinctColours()} colours");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    [Trait("Category", "Display")]
    public void Screenshot_without_frames_is_written_when_the_window_closes()
    {
        // The test closes the window itself, so it needs the display the program uses.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests run under a display: xvfb-run -a dotnet test");
        string folder = TestTemp.NewFolder("close-shot");
        string file = Path.Combine(folder, "last.png");
        string counted = Path.Combine(folder, "counted.png");
        try
        {
            // The reference comes from a run that ends by its frame count, so the closed window's
            // picture is compared with a real one rather than with fixed coordinates.
            var reference = DesktopRunner.Run(TimeSpan.FromMinutes(2), "--scene", DesktopScenes.DisplayCheck, "--frames", "3", "--screenshot", counted);
            Assert.True(reference.ExitCode == 0, $"exit {reference.ExitCode}: {reference.Error}");
            var result = ProgramRunner.Run(RepoPaths.ProgramDll("Quorvel.Desktop"), TimeSpan.FromMinutes(2),
                ["--screenshot", file, "--scene", DesktopScenes.DisplayCheck], whileRunning: process =>
                {
                    // Asked again until the window is there to be closed.
                    while (!process.WaitForExit(200))
                    {
                        X11WindowCloser.Close(process.Id);
                    }
                });
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            Assert.Equal((DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight), (png.Width, png.Height));
            // The same still scene as after counted frames, the right way up: the cube stands where it stood there.
            (double x, double y) cube = CheckCubeCentre(png), expected = CheckCubeCentre(PngImage.Load(counted));
            // An upside-down or shifted picture would have the right size and colours, but would
            // move the cube's centre by more than the 3 pixels allowed.
            Assert.True(Math.Abs(cube.x - expected.x) < 3 && Math.Abs(cube.y - expected.y) < 3, $"cube at {cube}, wanted {expected}");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    /// <summary>
    /// Averages the positions of the pixels within 6 of the check colour on each channel, which
    /// gives the middle of the visible cube in pixels from the top left.
    /// </summary>
    private static (double X, double Y) CheckCubeCentre(PngImage png)
    {
        (byte r, byte g, byte b, _) = DesktopScenes.CheckColour.ToBytes();
        double sumX = 0, sumY = 0;
        int count = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                // Pixels lie row by row with Channels bytes each, so the index holds for pictures
                // with or without alpha.
                int i = (y * png.Width + x) * png.Channels;
                if (Math.Abs(png.Pixels[i] - r) <= 6 && Math.Abs(png.Pixels[i + 1] - g) <= 6 && Math.Abs(png.Pixels[i + 2] - b) <= 6)
                {
                    sumX += x;
                    sumY += y;
                    count++;
                }
            }
        }
        // Stops a few stray pixels from passing as the cube, and keeps the division below from
        // running on a count of zero.
        Assert.True(count > 100, $"only {count} pixels of the check cube");
        return (sumX / count, sumY / count);
    }

    /// <summary>
    /// At 10 frames a second a frame lasts 100 ms, and 99 leaves a little room for timing. With 0
    /// the only demands are that work took some time and fits within the whole.
    /// </summary>
    [Theory]
    [Trait("Category", "Display")]
    // the cap, and the least a frame may take under it, in ms (the last frame ends the run without a wait)
    [InlineData("0", 0.0)]
    [InlineData("10", 99.0)]
    public void Frame_times_report_every_frame_under_the_cap(string fps, double least)
    {
        string folder = TestTemp.NewFolder("frame-times");
        try
        {
            string report = Path.Combine(folder, "frames.csv");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), "--scene", DesktopScenes.DisplayCheck, "--frames", "8",
                "--fps", fps, "--frame-times", report);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            string[] lines = File.ReadAllLines(report);
            Assert.Equal(FrameTimes.Header, lines[0]);
            // The first column must run from 1 to 8 without gaps or repeats, so a dropped frame
            // shows even when the line count looks right.
            Assert.Equal(Enumerable.Range(1, 8).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                lines.Skip(1).Select(l => l.Split(',')[0]));
            // Leaves out the header and the last frame, which does not wait for the cap and could
            // fall below the least time.
            foreach (string line in lines.Skip(1).SkipLast(1))
            {
                string[] cells = line.Split(',');
                // Parsed with the invariant culture, as a decimal comma in the machine's own
                // culture would misread the numbers.
                double whole = double.Parse(cells[1], System.Globalization.CultureInfo.InvariantCulture);
                double work = double.Parse(cells[2], System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(whole >= least && whole >= work && work > 0, line);
                // No match in this scene: no phase or step.
                Assert.Equal(["", ""], cells[3..]);
            }
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }

    /// <summary>
    /// Covers an unknown option, missing values, values out of range or not numeric, and a profile
    /// name that would lead out of its folder.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--profile", "../escape")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--frame-times")]
    public void Bad_option_prints_usage_and_exits_2(params string[] args)
    {
        var result = DesktopRunner.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Error);
    }
}
