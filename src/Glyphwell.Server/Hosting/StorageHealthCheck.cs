using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Glyphwell.Server.Hosting;

/// <summary>
/// Readiness. An instance whose database does not take writes is of no use behind a load
/// balancer, even while reads still work (a read-only file, a full disk, a read-only replica),
/// so the check commits a write. At most one a second, though: a load balancer may probe
/// hundreds of times a second, and each write would queue beside the players' own on the same
/// row. Probes within a second of the last write, or while one is under way, get its answer.
/// </summary>
internal sealed class StorageHealthCheck(IScoreStore store, LeaderboardClock clock, ILogger<StorageHealthCheck> log) : IHealthCheck
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    // Longer than any probe should wait; a write still running then is reported as a failure.
    static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(5);

    readonly Lock _lock = new();
    Task<HealthCheckResult>? _last;
    DateTimeOffset _lastStarted;

    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        Task<HealthCheckResult> check;
        lock (_lock)
        {
            var now = clock.UtcNow;
            // A clock set back counts as time passed, so a step back never keeps an old answer.
            if (_last is null || (_last.IsCompleted && (now - _lastStarted).Duration() >= Interval))
            {
                _lastStarted = now;
                _last = WriteAsync(now);
            }

            check = _last;
        }

        return check.WaitAsync(ct);
    }

    async Task<HealthCheckResult> WriteAsync(DateTimeOffset at)
    {
        // The write belongs to every probe that waits for it, so no one probe's cancellation
        // ends it.
        using var timeout = new CancellationTokenSource(WriteTimeout);
        try
        {
            await store.CheckWriteAsync(at, timeout.Token);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e)
        {
            log.LogWarning("The database takes no writes: {Reason}", StandaloneServer.OneLine(e));
            return HealthCheckResult.Unhealthy("storage takes no writes");
        }
    }
}
