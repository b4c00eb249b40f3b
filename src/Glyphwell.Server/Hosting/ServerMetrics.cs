using Prometheus;

namespace Glyphwell.Server.Hosting;

/// <summary>
/// The Prometheus metrics of one server. A registry of its own, not the library's process-wide
/// one, so that several servers in one process (the tests, a game hosting one) count apart.
/// </summary>
internal sealed class ServerMetrics
{
    public CollectorRegistry Registry { get; } = Metrics.NewCustomRegistry();

    public IMetricFactory Factory => Metrics.WithCustomRegistry(Registry);
}
