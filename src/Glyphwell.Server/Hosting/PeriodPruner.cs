using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server.Hosting;

/// <summary>Once the storage is ready and every hour after, deletes the bests of periods no board shows.</summary>
internal sealed class PeriodPruner(IScoreStore store, LeaderboardClock clock, StorageReadiness readiness, ILogger<PeriodPruner> log)
    : BackgroundService
{
    static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await readiness.Ready.WaitAsync(stoppingToken);
        }
        catch (Exception)
        {
            return; // the start failed (and says so itself), or the server stops
        }

        using var timer = new PeriodicTimer(Interval);
        do
        {
            if (stoppingToken.IsCancellationRequested)
            {
                return;
            }

            try
            {
                var pruned = await store.PruneEndedPeriodsAsync(clock.LocalNow, stoppingToken);
                if (pruned.Count > 0)
                {
                    log.LogInformation("Deleted the bests of {Periods} ended periods", pruned.Count);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("Pruning ended periods failed; the next hour tries again: {Reason}", StandaloneServer.OneLine(e));
            }
        }
        while (await NextTickAsync(timer, stoppingToken));
    }

    static async Task<bool> NextTickAsync(PeriodicTimer timer, CancellationToken stoppingToken)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stoppingToken);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
