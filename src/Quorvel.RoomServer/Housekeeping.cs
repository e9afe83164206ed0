using Microsoft.Extensions.Options;

namespace Quorvel.RoomServer;

/// <summary>Runs the service's periodic work: expiring inactive seats and empty rooms, sending lobby lists. Its rounds never throw.</summary>
internal sealed class Housekeeping(RoomService service, IOptions<RoomServerSettings> settings) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(Math.Max(10, settings.Value.HousekeepingIntervalMs)));
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            service.Housekeep();
        }
    }
}
