/*
 * Runs a soak against a server and turns its tally and log into a process exit code. RunAsync has
 * two paths: given an address, it optionally registers the players and soaks that server;
 * otherwise it seeds a store, starts a server process on it, optionally puts nginx in front, and
 * cleans up afterwards. Both paths send their load through Soak.RunAsync and end in Verdict. The
 * order matters on the second path: seed before the server starts, stop the server before its log
 * is read, and drop the schema last.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Glyphwell.Server.Domain;
using Npgsql;
using StackExchange.Redis;

namespace Glyphwell.Server.Bench;

/// <summary>
/// The soak from seeding to verdict: a database seeded with the bench's players, the server
/// started as its own process (or one already running, given by its address), the soak, then
/// every fault: 5xx answers, valid requests left unanswered, and the server log's failures.
/// The exit code is 1 when there was any.
/// </summary>
internal static class SoakRun
{
    public static async Task<int> RunAsync(LoadOptions options)
    {
        // Ctrl+C or SIGTERM ends the soak early with its report; the server is stopped as after a whole run.
        using var end = new CancellationTokenSource();
        // Only the soak itself watches this token. A signal during seeding or start-up takes
        // effect when the soak begins, which then sends nothing and still reaches the verdict and
        // the cleanup.
        void Stop(PosixSignalContext signal)
        {
            // Suppresses the default action of ending the process at once, which would skip the
            // finally blocks and leave the schema, keys and folder behind.
            signal.Cancel = true;
            end.Cancel();
        }

        // Declared after the token source, so both registrations are disposed before it.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var total = options.Soak!.Value;
        Console.WriteLine($"Soak: {total:N0} requests or {options.SoakTime.TotalMinutes:N0} min, {options.SoakConnections} connections, " +
            $"{options.Accounts:N0} players, {(options.Url is null ? options.OnPostgres ? "PostgreSQL + Redis" : "SQLite" : options.Url.ToString())}, " +
            $"rate limits {(options.Url is not null ? "as that server has them" : options.RateLimits ? "on" : "off")}, {Environment.ProcessorCount} cores, load {Soak.LoadAverage()}.");
        if (options.Url is { } url)
        {
            if (options.Register)
            {
                await RegisterAsync(url, options.Accounts);
            }

            // The host is resolved once here, so each connection goes to the same address. Without
            // --Register-style seeding by this run, players 0 to Accounts - 1 must already exist
            // there.
            var tally = await Soak.RunAsync(await EndPointAsync(url), options.Accounts, total, options.SoakTime, options.SoakConnections, TimeSpan.FromSeconds(30), options.IdleConnections, end.Token);
            // The log of a server started elsewhere is not read, so the verdict rests on the
            // answers alone.
            return Verdict(tally, []);
        }

        var folder = Directory.CreateTempSubdirectory("glyphwell-soak-").FullName;
        var clock = new LeaderboardClock(TimeProvider.System, TimeZoneInfo.Utc);
        // Unique to this run, because the cleanup deletes every key that starts with it. It holds
        // no glob characters, so the pattern matches it literally.
        var prefix = $"glyphwell-soak-{Guid.NewGuid():N}:";
        // Stays null on SQLite; the finally block takes it as the sign that there is a schema and
        // Redis keys to remove.
        string? schema = null;
        try
        {
            // The same zone as the clock given to the seeder, so that seeded scores and the server
            // agree on where a day or week begins.
            List<string> settings = ["--Clock:TimeZone=UTC"];
            if (options.PostgresConnectionString is { } postgres)
            {
                schema = $"glyphwell_soak_{Guid.NewGuid():N}";
                await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
                // With the search path set, unqualified table names resolve to this run's schema,
                // for the seeder and the server alike.
                var connectionString = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString();
                await Seeder.PostgresAsync(connectionString, options.Accounts, clock);
                settings.AddRange(["--Storage:Provider=Postgres", $"--Storage:ConnectionString={connectionString}",
                    $"--Storage:Redis={options.Redis}", $"--Storage:RedisKeyPrefix={prefix}"]);
                if (options.PoolSize is { } pool)
                {
                    settings.Add($"--Storage:PoolSize={pool}");
                }
            }
            else
            {
                await Seeder.SqliteAsync(Path.Combine(folder, StorageOptions.SqliteFileName), options.Accounts, clock);
                settings.Add($"--Storage:DataFolder={folder}");
            }

            if (options.RateLimits)
            {
                // On, with buckets that a soak's honest traffic never empties: every request still
                // passes through every partition the limiter keeps (a million of them at a million players).
                settings.AddRange(["--RateLimits:Enabled=true", "--RateLimits:PerAddress:TokenLimit=100000000",
                    "--RateLimits:PerAddress:TokensPerPeriod=100000000", "--RateLimits:PerPlayer:TokenLimit=1000000",
                    "--RateLimits:PerPlayer:TokensPerPeriod=1000000", "--RateLimits:PerPlayerDismissals:TokenLimit=1000000",
                    "--RateLimits:PerPlayerDismissals:TokensPerPeriod=1000000"]);
            }

            settings.AddRange(options.ServerSettings.Select(s => "--" + s));
            var log = Path.Combine(folder, "server.log");
            // Declared outside the block below so that it outlives the server: the log is read
            // only after the server process has been disposed of.
            Soak.Tally tally;
            Process? balancer = null;
            await using (var server = await ServerProcess.StartAsync(log, [.. settings], options.ServerCpus, options.ServerEnvironment))
            {
                Console.WriteLine($"Server healthy after {server.StartTime.TotalSeconds:N1} s at {server.BaseAddress}; its log: {log}");
                var target = server.BaseAddress;
                try
                {
                    if (options.Nginx)
                    {
                        var nginx = new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists)
                            ?? throw new InvalidOperationException("--nginx needs Debian's nginx (apt-get install nginx).");
                        var port = ScaleOut.FreePort();
                        balancer = ScaleOut.StartNginx(nginx, folder, port, [server], options.ServerCpus);
                        target = new Uri($"http://127.0.0.1:{port}/");
                        using var probe = new HttpClient { BaseAddress = target };
                        // Asks through nginx, so the soak starts only when the whole way to the
                        // server answers.
                        await ScaleOut.UntilAsync(async () => (await probe.GetAsync("healthz")).IsSuccessStatusCode);
                        Console.WriteLine($"nginx in front at {target}");
                    }

                    tally = await Soak.RunAsync(await EndPointAsync(target), options.Accounts, total, options.SoakTime, options.SoakConnections,
                        TimeSpan.FromSeconds(30), options.IdleConnections, end.Token);
                }
                finally
                {
                    // nginx goes first, while the server behind it is still up, and also when the
                    // soak throws.
                    if (balancer is not null)
                    {
                        balancer.Kill();
                        await balancer.WaitForExitAsync();
                        balancer.Dispose();
                    }
                }
            }

            var nginxErrors = Path.Combine(folder, "nginx-error.log");
            // Without nginx its error log does not exist and adds nothing. Any matching line from
            // either log makes the run fail.
            return Verdict(tally, [.. File.ReadLines(log).Where(IsFailure),
                .. File.Exists(nginxErrors) ? File.ReadLines(nginxErrors).Where(l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("[crit]", StringComparison.Ordinal)) : []]);
        }
        finally
        {
            // Runs after the server has been disposed of, so it no longer uses what is dropped
            // here.
            if (schema is not null)
            {
                await ExecuteAsync(options.PostgresConnectionString!, $"DROP SCHEMA {schema} CASCADE");
                await using var redis = await ConnectionMultiplexer.ConnectAsync(options.Redis);
                var server = redis.GetServers()[0];
                var keys = server.KeysAsync(pattern: prefix + "*");
                await foreach (var key in keys)
                {
                    await redis.GetDatabase().KeyDeleteAsync(key);
                }
            }

            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A line of the server's log that tells of a fault: an error, a critical one, or a trace.</summary>
    public static bool IsFailure(string line) =>
        line.Contains("fail:", StringComparison.Ordinal) || line.Contains("crit:", StringComparison.Ordinal)
        || line.Contains("Exception", StringComparison.Ordinal);

    /// <summary>
    /// Decides by the counters, not by the printed lists: Tally.Fault stops storing at about 200
    /// entries and only 50 log lines are shown, yet all of them count.
    /// </summary>
    static int Verdict(Soak.Tally tally, List<string> failures)
    {
        var statuses = tally.Statuses.Select((n, status) => (n, status)).Where(s => s.n > 0).Select(s => $"{s.status} × {s.n:N0}");
        Console.WriteLine($"Answered {tally.Answered:N0} ({string.Join(", ", statuses)}); unanswered {tally.Unanswered:N0}; " +
            $"reset mid-body on purpose {tally.ResetMidBody:N0}; pipelined behind a closing answer {tally.TurnedAway:N0}; load {Soak.LoadAverage()}.");
        // Ticks to milliseconds per answer: 5,000,000 ticks over 2 answers at 1,000,000,000 ticks
        // a second give 2.5 ms. The time includes opening a connection where one was needed, and
        // for a pipelined request the wait for the answers ahead of it.
        Console.WriteLine("  mean answer time: " + string.Join(", ", tally.Times.OrderBy(t => t.Key, StringComparer.Ordinal)
            .Select(t => $"{t.Key} {t.Value[1] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, t.Value[0]):N1} ms")));
        foreach (var (endpoint, count) in tally.FaultsByEndpoint.OrderByDescending(f => f.Value))
        {
            Console.WriteLine($"  5xx from {endpoint}: {count}");
        }

        foreach (var fault in tally.Faults)
        {
            Console.WriteLine($"  {fault}");
        }

        foreach (var line in failures.Take(50))
        {
            Console.WriteLine($"  server: {line}");
        }

        return tally.ServerErrors == 0 && tally.Unanswered == 0 && failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Registers players 0 to accounts - 1, at most 32 at a time. Any answer but a success with the
    /// text 0 or 1 throws, which ends the run before the soak starts.
    /// </summary>
    static async Task RegisterAsync(Uri url, int accounts)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 }) { BaseAddress = url };
        await Parallel.ForAsync(0, accounts, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (player, ct) =>
        {
            using var answer = await http.PostAsync("Tallyhub/Register.php", Players.Identity(player), ct);
            var text = await answer.Content.ReadAsStringAsync(ct);
            if (!answer.IsSuccessStatusCode || text is not ("0" or "1"))
            {
                throw new InvalidOperationException($"Registering player {player}: {(int)answer.StatusCode} {text}");
            }
        });
        Console.WriteLine($"Registered {accounts:N0} players in {clock.Elapsed.TotalSeconds:N0} s.");
    }

    /// <summary>
    /// Keeps only an IPv4 address and the port, which Uri fills in from the scheme when the address
    /// names none. A host without an IPv4 address throws.
    /// </summary>
    static async Task<IPEndPoint> EndPointAsync(Uri url)
    {
        var addresses = await Dns.GetHostAddressesAsync(url.Host);
        return new IPEndPoint(addresses.First(a => a.AddressFamily == AddressFamily.InterNetwork), url.Port);
    }

    static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // A timeout of 0 means no limit, since dropping a schema full of seeded players can take
        // long.
        await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 0 };
        await command.ExecuteNonQueryAsync();
    }
}
