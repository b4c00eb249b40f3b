namespace Glyphwell.Server.Bench;

internal static class Report
{
    public static void Print(string engine, LoadOptions options, TimeSpan startTime, long peakMemory, IReadOnlyList<PhaseResult> phases,
        PhaseResult? pgbench, int accepted, int players, int lost, string loadAverage)
    {
        var (ownOne, ownMany, healthz, time, topTen, submit) = (phases[0], phases[1], phases[2], phases[3], phases[4], phases[5]);
        Console.WriteLine();
        Console.WriteLine("| phase | connections | requests | wrong answers | requests/s | p50 ms | p99 ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var p in phases)
        {
            Console.WriteLine($"| {p.Name} | {p.Concurrency} | {p.Requests:N0} | {p.Failures:N0} | {p.PerSecond:N0} | {p.P50.TotalMilliseconds:N2} | {p.P99.TotalMilliseconds:N2} |");
        }

        if (pgbench is not null)
        {
            Console.WriteLine($"| {pgbench.Name} | {pgbench.Concurrency} | {pgbench.Requests:N0} | 0 | {pgbench.PerSecond:N0} | {pgbench.P50.TotalMilliseconds:N2} (mean) | |");
        }

        var againstPgbench = pgbench is null ? "" : $" / {pgbench.PerSecond:N0} = {submit.PerSecond / pgbench.PerSecond:N2}";
        Console.WriteLine();
        Console.WriteLine("| store | accounts | start s | own rank p50 / p99 ms (1 conn) | own rank /s (16) | top ten / GetTime /s | submissions/s (64) / pgbench | submit p50 / p99 ms | lost | server peak MiB |");
        Console.WriteLine($"| {engine} | {options.Accounts:N0} | {startTime.TotalSeconds:N1} | {ownOne.P50.TotalMilliseconds:N2} / {ownOne.P99.TotalMilliseconds:N2} | " +
            $"{ownMany.PerSecond:N0} | {topTen.PerSecond:N0} / {time.PerSecond:N0} = {topTen.PerSecond / time.PerSecond:N2} | " +
            $"{submit.PerSecond:N0}{againstPgbench} | {submit.P50.TotalMilliseconds:N1} / {submit.P99.TotalMilliseconds:N1} | {lost} of {players:N0} | " +
            $"{peakMemory / (1 << 20):N0} |");
        Console.WriteLine($"(/healthz: {healthz.PerSecond:N0}/s)");
        Console.WriteLine();
        if (!options.SubmitOnly)
        {
            Goal($"top ten at least 0.8 of GetTime: {topTen.PerSecond / time.PerSecond:N2}", topTen.PerSecond >= 0.8 * time.PerSecond);
        }

        Goal($"at least 10,000 submissions/s: {submit.PerSecond:N0}", submit.PerSecond >= 10_000);
        Goal($"submission p99 at most 50 ms: {submit.P99.TotalMilliseconds:N1} ms", submit.P99 <= TimeSpan.FromMilliseconds(50));
        if (pgbench is not null)
        {
            Goal($"submissions at least half of pgbench on the same statements: {submit.PerSecond / pgbench.PerSecond:N2}",
                submit.PerSecond >= 0.5 * pgbench.PerSecond);
        }

        Goal($"every player's best read back as the highest accepted and ranked right: {accepted:N0} submissions accepted for {players:N0} players, {lost:N0} wrong",
            lost == 0 && submit.Failures == 0);
        Goal("every answer right", phases.All(p => p.Failures == 0));
        Console.WriteLine($"Load average of the machine at the end: {loadAverage}.");
    }

    static void Goal(string text, bool met) => Console.WriteLine($"{(met ? "MET " : "MISS")}  {text}");
}
