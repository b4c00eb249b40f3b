using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Npgsql;

namespace Glyphwell.Server.Bench;

/// <summary>
/// What PostgreSQL itself reaches running the server's own submission statements, one
/// submission a transaction, from pgbench's clients: the baseline the server's group commit is
/// held to. Each transaction is what one submission alone costs the server: the account look-up
/// (by id: pgbench draws numbers, not names; the same one-row look-up on a unique index), then
/// BEGIN, the statement that keeps the bests and logs them, and COMMIT in one pipeline, as the
/// server sends them in one round trip. As the server's submissions in the bench are, each
/// transaction's score is a new best on its three boards (a score from the clock, rising through
/// the run); with scores drawn at random, most transactions after a player's first few would keep
/// nothing and log nothing, and the baseline would do less than the server it stands beside.
/// </summary>
internal static partial class Pgbench
{
    /// <summary>
    /// Runs the script for <paramref name="time"/>; <paramref name="newBests"/> false draws the
    /// scores at random instead, as earlier builds of this bench did, for comparison.
    /// </summary>
    public static async Task<PhaseResult?> RunAsync(string connectionString, int accounts, int clients, TimeSpan time, LeaderboardClock clock,
        bool newBests = true)
    {
        var binary = new[] { "/usr/bin/pgbench", "/usr/lib/postgresql/15/bin/pgbench" }.FirstOrDefault(File.Exists);
        if (binary is null)
        {
            Console.WriteLine("  pgbench: not installed (Debian's postgresql-client), no baseline");
            return null;
        }

        var script = Path.Combine(Path.GetTempPath(), $"glyphwell-pgbench-{Guid.NewGuid():N}.sql");
        await File.WriteAllTextAsync(script, Script(accounts, clock, newBests, time));
        var loggedBefore = await LoggedRowsAsync(connectionString);
        try
        {
            var db = new NpgsqlConnectionStringBuilder(connectionString);
            var start = new ProcessStartInfo(binary) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in (string[])["--no-vacuum", "--protocol=prepared", $"--client={clients}", $"--jobs={Math.Min(clients, 8)}",
                $"--time={Math.Max(1, (int)time.TotalSeconds)}", $"--file={script}", $"--host={db.Host}", $"--port={db.Port}",
                $"--username={db.Username}", db.Database ?? "postgres"])
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["PGPASSWORD"] = db.Password ?? "";
            start.Environment["PGOPTIONS"] = $"-c search_path={db.SearchPath}";
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            // The middle of the run, between its connecting and its ending: pgbench's backends
            // and pgbench itself are gone once it exits.
            var began = DateTime.UtcNow;
            await Task.Delay(TimeSpan.FromSeconds(1));
            var cpu = CpuMeter.Start(null);
            await Task.WhenAny(process.WaitForExitAsync(), Task.Delay(time - TimeSpan.FromSeconds(2)));
            var cores = cpu.Stop();
            await process.WaitForExitAsync();
            var text = await output;
            var tps = TransactionsPerSecond().Match(text);
            var count = Processed().Match(text);
            var latency = Latency().Match(text);
            if (process.ExitCode != 0 || !tps.Success)
            {
                Console.WriteLine($"  pgbench failed: {(await errors).Trim()}");
                return null;
            }

            var perSecond = double.Parse(tps.Groups[1].Value, CultureInfo.InvariantCulture);
            var requests = count.Success ? int.Parse(count.Groups[1].Value, CultureInfo.InvariantCulture) : (int)(perSecond * time.TotalSeconds);
            var mean = latency.Success ? TimeSpan.FromMilliseconds(double.Parse(latency.Groups[1].Value, CultureInfo.InvariantCulture)) : TimeSpan.Zero;
            var result = new PhaseResult(newBests ? "pgbench, the server's submission statements" : "pgbench, the same with random scores", clients, requests, 0,
                TimeSpan.FromSeconds(requests / perSecond), mean, TimeSpan.Zero);
            // Each new best logs a row for each of its three boards.
            var bests = (await LoggedRowsAsync(connectionString) - loggedBefore) / 3.0;
            Console.WriteLine($"  {result.Name}: {requests:N0} transactions, {perSecond:N0}/s, mean latency {mean.TotalMilliseconds:N2} ms, "
                + $"{bests / requests:P0} of them a new best ({began:HH:mm:ss}–{DateTime.UtcNow:HH:mm:ss} UTC; cores busy: {cores})");
            return result;
        }
        finally
        {
            File.Delete(script);
        }
    }

    // The server's statement with pgbench's variables in the place of its arrays: one player's
    // score to today's, this week's and the all-time board, with nothing to clear.
    static string Script(int accounts, LeaderboardClock clock, bool newBests, TimeSpan time)
    {
        var day = clock.Current(Board.Daily).Period;
        var week = clock.Current(Board.Weekly).Period;
        var at = clock.UtcNow.ToUnixTimeMilliseconds();
        // Above every score the server's phase sent (the seeded ones and one more per submission),
        // rising a step a microsecond, or coarser for a run too long for that to stay a 32-bit score.
        var steps = Math.Min(1_000_000, (int)(900_000_000 / Math.Max(1, time.TotalSeconds + 60)));
        // PostgreSQL's clock, not the leaderboard's (which a test may have set).
        var since = string.Create(CultureInfo.InvariantCulture, $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0:F3}");
        var score = newBests
            ? $"({Players.SeededScoresBelow + 100_000_000} + floor((extract(epoch from clock_timestamp()) - {since}) * {steps}))::int"
            : ":score";
        var statement = PostgresScoreStore.KeepAndLogBests
            .Replace("@accounts", "ARRAY[:aid, :aid, :aid]::bigint[]", StringComparison.Ordinal)
            .Replace("@boards", $"ARRAY[{(int)Board.Daily}, {(int)Board.Weekly}, {(int)Board.AllTime}]::int[]", StringComparison.Ordinal)
            .Replace("@periods", $"ARRAY[{day}, {week}, 0]::int[]", StringComparison.Ordinal)
            .Replace("@scores", $"ARRAY[{score}, {score}, {score}]::int[]", StringComparison.Ordinal)
            .Replace("@at", $"ARRAY[{at}, {at}, {at}]::bigint[]", StringComparison.Ordinal)
            .Replace("@cleared", "'{}'::bigint[]", StringComparison.Ordinal);
        // pgbench reads one statement a line.
        statement = string.Join(' ', statement.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        return $"""
            \set aid random(1, {accounts})
            \set score random({Players.SeededScoresBelow}, 2147483647)
            SELECT id, name, player_hash FROM accounts WHERE id = :aid;
            \startpipeline
            BEGIN;
            {statement};
            COMMIT;
            \endpipeline

            """;
    }

    static async Task<long> LoggedRowsAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT count(*) FROM change_log", connection);
        return (long)(await count.ExecuteScalarAsync())!;
    }

    [GeneratedRegex(@"tps = ([0-9.]+)")]
    private static partial Regex TransactionsPerSecond();

    [GeneratedRegex(@"number of transactions actually processed: ([0-9]+)")]
    private static partial Regex Processed();

    [GeneratedRegex(@"latency average = ([0-9.]+) ms")]
    private static partial Regex Latency();
}
