using System.Diagnostics;

namespace Glyphwell.Server.Bench;

/// <summary>
/// Drives one kind of request with a fixed number of workers until the count or the time is
/// used up, and keeps every latency so that percentiles are exact, not estimated.
/// </summary>
internal static class LoadPhase
{
    /// <summary>The server process whose CPU each phase reports; none, and the phases report the rest.</summary>
    public static int? ServerProcessId { get; set; }

    /// <summary>A phase not run (see --submit-only): no requests, reported as such.</summary>
    public static PhaseResult Skipped(string name, int concurrency) => new(name + " (not run)", concurrency, 0, 0, TimeSpan.FromSeconds(1), TimeSpan.Zero, TimeSpan.Zero);

    /// <summary><paramref name="request"/> gets a distinct index per call and says whether the answer was right.</summary>
    public static async Task<PhaseResult> RunAsync(string name, int concurrency, LoadOptions options, Func<int, Task<bool>> request, int firstIndex = 0)
    {
        // Warm-up requests take indexes of their own, so a phase never repeats one.
        await DriveAsync(options.Warmup, TimeSpan.FromSeconds(5), concurrency, request, firstIndex);

        var began = DateTime.UtcNow;
        var cpu = CpuMeter.Start(ServerProcessId);
        var clock = Stopwatch.StartNew();
        var (latencies, failures) = await DriveAsync(options.Requests, options.PhaseTime, concurrency, request, firstIndex + options.Warmup);
        var elapsed = clock.Elapsed;
        var cores = cpu.Stop();

        var result = new PhaseResult(name, concurrency, latencies.Length, failures, elapsed, Percentile(latencies, 0.50), Percentile(latencies, 0.99));
        Console.WriteLine($"  {result.Name}: {result.Requests:N0} in {elapsed.TotalSeconds:N1} s, {result.PerSecond:N0}/s, " +
            $"p50 {result.P50.TotalMilliseconds:N2} ms, p99 {result.P99.TotalMilliseconds:N2} ms, {failures} wrong ({began:HH:mm:ss}–{DateTime.UtcNow:HH:mm:ss} UTC; cores busy: {cores})");
        return result;
    }

    static async Task<(long[] Latencies, int Failures)> DriveAsync(int count, TimeSpan limit, int concurrency, Func<int, Task<bool>> request, int offset)
    {
        var next = -1;
        var failures = 0;
        var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        var perWorker = await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            var mine = new List<long>();
            int i;
            while (Stopwatch.GetTimestamp() < deadline && (i = Interlocked.Increment(ref next)) < count)
            {
                var start = Stopwatch.GetTimestamp();
                bool right;
                try
                {
                    right = await request(offset + i);
                }
                catch (HttpRequestException)
                {
                    right = false;
                }

                if (!right)
                {
                    Interlocked.Increment(ref failures);
                }

                mine.Add(Stopwatch.GetTimestamp() - start);
            }

            return mine;
        })));
        return ([.. perWorker.SelectMany(l => l).Order()], failures);
    }

    static TimeSpan Percentile(long[] sorted, double p) =>
        sorted.Length == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(0, sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))]);
}

internal sealed record PhaseResult(string Name, int Concurrency, int Requests, int Failures, TimeSpan Elapsed, TimeSpan P50, TimeSpan P99)
{
    public double PerSecond => Requests / Elapsed.TotalSeconds;
}
