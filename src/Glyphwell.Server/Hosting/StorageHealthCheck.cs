using Glyphwell.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Glyphwell.Server.Hosting;

/// <summary>An instance whose database does not answer is of no use behind a load balancer.</summary>
internal sealed class StorageHealthCheck(IScoreStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            await store.PingAsync(ct);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
        {
            return HealthCheckResult.Unhealthy("storage does not answer");
        }
    }
}
