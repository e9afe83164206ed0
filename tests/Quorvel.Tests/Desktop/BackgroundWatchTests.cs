/*
 * Feeds BackgroundWatch frame times by hand, with a time-out of one second, to check when time
 * away adds up to a pause and what resets it.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

public class BackgroundWatchTests
{
    /// <summary>
    /// The limit itself does not count: 0.5 + 0.5 stays unpaused, while 0.4 three times gives 1.2
    /// and pauses on the third frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.4, 0.4, 0.4 }, new[] { false, false, true })]
    [InlineData(new[] { 0.5, 0.5 }, new[] { false, false })]
    [InlineData(new[] { 2.0 }, new[] { true })]
    public void The_window_counts_as_paused_once_it_stays_away_longer_than_the_time_out(double[] frames, bool[] paused)
    {
        var watch = new BackgroundWatch(() => 1f);

        Assert.Equal(paused, frames.Select(seconds => watch.Step(inBackground: true, seconds)).ToArray());
    }

    [Fact]
    public void Coming_back_ends_the_pause_and_starts_the_count_again()
    {
        var watch = new BackgroundWatch(() => 1f);
        Assert.True(watch.Step(true, 1.5));

        Assert.False(watch.Step(false, 0.1));
        // Had the earlier 1.5 seconds been kept, this step would pause already; counted afresh,
        // 0.9 is below the limit and the next 0.2 passes it.
        Assert.False(watch.Step(true, 0.9));
        Assert.True(watch.Step(true, 0.2));
    }
}
