using System.Net;

namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>
/// A real score server on a loopback port with its own SQLite file in a fresh folder, and an
/// HTTP client that speaks to it the way the game does: URL-encoded forms, answers as text.
/// </summary>
internal sealed class TestServer : IAsyncDisposable
{
    // A Wednesday, well away from both resets; the zone is UTC unless a test says otherwise.
    public static readonly DateTimeOffset DefaultNow = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    readonly RunningScoreServer _server;
    readonly bool _ownsFolder;
    IAsyncDisposable? _database;
    int _players;

    TestServer(RunningScoreServer server, PinnedClock clock, string folder, bool ownsFolder)
    {
        _server = server;
        _ownsFolder = ownsFolder;
        Clock = clock;
        Folder = folder;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public PinnedClock Clock { get; }

    public string Folder { get; }

    public HttpClient Http { get; }

    public Uri BaseAddress => _server.BaseAddress;

    public string ClientBaseAddress => _server.ClientBaseAddress;

    /// <summary>Starts a server on <paramref name="folder"/>, or on a fresh folder that goes with the server.</summary>
    public static async Task<TestServer> StartAsync(Func<ScoreServerSettings, ScoreServerSettings>? adjust = null, string? folder = null)
    {
        var ownsFolder = folder is null;
        folder ??= Directory.CreateTempSubdirectory("glyphwell-server-test-").FullName;
        var clock = new PinnedClock(DefaultNow);
        var settings = new ScoreServerSettings
        {
            DataFolder = folder,
            Clock = clock,
            TimeZone = "UTC",
            RateLimits = new RateLimitOptions { Enabled = false },
            // Only PostgreSQL has a pool to bound; the default would let tests side by side take every connection.
            PoolSize = PostgresTestDatabase.PoolSize,
        };
        try
        {
            var server = await ScoreServer.StartAsync(adjust?.Invoke(settings) ?? settings);
            return new TestServer(server, clock, folder, ownsFolder);
        }
        catch when (ownsFolder)
        {
            DeleteFolder(folder);
            throw;
        }
    }

    /// <summary>Starts a server on one of <see cref="TestStores"/>, on a database of its own that goes with the server.</summary>
    public static async Task<TestServer> StartOnAsync(string store, Func<ScoreServerSettings, ScoreServerSettings>? adjust = null)
    {
        if (store == TestStores.Sqlite)
        {
            return await StartAsync(adjust);
        }

        var redis = store == TestStores.PostgresRedis ? await RedisTestIndex.CreateAsync() : null;
        PostgresTestDatabase database;
        try
        {
            database = await PostgresTestDatabase.CreateAsync();
        }
        catch
        {
            await (redis?.DisposeAsync() ?? ValueTask.CompletedTask);
            throw;
        }

        var both = new Cleanup(database, redis);
        try
        {
            var server = await StartAsync(s => (adjust?.Invoke(s) ?? s) with
            {
                Provider = StorageProvider.Postgres,
                ConnectionString = database.ConnectionString,
                Redis = redis?.Configuration,
                RedisKeyPrefix = redis?.Prefix ?? StorageOptions.DefaultRedisKeyPrefix,
            });
            server._database = both;
            return server;
        }
        catch
        {
            await both.DisposeAsync();
            throw;
        }
    }

    public async Task<Answer> PostAsync(string file, params (string Field, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Field, f.Value)));
        return await SendAsync(new HttpRequestMessage(HttpMethod.Post, Path(file)) { Content = content });
    }

    public Task<Answer> PostAsync(string file, TestPlayer player, params (string Field, string Value)[] fields) =>
        PostAsync(file, [.. player.Identity, .. fields]);

    public Task<Answer> GetAsync(string file) => SendAsync(new HttpRequestMessage(HttpMethod.Get, Path(file)));

    public async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        using (request)
        using (var response = await Http.SendAsync(request))
        {
            return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync(),
                response.Content.Headers.ContentType?.ToString(), response.Headers.RetryAfter?.Delta);
        }
    }

    /// <summary>Registers a new player (a fresh name unless given) and checks that it worked.</summary>
    public async Task<TestPlayer> RegisterAsync(string? name = null)
    {
        var player = new TestPlayer(name ?? $"Player{Interlocked.Increment(ref _players):D3}", $"player-id-{Guid.NewGuid():N}");
        var answer = await PostAsync("Register", player);
        Assert.Equal(Answer.Ok("0"), answer);
        return player;
    }

    /// <summary>Sends a challenge with a valid grid, the way a challenger's round ends.</summary>
    public Task<Answer> CreateChallengeAsync(TestPlayer challenger, string opponentName, string score = "40", string created = Challenge.Created) =>
        PostAsync("Create_Challenge", challenger, ("created", created), ("opponentName", opponentName), ("grid", Challenge.Grid), ("challengerScore", score));

    /// <summary>Everything the given players could read back, to show that a refused request stored nothing.</summary>
    public async Task<string> SnapshotAsync(params TestPlayer[] players)
    {
        var parts = new List<string>();
        foreach (var board in new[] { "GetDailyScores", "GetWeeklyScores", "GetAlltimeScores" })
        {
            parts.Add((await GetAsync(board)).Body);
        }

        foreach (var player in players)
        {
            parts.Add((await PostAsync("Get_My_Challenges", player)).Body);
            parts.Add((await PostAsync("GetMyAllTimeRank", player)).Body);
            parts.Add((await PostAsync("Select_Random_Player_Name", player)).Body);
        }

        return string.Join('|', parts);
    }

    public static string Path(string file) => $"Tallyhub/{file}.php";

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }

        if (_ownsFolder)
        {
            DeleteFolder(Folder);
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }
}

file sealed class Cleanup(params IAsyncDisposable?[] parts) : IAsyncDisposable
{
    public async ValueTask DisposeAsync()
    {
        foreach (var part in parts)
        {
            if (part is not null)
            {
                await part.DisposeAsync();
            }
        }
    }
}

/// <summary>What one request got back.</summary>
internal sealed record Answer(HttpStatusCode Status, string Body, string? ContentType = null, TimeSpan? RetryAfter = null)
{
    public static Answer Ok(string body) => new(HttpStatusCode.OK, body, "text/plain; charset=utf-8");

    // Equality on what a client reads; the Retry-After header is asserted where it matters.
    public bool Equals(Answer? other) =>
        other is not null && Status == other.Status && Body == other.Body && ContentType == other.ContentType;

    public override int GetHashCode() => HashCode.Combine(Status, Body, ContentType);
}

/// <summary>A registered player: a display name and the player id sent as "password".</summary>
internal sealed record TestPlayer(string Name, string Id)
{
    public (string, string)[] Identity => [("name", Name), ("password", Id)];

    public TestPlayer WithId(string id) => this with { Id = id };
}

internal static class Refused
{
    /// <summary>A refusal: the status, and a short plain text saying why.</summary>
    public static void With(HttpStatusCode status, Answer answer)
    {
        Assert.Equal(status, answer.Status);
        Assert.Equal("text/plain; charset=utf-8", answer.ContentType);
        Assert.InRange(answer.Body.Length, 1, 80);
    }
}

/// <summary>The values a well-formed challenge is sent with.</summary>
internal static class Challenge
{
    public const string Grid = "ABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCDEFGHIJKLMNOPQRSTUVWXYZABCD";
    public const string Created = "12/23/2026 10:15:00 AM";
}
