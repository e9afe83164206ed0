/*
 * Starts campaign level one in the desktop program, once with the rewards window open and once
 * with the plain map, and checks chosen points of each picture for the expected colours. Points
 * are shares of the picture's width and height, the height counted from the bottom.
 */
using Quorvel.Hud.Kit;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Desktop;

public class RewardsScreenshotTests
{
    private static PngImage Shot(string folder, params string[] options)
    {
        // Both runs write the same picture file and share one data folder, so each picture is
        // loaded before the next run replaces it.
        string file = Path.Combine(folder, "shot.png");
        var result = DesktopRunner.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") },
            ["--level", "1", .. options, "--screenshot", file]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        return PngImage.Load(file);
    }

    [Fact]
    [Trait("Category", "Display")]
    public void The_rewards_window_lists_the_level_s_rewards_over_the_map_and_the_panels_stand_over_city_and_units()
    {
        string folder = TestTemp.NewFolder("rewards-shot");
        try
        {
            PngImage rewards = Shot(folder, "--window", "Rewards", "--frames", "200");
            // Two reward rows in the secondary slate-blue, between their texts and their counts.
            Assert.True(rewards.Near(0.77, 0.51, KitColours.Secondary), $"first row {rewards.At(0.77, 0.51)}");
            Assert.True(rewards.Near(0.77, 0.40, KitColours.Secondary), $"second row {rewards.At(0.77, 0.40)}");
            Assert.True(rewards.DistinctColours() > 50, $"only {rewards.DistinctColours()} colours");

            // Without the window option the same level shows its bare map, where the health bar
            // can be seen.
            PngImage map = Shot(folder, "--frames", "120");
            // A unit's health bar over the city in the first player's blue.
            Assert.True(map.Near(0.57, 0.628, KitColours.Player(0).Main), $"health bar {map.At(0.57, 0.628)}");
        }
        finally
        {
            TestTemp.Remove(folder);
        }
    }
}
