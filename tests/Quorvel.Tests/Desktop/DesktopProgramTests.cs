using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class DesktopProgramTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void Screenshot_after_frames_has_window_size_and_a_drawn_board()
    {
        string file = Path.Combine(Path.GetTempPath(), $"quorvel-shot-{Guid.NewGuid():N}.png");
        try
        {
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), "--frames", "30", "--screenshot", file, "--profile", "test-shot");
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

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--profile", "../escape")]
    public void Bad_option_prints_usage_and_exits_2(params string[] args)
    {
        var result = DesktopRunner.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Error);
    }
}
