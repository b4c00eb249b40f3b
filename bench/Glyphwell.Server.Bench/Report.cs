namespace Glyphwell.Server.Bench;

internal static class Report
{
    public static void Print(IReadOnlyList<PhaseResult> phases, int accepted, int lost)
    {
        Console.WriteLine();
        Console.WriteLine("| phase | requests | wrong answers | requests/s | p50 ms | p99 ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var p in phases)
        {
            Console.WriteLine($"| {p.Name} | {p.Requests:N0} | {p.Failures:N0} | {p.PerSecond:N0} | {p.P50.TotalMilliseconds:N2} | {p.P99.TotalMilliseconds:N2} |");
        }

        var (healthz, topTen, ownRank, submit) = (phases[0], phases[1], phases[2], phases[3]);
        Console.WriteLine();
        Goal($"top ten at least half the /healthz rate: {topTen.PerSecond:N0} vs {healthz.PerSecond / 2:N0}", topTen.PerSecond >= 0.5 * healthz.PerSecond);
        Goal($"own rank p99 at most 5 ms: {ownRank.P99.TotalMilliseconds:N2} ms", ownRank.P99 <= TimeSpan.FromMilliseconds(5));
        Goal($"at least 3,000 submissions/s: {submit.PerSecond:N0}", submit.PerSecond >= 3000);
        Goal($"every accepted submission kept: {accepted:N0} accepted, {lost:N0} board entries missing", lost == 0 && submit.Failures == 0);
        Goal("every answer right", phases.All(p => p.Failures == 0));
    }

    static void Goal(string text, bool met) => Console.WriteLine($"{(met ? "MET " : "MISS")}  {text}");
}
