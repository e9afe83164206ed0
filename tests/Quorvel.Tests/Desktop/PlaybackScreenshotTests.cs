/*
 * Runs the desktop program twice on the same seeded local game and compares the two pictures pixel
 * by pixel. The first run stops while the turn is still being planned; the second gets a scripted
 * tap and stops during the playback that follows. Enough pixels must differ to show the playback,
 * yet far more must stay alike to show the same map.
 */
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class PlaybackScreenshotTests
{
    private static PngImage Shot(string folder, string name, int frames, string? input)
    {
        // The name keeps the two runs' pictures and data folders apart, so the second run starts
        // without the first one's saved data.
        string file = Path.Combine(folder, name + ".png");
        var args = new List<string> { "--local-game", "fourwinds4p-200815", "--bots", "3", "--step", "40", "--seed", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file };
        if (input is not null)
        {
            args.AddRange(["--input", input]);
        }
        var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data-" + name) }, args.ToArray());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        return PngImage.Load(file);
    }

    [Fact]
    [Trait("Category", "Display")]
    public void The_seeded_four_player_game_draws_its_playback_over_the_same_map_it_planned_on()
    {
        string folder = TestTemp.NewFolder("playback-shot");
        try
        {
            string input = Path.Combine(folder, "turn.txt");
            // The tap falls after 55 frames, so the 85-frame run is caught about 30 frames into
            // what the tap started.
            File.WriteAllText(input, "wait 55\ntap 415 53\n");
            PngImage planning = Shot(folder, "planning", 60, null);
            PngImage playback = Shot(folder, "playback", 85, input);

            // The loop below indexes both pictures by one offset, which only matches up when their
            // sizes agree.
            Assert.Equal((planning.Width, planning.Height), (playback.Width, playback.Height));
            int changed = 0;
            int same = 0;
            for (int i = 0; i < planning.Pixels.Length; i += planning.Channels)
            {
                // The three channels' differences are summed: 10 in each makes 30 and still counts
                // as the same pixel.
                bool differs = Math.Abs(planning.Pixels[i] - playback.Pixels[i]) + Math.Abs(planning.Pixels[i + 1] - playback.Pixels[i + 1])
                    + Math.Abs(planning.Pixels[i + 2] - playback.Pixels[i + 2]) > 30;
                changed += differs ? 1 : 0;
                same += differs ? 0 : 1;
            }
            // The seed gives the same map, fog and borders; the playback's coins, the waiting status and the
            // turned-off end-turn button are what differ.
            Assert.True(changed > 2000, $"{changed} pixels changed");
            Assert.True(same > changed * 10, $"{same} pixels kept, {changed} changed");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }
}
