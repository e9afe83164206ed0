using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class PlaybackScreenshotTests
{
    private static PngImage Shot(string folder, string name, int frames, string? input)
    {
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

    // The turn banner is over by then (its veil darkens the whole screen and takes taps while it plays).
    private const int PlanningFrames = 100;

    // From the end of turn: the action banner's 1.5 s, then the playback's first coins in flight.
    private const int PlaybackFrames = 70;

    private static (int R, int G, int B) Pixel(PngImage png, int x, int y)
    {
        int i = (y * png.Width + x) * png.Channels;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    // The sky is a vertical gradient: the picture's left column holds its colour of each row.
    private static bool IsSky(PngImage png, int x, int y) => Distance(Pixel(png, x, y), Pixel(png, 0, y)) <= 12;

    [Fact]
    [Trait("Category", "Display")]
    public void The_seeded_four_player_game_draws_its_playback_over_the_same_map_it_planned_on()
    {
        string folder = TestTemp.NewFolder("playback-shot");
        try
        {
            string input = Path.Combine(folder, "turn.txt");
            File.WriteAllText(input, "wait " + PlanningFrames + "\ntap 415 53\n");
            PngImage planning = Shot(folder, "planning", PlanningFrames, null);
            PngImage playback = Shot(folder, "playback", PlanningFrames + PlaybackFrames, input);

            Assert.Equal((planning.Width, planning.Height), (playback.Width, playback.Height));
            // The action phase turns the sky; the map under it must not change.
            Assert.True(Distance(Pixel(planning, 0, 0), Pixel(playback, 0, 0)) > 30,
                $"sky {Pixel(planning, 0, 0)} while planning, {Pixel(playback, 0, 0)} in the playback");
            int changed = 0;
            int same = 0;
            for (int y = 0; y < planning.Height; y++)
            {
                for (int x = 0; x < planning.Width; x++)
                {
                    if (IsSky(planning, x, y) && IsSky(playback, x, y))
                    {
                        continue;
                    }
                    bool differs = Distance(Pixel(planning, x, y), Pixel(playback, x, y)) > 30;
                    changed += differs ? 1 : 0;
                    same += differs ? 0 : 1;
                }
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
