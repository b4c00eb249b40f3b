using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Glyphwell.Server;
using Glyphwell.Server.Bench;
using Glyphwell.Server.Domain;
using Npgsql;
using StackExchange.Redis;

// Load benchmark of the score server from outside: seeds a database, starts the server as its
// own process, and drives it over loopback from this one: own ranks at one and at several
// connections, the top ten against /healthz in the same run, and score submissions, each of
// which is read back afterwards over HTTP to show that none was lost.
var options = LoadOptions.Parse(args);
if (options.ScaleOut)
{
    return await ScaleOut.RunAsync(options);
}

if (options.Soak is not null)
{
    return await SoakRun.RunAsync(options);
}

var folder = Directory.CreateTempSubdirectory("glyphwell-server-bench-").FullName;
var clock = new LeaderboardClock(TimeProvider.System, TimeZoneInfo.Utc);
var engine = options.OnPostgres ? "PostgreSQL + Redis" : "SQLite";
Console.WriteLine($"Score server on {engine}, {options.Accounts:N0} accounts, {Environment.ProcessorCount} cores, load average {LoadAverage()}.");
string? schema = null;
ConnectionMultiplexer? redis = null;
try
{
    string[] settings;
    var seeding = Stopwatch.StartNew();
    if (options.PostgresConnectionString is { } postgres)
    {
        schema = $"glyphwell_bench_{Guid.NewGuid():N}";
        await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
        var connectionString = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString();
        await Seeder.PostgresAsync(connectionString, options.Accounts, clock);
        // The seeding's dirty pages go to disk now, not through a checkpoint in the middle of the
        // phases (with a large buffer pool, gigabytes of them). It takes a superuser or pg_checkpoint.
        try
        {
            await ExecuteAsync(postgres, "CHECKPOINT");
        }
        catch (PostgresException e)
        {
            Console.WriteLine($"  no checkpoint after seeding ({e.MessageText}); a checkpoint may fall in the phases");
        }
        redis = await ConnectionMultiplexer.ConnectAsync($"{options.Redis},allowAdmin=true");
        await redis.GetServers()[0].FlushDatabaseAsync(5);
        settings = ["--Storage:Provider=Postgres", $"--Storage:ConnectionString={connectionString}", $"--Storage:Redis={options.Redis},defaultDatabase=5",
            .. options.PoolSize is { } pool ? new[] { $"--Storage:PoolSize={pool}" } : []];
    }
    else
    {
        var file = Path.Combine(folder, StorageOptions.SqliteFileName);
        if (options.SeedFolder is { } kept)
        {
            // The day's and week's periods are in the seeded rows, so a copy serves its own day only.
            var seeded = Path.Combine(kept, $"sqlite-{options.Accounts}-{clock.Current(Board.Daily).Period}.db");
            if (!File.Exists(seeded))
            {
                Directory.CreateDirectory(kept);
                await Seeder.SqliteAsync(seeded + ".part", options.Accounts, clock);
                File.Move(seeded + ".part", seeded);
                // The store's commit counter beside the file (see ChangeHint) belongs to no copy.
                File.Delete(seeded + ".part-changes");
            }

            File.Copy(seeded, file);
        }
        else
        {
            await Seeder.SqliteAsync(file, options.Accounts, clock);
        }
        settings = [$"--Storage:DataFolder={folder}"];
    }

    Console.WriteLine($"Seeded in {seeding.Elapsed.TotalSeconds:N0} s.");
    await using var server = await ServerProcess.StartAsync(Path.Combine(folder, "server.log"), settings);
    Console.WriteLine($"Server healthy {server.StartTime.TotalSeconds:N1} s after its start (schema check and rank index build).");
    LoadPhase.ServerProcessId = server.Id;

    HttpClient Client(int connections) => new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false })
    {
        BaseAddress = server.BaseAddress,
    };

    using var one = Client(1);
    using var many = Client(options.Concurrency);
    using var submitters = Client(options.SubmitConcurrency);

    Func<int, Task<bool>> OwnRank(HttpClient http) => async i =>
    {
        var player = (int)((long)i * 7919 % options.Accounts);
        using var response = await http.PostAsync("Tallyhub/GetMyAllTimeRank.php", Players.Identity(player));
        return response.IsSuccessStatusCode && (await response.Content.ReadAsStringAsync()).Contains('\t');
    };

    Task<PhaseResult> Phase(string name, int connections, Func<int, Task<bool>> request) =>
        options.SubmitOnly ? Task.FromResult(LoadPhase.Skipped(name, connections)) : LoadPhase.RunAsync(name, connections, options, request);

    var ownRankOne = await Phase("own rank, 1 connection", 1, OwnRank(one));
    var ownRankMany = await Phase($"own rank, {options.Concurrency} connections", options.Concurrency, OwnRank(many));
    var healthz = await Phase("/healthz", options.Concurrency, async _ =>
    {
        using var response = await many.GetAsync("healthz");
        return response.IsSuccessStatusCode;
    });
    // The cheapest endpoint, touching no storage: what HTTP and the pipeline alone cost.
    var time = await Phase("GetTime", options.Concurrency, async _ =>
    {
        using var response = await many.GetAsync("Tallyhub/GetTime.php");
        return response.IsSuccessStatusCode;
    });
    var topTen = await Phase("top ten", options.Concurrency, async _ =>
    {
        using var response = await many.GetAsync("Tallyhub/GetAlltimeScores.php");
        return response.IsSuccessStatusCode && (await response.Content.ReadAsStringAsync()).Split('\t').Length == 20;
    });

    // Each submission carries a score above every seeded one and every earlier submission's,
    // to the players in turn (each again after all have had one), so afterwards each player's
    // all-time answer is known exactly: the highest score accepted for them, ranked below
    // every player whose highest accepted is higher.
    var accepted = new ConcurrentDictionary<int, int>();
    var acceptedSubmissions = 0;
    var submit = await LoadPhase.RunAsync($"SubmitScore, {options.SubmitConcurrency} connections", options.SubmitConcurrency, options, async i =>
    {
        var score = Players.SeededScoresBelow + i;
        var player = i % options.Accounts;
        using var response = await submitters.PostAsync("Tallyhub/SubmitScore.php",
            Players.Identity(player, ("score", score.ToString(CultureInfo.InvariantCulture))));
        var ok = response.IsSuccessStatusCode && await response.Content.ReadAsStringAsync() == "0";
        if (ok)
        {
            accepted.AddOrUpdate(player, score, (_, held) => Math.Max(held, score));
            Interlocked.Increment(ref acceptedSubmissions);
        }

        return ok;
    });

    var ordered = accepted.OrderByDescending(a => a.Value).Select((a, index) => (Player: a.Key, Expected: $"{index + 1}\t{a.Value}")).ToList();
    var lost = 0;
    await Parallel.ForEachAsync(ordered, new ParallelOptions { MaxDegreeOfParallelism = options.SubmitConcurrency }, async (a, ct) =>
    {
        using var response = await submitters.PostAsync("Tallyhub/GetMyAllTimeRank.php", Players.Identity(a.Player), ct);
        if (await response.Content.ReadAsStringAsync(ct) != a.Expected)
        {
            Interlocked.Increment(ref lost);
        }
    });

    var (startTime, peakMemory) = (server.StartTime, server.PeakMemoryBytes);
    // PostgreSQL's own figure for the same statements, with the server stopped so that nothing
    // else runs on the database meanwhile.
    await server.DisposeAsync();
    PhaseResult? pgbench = null;
    if (options.PostgresConnectionString is { } pg)
    {
        var onSchema = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema }.ToString();
        pgbench = await Pgbench.RunAsync(onSchema, options.Accounts, options.SubmitConcurrency, options.PhaseTime, clock);
        // For the record only: the baseline as earlier builds of this bench ran it.
        await Pgbench.RunAsync(onSchema, options.Accounts, options.SubmitConcurrency, options.PhaseTime, clock, newBests: false);
    }
    Report.Print(engine, options, startTime, peakMemory, [ownRankOne, ownRankMany, healthz, time, topTen, submit], pgbench, acceptedSubmissions, accepted.Count, lost, LoadAverage());
}
finally
{
    if (schema is not null)
    {
        await ExecuteAsync(options.PostgresConnectionString!, $"DROP SCHEMA {schema} CASCADE");
    }

    if (redis is not null)
    {
        await redis.GetServers()[0].FlushDatabaseAsync(5);
        await redis.DisposeAsync();
    }

    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

return 0;

static async Task ExecuteAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 0 };
    await command.ExecuteNonQueryAsync();
}

static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
