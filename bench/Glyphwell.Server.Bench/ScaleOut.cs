using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Glyphwell.Server.Domain;
using Npgsql;
using StackExchange.Redis;

namespace Glyphwell.Server.Bench;

/// <summary>
/// Several instances behind a load balancer, one of them killed under load: three server
/// processes on one PostgreSQL and one Redis behind Debian's nginx on loopback. Submissions go
/// through nginx for a while; a third of the way in one instance is killed with SIGKILL.
/// Afterwards every acknowledged submission must be in PostgreSQL, every player's rank (asked
/// through nginx) must equal a count over the whole board, every surviving instance's top ten
/// must be the board's ten best, and a new best must show in every instance's top ten within
/// a second.
/// </summary>
internal static class ScaleOut
{
    const int Instances = 3;

    public static async Task<int> RunAsync(LoadOptions options)
    {
        var nginx = new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);
        if (nginx is null || options.PostgresConnectionString is null)
        {
            Console.WriteLine("The scale-out run needs Debian's nginx (apt-get install nginx) and --postgres with --redis.");
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("glyphwell-scale-out-").FullName;
        var clock = new LeaderboardClock(TimeProvider.System, TimeZoneInfo.Utc);
        var schema = $"glyphwell_scale_{Guid.NewGuid():N}";
        var admin = options.PostgresConnectionString;
        var connectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        await ExecuteAsync(admin, $"CREATE SCHEMA {schema}");
        var redis = await ConnectionMultiplexer.ConnectAsync($"{options.Redis},allowAdmin=true");
        await redis.GetServers()[0].FlushDatabaseAsync(5);
        var servers = new List<ServerProcess>();
        Process? balancer = null;
        try
        {
            await Seeder.PostgresAsync(connectionString, options.Accounts, clock);
            string[] settings = ["--Storage:Provider=Postgres", $"--Storage:ConnectionString={connectionString}",
                $"--Storage:Redis={options.Redis},defaultDatabase=5", $"--Storage:PoolSize={options.PoolSize ?? 20}"];
            for (var i = 0; i < Instances; i++)
            {
                servers.Add(await ServerProcess.StartAsync(Path.Combine(folder, $"server{i}.log"), settings));
            }

            var port = FreePort();
            balancer = StartNginx(nginx, folder, port, servers);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.SubmitConcurrency, UseCookies = false })
            {
                BaseAddress = new Uri($"http://127.0.0.1:{port}/"),
                Timeout = TimeSpan.FromSeconds(30),
            };
            await UntilAsync(async () => (await http.GetAsync("Tallyhub/GetTime.php")).IsSuccessStatusCode);
            Console.WriteLine($"Three instances on PostgreSQL + Redis behind nginx on 127.0.0.1:{port}, {options.Accounts:N0} accounts.");

            // Every submission a new best: its score is above every seeded one and every earlier one.
            var acknowledged = new ConcurrentDictionary<int, int>();
            var (sent, refused) = (0, 0);
            var next = Players.SeededScoresBelow;
            var killAt = Stopwatch.GetTimestamp() + (long)(options.PhaseTime.TotalSeconds / 3 * Stopwatch.Frequency);
            var end = Stopwatch.GetTimestamp() + (long)(options.PhaseTime.TotalSeconds * Stopwatch.Frequency);
            var killed = 0;
            var victim = servers[1];
            await Task.WhenAll(Enumerable.Range(0, options.SubmitConcurrency).Select(worker => Task.Run(async () =>
            {
                var random = new Random(worker);
                while (Stopwatch.GetTimestamp() < end)
                {
                    if (Stopwatch.GetTimestamp() >= killAt && Interlocked.Exchange(ref killed, 1) == 0)
                    {
                        await victim.KillAsync();
                        Console.WriteLine($"  killed instance 2 (SIGKILL) after {Volatile.Read(ref sent):N0} submissions");
                    }

                    var player = random.Next(options.Accounts);
                    var score = Interlocked.Increment(ref next);
                    Interlocked.Increment(ref sent);
                    try
                    {
                        using var answer = await http.PostAsync("Tallyhub/SubmitScore.php",
                            Players.Identity(player, ("score", score.ToString(CultureInfo.InvariantCulture))));
                        if (answer.IsSuccessStatusCode && await answer.Content.ReadAsStringAsync() == "0")
                        {
                            acknowledged.AddOrUpdate(player, score, (_, held) => Math.Max(held, score));
                            continue;
                        }
                    }
                    catch (HttpRequestException)
                    {
                    }

                    Interlocked.Increment(ref refused);
                }
            })));
            Console.WriteLine($"  {sent:N0} submissions in {options.PhaseTime.TotalSeconds:N0} s, {sent - refused:N0} acknowledged, {refused:N0} refused or cut off");

            // What is left behind by the killed instance is taken in within a second or so.
            await Task.Delay(TimeSpan.FromSeconds(2));
            var board = await AllTimeBoardAsync(connectionString);
            var lost = acknowledged.Count(a => !board.TryGetValue(a.Key + 1L, out var stored) || stored < a.Value);
            Console.WriteLine($"  acknowledged submissions missing from PostgreSQL: {lost}");

            var scores = board.Values.Order().ToArray();
            long Rank(int score) => 1 + scores.Length - UpperBound(scores, score);
            var wrongRanks = 0;
            await Parallel.ForEachAsync(Enumerable.Range(0, options.Accounts), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (player, ct) =>
            {
                using var answer = await http.PostAsync("Tallyhub/GetMyAllTimeRank.php", Players.Identity(player), ct);
                var expected = board.TryGetValue(player + 1L, out var own) ? $"{Rank(own)}\t{own}" : "0\t0";
                if (await answer.Content.ReadAsStringAsync(ct) != expected)
                {
                    Interlocked.Increment(ref wrongRanks);
                }
            });
            Console.WriteLine($"  ranks through nginx that differ from a count over the whole board: {wrongRanks} of {options.Accounts:N0}");

            var survivors = servers.Where(s => s != victim).ToList();
            var tenBest = string.Join('\t', board.OrderByDescending(b => b.Value).Take(10)
                .SelectMany(b => new[] { Players.Name((int)b.Key - 1), b.Value.ToString(CultureInfo.InvariantCulture) }));
            var wrongTops = 0;
            foreach (var survivor in survivors)
            {
                if (await survivor.GetTextAsync("Tallyhub/GetAlltimeScores.php") != tenBest)
                {
                    wrongTops++;
                }
            }

            Console.WriteLine($"  surviving instances whose top ten differs from the board's ten best: {wrongTops} of {survivors.Count}");

            // A new best through one instance, watched on every other one.
            var top = Interlocked.Increment(ref next) + 1000;
            var clockStart = Stopwatch.StartNew();
            using (await survivors[0].PostAsync("Tallyhub/SubmitScore.php", Players.Identity(0, ("score", top.ToString(CultureInfo.InvariantCulture)))))
            {
            }

            var seen = TimeSpan.Zero;
            foreach (var survivor in survivors)
            {
                while (!(await survivor.GetTextAsync("Tallyhub/GetAlltimeScores.php")).StartsWith($"{Players.Name(0)}\t{top}", StringComparison.Ordinal)
                    && clockStart.Elapsed < TimeSpan.FromSeconds(5))
                {
                    await Task.Delay(5);
                }

                seen = clockStart.Elapsed;
            }

            Console.WriteLine($"  a new best shown in every surviving instance's top ten after {seen.TotalMilliseconds:N0} ms");
            var passed = lost == 0 && wrongRanks == 0 && wrongTops == 0 && seen < TimeSpan.FromSeconds(1);
            Console.WriteLine(passed ? "PASS" : "FAIL");
            return passed ? 0 : 1;
        }
        finally
        {
            if (balancer is not null)
            {
                balancer.Kill();
                await balancer.WaitForExitAsync();
                balancer.Dispose();
            }

            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }

            await ExecuteAsync(admin, $"DROP SCHEMA {schema} CASCADE");
            await redis.GetServers()[0].FlushDatabaseAsync(5);
            await redis.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Debian's nginx on loopback <paramref name="port"/> in front of <paramref name="servers"/>, as the README's deployment has it; on <paramref name="cpus"/> only when given.</summary>
    internal static Process StartNginx(string nginx, string folder, int port, IEnumerable<ServerProcess> servers, string? cpus = null)
    {
        var upstreams = string.Join("\n", servers.Select(s => $"        server {s.BaseAddress.Authority} max_fails=1 fail_timeout=10s;"));
        var config = Path.Combine(folder, "nginx.conf");
        File.WriteAllText(config, $$"""
            daemon off;
            worker_processes 2;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/nginx-error.log warn;
            events { worker_connections 4096; }
            http {
                access_log off;
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
                upstream glyphwell {
            {{upstreams}}
                    keepalive 64;
                }
                server {
                    listen 127.0.0.1:{{port}};
                    location / {
                        proxy_pass http://glyphwell;
                        proxy_http_version 1.1;
                        proxy_set_header Connection "";
                        proxy_connect_timeout 1s;
                        proxy_next_upstream error timeout http_502 http_503;
                        proxy_next_upstream_tries 3;
                    }
                }
            }
            """);
        var start = new ProcessStartInfo(cpus is null ? nginx : "taskset") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in (string[])[.. cpus is null ? [] : new[] { "-c", cpus, nginx }, "-p", folder, "-c", config])
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }

    static async Task<Dictionary<long, int>> AllTimeBoardAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT account_id, score FROM scores WHERE board = @board AND period = 0", connection);
        command.Parameters.AddWithValue("board", (int)Board.AllTime);
        await using var reader = await command.ExecuteReaderAsync();
        var board = new Dictionary<long, int>();
        while (await reader.ReadAsync())
        {
            board[reader.GetInt64(0)] = reader.GetInt32(1);
        }

        return board;
    }

    // The index of the first score above `score` in an ascending array.
    static int UpperBound(int[] sorted, int score)
    {
        var (low, high) = (0, sorted.Length);
        while (low < high)
        {
            var middle = (low + high) / 2;
            (low, high) = sorted[middle] <= score ? (middle + 1, high) : (low, middle);
        }

        return low;
    }

    internal static async Task UntilAsync(Func<Task<bool>> condition)
    {
        for (var i = 0; i < 100; i++)
        {
            try
            {
                if (await condition())
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        throw new InvalidOperationException("nginx did not pass requests on.");
    }

    static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 0 };
        await command.ExecuteNonQueryAsync();
    }

    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
