using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class MatchScreenshotTests
{
    [Fact]
    [Trait("Category", "Display")]
    public void Campaign_level_one_opens_into_the_match_and_its_end_turn_button_plays_a_round_from_scripted_input()
    {
        string folder = TestTemp.NewFolder("match-shot");
        try
        {
            string file = Path.Combine(folder, "match.png");
            string input = Path.Combine(folder, "input.txt");
            // The end-turn button's middle, in pixels from the screen's bottom left.
            File.WriteAllText(input, "# end the first turn once its planning phase has begun\nwait 50\ntap 415 53\nwait 10\n");
            string data = Path.Combine(folder, "data");
            var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data },
                "--level", "1", "--input", input, "--frames", "600", "--screenshot", file);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var png = PngImage.Load(file);
            // By then the round has played back and the next planning phase has begun: left of the button's label, in the primary gold.
            var (er, eg, eb, _) = KitColours.Primary.ToBytes();
            int x = (int)(png.Width * 0.62);
            int y = (int)(png.Height * (1 - 0.055));
            int i = (y * png.Width + x) * png.Channels;
            var (r, g, b) = (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
            Assert.True(Math.Abs(r - er) < 12 && Math.Abs(g - eg) < 12 && Math.Abs(b - eb) < 12, $"pixel ({r}, {g}, {b})");
            Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours");
            // The press reached the button: the first round was computed and its result dumped.
            Assert.Single(Directory.GetFiles(data, "MasterResultRound.0.json", SearchOption.AllDirectories));
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }
}
