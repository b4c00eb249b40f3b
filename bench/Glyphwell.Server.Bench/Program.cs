using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Glyphwell.Server;
using Glyphwell.Server.Bench;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;

// Load benchmark of the score server over loopback: fills the accounts, then measures the
// health check, the daily top ten, own ranks and score submissions, each phase bounded in
// requests and in time, and checks that every accepted submission was kept.
var options = LoadOptions.Parse(args);
var folder = Directory.CreateTempSubdirectory("glyphwell-server-bench-").FullName;
try
{
    await using var server = await ScoreServer.StartAsync(new ScoreServerSettings
    {
        DataFolder = folder,
        Provider = options.PostgresConnectionString is null ? StorageProvider.Sqlite : StorageProvider.Postgres,
        ConnectionString = options.PostgresConnectionString,
        TimeZone = "UTC",
        // One fixed moment: a run that crossed 16:00 would otherwise check its submissions on the wrong day.
        Clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero)),
        RateLimits = new RateLimitOptions { Enabled = false },
    });
    var store = server.Store;
    var clock = server.Clock;
    var engine = options.PostgresConnectionString is null ? "SQLite" : "PostgreSQL";
    Console.WriteLine($"Score server on {engine}, {options.Accounts:N0} accounts, {options.Concurrency} concurrent requests, " +
        $"at most {options.Requests:N0} requests or {options.PhaseTime.TotalSeconds:N0} s a phase, {Environment.ProcessorCount} cores.");

    var seeding = Stopwatch.StartNew();
    var ids = await Seed.FillAsync(store, clock, options.Accounts);
    if (options.PostgresConnectionString is { } postgres)
    {
        await Seed.AnalyzeAsync(postgres);
    }

    Console.WriteLine($"Seeded in {seeding.Elapsed.TotalSeconds:N1} s.");

    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency, UseCookies = false })
    {
        BaseAddress = server.BaseAddress,
    };

    var healthz = await LoadPhase.RunAsync("/healthz", options, async _ =>
    {
        using var response = await http.GetAsync("healthz");
        return response.IsSuccessStatusCode;
    });

    var topTen = await LoadPhase.RunAsync("GetDailyScores (top ten)", options, async _ =>
    {
        using var response = await http.GetAsync("Tallyhub/GetDailyScores.php");
        return response.IsSuccessStatusCode && (await response.Content.ReadAsStringAsync()).Split('\t').Length == 20;
    });

    var ownRank = await LoadPhase.RunAsync("GetMyDailyRank (own rank)", options, async i =>
    {
        var player = (int)((long)i * 7919 % options.Accounts);
        using var response = await http.PostAsync("Tallyhub/GetMyDailyRank.php", Seed.Identity(player));
        return response.IsSuccessStatusCode && (await response.Content.ReadAsStringAsync()).Contains('\t');
    });

    // Each submission goes to a player of its own with a score above every seeded one, so
    // each accepted submission must afterwards be exactly that player's best.
    var accepted = new ConcurrentBag<(int Player, int Score)>();
    var submitOptions = options with { Requests = Math.Min(options.Requests, options.Accounts - options.Warmup) };
    var submit = await LoadPhase.RunAsync("SubmitScore", submitOptions, async i =>
    {
        var score = Seed.MaxSeededScore + 1 + i % 1000;
        using var response = await http.PostAsync("Tallyhub/SubmitScore.php", Seed.Identity(i, ("score", score.ToString(CultureInfo.InvariantCulture))));
        var ok = response.IsSuccessStatusCode && await response.Content.ReadAsStringAsync() == "0";
        if (ok)
        {
            accepted.Add((i, score));
        }

        return ok;
    });

    var lost = 0;
    foreach (var (player, score) in accepted)
    {
        foreach (var board in new[] { Board.Daily, Board.Weekly, Board.AllTime })
        {
            if ((await store.GetRankAsync(ids[player], clock.Current(board), default))?.Score != score)
            {
                lost++;
            }
        }
    }

    Report.Print([healthz, topTen, ownRank, submit], accepted.Count, lost);
}
finally
{
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
