using System.Collections.Concurrent;
using System.Data.Common;
using System.Net;
using Glyphwell.Server.Tests.Infrastructure;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Glyphwell.Server.Tests.Http;

/// <summary>What an operator watches: the health check, the metrics and the access log.</summary>
public sealed class OperationsTests
{
    [SkippableTheory]
    [InlineData(TestStores.Sqlite)]
    [InlineData(TestStores.Postgres)]
    public async Task HealthzFailsWhileTheDatabaseReadsButTakesNoWrites(string store)
    {
        // The database first: without PostgreSQL the case is skipped right there, before a folder exists to leave behind.
        await using var database = store == TestStores.Postgres ? await PostgresTestDatabase.CreateAsync() : null;
        var folder = Directory.CreateTempSubdirectory("glyphwell-server-test-").FullName;
        try
        {
            var writable = database?.ConnectionString;
            TestPlayer player;
            await using (var server = await TestServer.StartAsync(s => OnStore(s, database, writable), folder))
            {
                Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("healthz")).StatusCode);
                player = await server.RegisterAsync("Reader01");
                await server.PostAsync("SubmitScore", player, ("score", "5"));
            }

            var readOnly = database is null
                ? new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, StorageOptions.SqliteFileName), Mode = SqliteOpenMode.ReadOnly }.ToString()
                : new NpgsqlConnectionStringBuilder(writable) { Options = "-c default_transaction_read_only=on" }.ToString();
            await using var stale = await TestServer.StartAsync(s => OnStore(s, database, readOnly) with { ConnectionString = readOnly }, folder);

            Assert.Equal(Answer.Ok("1\t5"), await stale.PostAsync("GetMyDailyRank", player));
            var health = await stale.Http.GetAsync("healthz");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            Assert.Equal("Unhealthy", await health.Content.ReadAsStringAsync());
            // Liveness asks nothing of the database: the process is alive, only not ready.
            var alive = await stale.Http.GetAsync("livez");
            Assert.Equal(HttpStatusCode.OK, alive.StatusCode);
            Assert.Equal("Healthy", await alive.Content.ReadAsStringAsync());
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            TestServer.DeleteFolder(folder);
        }
    }

    [SkippableTheory]
    [InlineData(TestStores.Sqlite)]
    [InlineData(TestStores.Postgres)]
    public async Task HealthzCommitsAtMostOneWriteASecondHoweverOftenItIsProbed(string store)
    {
        await using var database = store == TestStores.Postgres ? await PostgresTestDatabase.CreateAsync() : null;
        await using var server = await TestServer.StartAsync(s => OnStore(s, database, database?.ConnectionString));
        async Task ProbeAsync(int times)
        {
            var answers = await Task.WhenAll(Enumerable.Range(0, times).Select(_ => server.Http.GetAsync("healthz")));
            Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        }

        // The write stores the server clock's time, so the row tells which probe wrote last.
        async Task<DateTimeOffset> LastWrittenAsync()
        {
            await using DbConnection connection = database is null
                ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(server.Folder, StorageOptions.SqliteFileName), Pooling = false }.ToString())
                : new NpgsqlConnection(database.ConnectionString);
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT checked_at FROM health";
            return DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(await command.ExecuteScalarAsync()));
        }

        var start = server.Clock.UtcNow;
        await ProbeAsync(50);
        Assert.Equal(start, await LastWrittenAsync());

        server.Clock.Advance(TimeSpan.FromMilliseconds(600));
        await ProbeAsync(50);
        Assert.Equal(start, await LastWrittenAsync());

        server.Clock.Advance(TimeSpan.FromMilliseconds(500));
        await ProbeAsync(1);
        Assert.Equal(start.AddMilliseconds(1_100), await LastWrittenAsync());
    }

    [Fact]
    public async Task MetricsCountAndTimeEveryEndpointApart()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.RegisterAsync("Measured");
        await server.PostAsync("SubmitScore", player, ("score", "5"));
        await server.PostAsync("SubmitScore", player, ("score", "6"));
        await server.GetAsync("GetDailyScores");

        var metrics = await server.Http.GetStringAsync("metrics");

        Assert.Matches(@"http_requests_received_total\{[^}]*endpoint=""/Tallyhub/SubmitScore.php""[^}]*\} 2", metrics);
        Assert.Matches(@"http_requests_received_total\{[^}]*endpoint=""/Tallyhub/GetDailyScores.php""[^}]*\} 1", metrics);
        Assert.Matches(@"http_request_duration_seconds_count\{[^}]*endpoint=""/Tallyhub/SubmitScore.php""[^}]*\} 2", metrics);
    }

    [Fact]
    public async Task AnUnexpectedFailureIsCountedAsTheFiveHundredTheClientGets()
    {
        var lines = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartAsync(s => s with { Logging = logging => logging.AddProvider(new LineCollector(lines)) });
        var player = await server.RegisterAsync("Unlucky1");
        // A table gone from under the server: a failure no request could have caused.
        await using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(server.Folder, StorageOptions.SqliteFileName),
            Pooling = false,
        }.ToString()))
        {
            await connection.OpenAsync();
            await using var drop = connection.CreateCommand();
            drop.CommandText = "DROP TABLE challenges";
            await drop.ExecuteNonQueryAsync();
        }

        var answer = await server.PostAsync("Get_My_Challenges", player);

        Refused.With(HttpStatusCode.InternalServerError, answer);
        var metrics = await server.Http.GetStringAsync("metrics");
        Assert.Matches(@"http_requests_received_total\{[^}]*code=""500""[^}]*endpoint=""/Tallyhub/Get_My_Challenges.php""[^}]*\} 1", metrics);
        Assert.DoesNotMatch(@"http_requests_received_total\{[^}]*code=""200""[^}]*endpoint=""/Tallyhub/Get_My_Challenges.php""", metrics);
        // A fault of the server's own is worth its stack trace, once.
        Assert.Single(lines, l => l.Contains("SqliteException", StringComparison.Ordinal) && l.Contains("   at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("reset")]
    [InlineData("half-closed")]
    public async Task AClientThatGoesAwayMidBodyIsOneLogLineAtMostAndNeverATrace(string how)
    {
        const int Clients = 20;
        var lines = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartAsync(s => s with
        {
            Logging = logging => logging.AddProvider(new LineCollector(lines)).SetMinimumLevel(LogLevel.Information),
        });
        var player = await server.RegisterAsync("Player01");
        var head = "POST /Tallyhub/SubmitScore.php HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
            "Content-Length: 200\r\n\r\n";
        var part = $"name={player.Name}&password={player.Id}&sc";

        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            using var client = new System.Net.Sockets.TcpClient();
            await client.ConnectAsync(server.BaseAddress.Host, server.BaseAddress.Port);
            var stream = client.GetStream();
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head + part));
            await stream.FlushAsync();
            // Long enough for the server to be reading the body when the client goes.
            await Task.Delay(200);
            if (how == "reset")
            {
                client.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
            }
            else
            {
                client.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
                await Task.Delay(200);
            }
        }));

        static bool IsSubmission(string line) => line.Contains("SubmitScore", StringComparison.Ordinal);
        for (var i = 0; i < 100 && lines.Count(IsSubmission) < Clients; i++)
        {
            await Task.Delay(50);
        }

        await Task.Delay(300);
        Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.InRange(lines.Count(l => !l.StartsWith("Microsoft.Hosting.Lifetime|", StringComparison.Ordinal) && !l.Contains("Register", StringComparison.Ordinal)), 0, Clients);
        var metrics = await server.Http.GetStringAsync("metrics");
        Assert.DoesNotMatch(@"http_requests_received_total\{[^}]*code=""500""", metrics);
        Assert.DoesNotMatch(@"http_requests_received_total\{[^}]*code=""200""[^}]*endpoint=""/Tallyhub/SubmitScore.php""", metrics);
    }

    [Fact]
    public async Task TheAccessLogHasOneLinePerRequestWithoutFormsOrIds()
    {
        var lines = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartAsync(s => s with
        {
            Logging = logging => logging.AddProvider(new LineCollector(lines)).AddFilter("Glyphwell.Server.Access", LogLevel.Information),
        });
        var player = await server.RegisterAsync("Secretive");
        // A score long enough that no request timing in a log line can contain it by chance.
        await server.PostAsync("SubmitScore", player, ("score", "48151623"));
        await server.PostAsync("SubmitScore", player.WithId("a-wrong-id"), ("score", "48151624"));
        await server.GetAsync("GetTime");

        var access = lines.Where(l => l.StartsWith("Glyphwell.Server.Access|", StringComparison.Ordinal)).Select(l => l[(l.IndexOf('|') + 1)..]).ToList();

        Assert.Equal(4, access.Count);
        Assert.Matches(@"^POST /Tallyhub/Register.php 200 \d+\.\d ms$", access[0]);
        Assert.Matches(@"^POST /Tallyhub/SubmitScore.php 200 \d+\.\d ms$", access[1]);
        Assert.Matches(@"^POST /Tallyhub/SubmitScore.php 403 \d+\.\d ms$", access[2]);
        Assert.Matches(@"^GET /Tallyhub/GetTime.php 200 \d+\.\d ms$", access[3]);
        foreach (var secret in new[] { player.Id, "a-wrong-id", "Secretive", "48151623" })
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    static ScoreServerSettings OnStore(ScoreServerSettings settings, PostgresTestDatabase? database, string? connectionString) =>
        database is null ? settings : settings with { Provider = StorageProvider.Postgres, ConnectionString = connectionString };

    sealed class LineCollector(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Collector(categoryName, lines);

        public void Dispose()
        {
        }

        sealed class Collector(string category, ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue($"{category}|{formatter(state, exception)}{exception}");
        }
    }
}
