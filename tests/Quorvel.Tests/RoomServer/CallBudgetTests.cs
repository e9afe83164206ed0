/*
 * Drives a CallBudget by a clock the tests pass in as a number of milliseconds, so refills and
 * windows pass without waiting. Both tests use the same Settings: ten calls a second, a burst of
 * five, and a close at the eighth drop.
 */
using Quorvel.RoomServer;

namespace Quorvel.Tests.RoomServer;

public class CallBudgetTests
{
    private static readonly RoomServerSettings Settings = new() { CallsPerSecond = 10, CallBurst = 5, MaxDroppedCalls = 8 };

    [Fact]
    public void A_burst_passes_then_calls_are_dropped_with_one_warning_a_window_until_the_connection_is_closed()
    {
        var budget = new CallBudget(Settings, now: 0);
        // ToArray takes the thirteen calls once, here; the lazy query would take from the budget
        // again each time it was read.
        var verdicts = Enumerable.Range(0, 13).Select(_ => budget.Take(0)).ToArray();

        CallVerdict[] expected =
        [
            .. Enumerable.Repeat(CallVerdict.Allowed, 5), CallVerdict.DroppedFirst, .. Enumerable.Repeat(CallVerdict.Dropped, 6), CallVerdict.Close,
        ];
        Assert.Equal(expected, verdicts);
    }

    [Fact]
    public void The_rate_refills_the_allowance_and_a_quiet_second_clears_the_drops()
    {
        var budget = new CallBudget(Settings, now: 0);
        for (int i = 0; i < 5; i++)
        {
            budget.Take(0);
        }
        Assert.Equal(CallVerdict.DroppedFirst, budget.Take(0));
        // At ten calls a second, 100 ms give back exactly one call.
        Assert.Equal(CallVerdict.Allowed, budget.Take(100));
        // With the drop at 0 these make seven, one short of the close.
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(CallVerdict.Dropped, budget.Take(100));
        }

        // A second later the drops start over: no close, and a new warning.
        Assert.Equal(CallVerdict.Allowed, budget.Take(1200));
        // The 1100 ms since the last call would earn eleven calls, but the burst caps them at
        // five: one was taken above, four go here.
        for (int i = 0; i < 4; i++)
        {
            budget.Take(1200);
        }
        Assert.Equal(CallVerdict.DroppedFirst, budget.Take(1200));
        Assert.Equal(CallVerdict.Dropped, budget.Take(1200));
    }
}
