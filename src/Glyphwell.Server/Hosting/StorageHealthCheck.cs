using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Glyphwell.Server.Hosting;

/// <summary>
/// An instance whose database does not take writes is of no use behind a load balancer, even
/// while reads still work (a read-only file, a full disk, a read-only replica), so the check
/// commits a write.
/// </summary>
internal sealed class StorageHealthCheck(IScoreStore store, LeaderboardClock clock, ILogger<StorageHealthCheck> log) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            await store.CheckWriteAsync(clock.UtcNow, ct);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            log.LogWarning("The database takes no writes: {Reason}", StandaloneServer.OneLine(e));
            return HealthCheckResult.Unhealthy("storage takes no writes");
        }
    }
}
