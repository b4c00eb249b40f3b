using System.Net;

namespace Glyphwell.Tests.Online;

/// <summary>
/// The real score server on a loopback port, with its own SQLite file in a fresh folder and a clock that stands
/// still until a test moves it. Other players are put on it through its own endpoints, as their games would.
/// </summary>
public sealed class LiveScoreServer : IAsyncDisposable
{
    // A Wednesday noon, away from both resets.
    public static readonly DateTimeOffset DefaultNow = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    private readonly Glyphwell.Server.RunningScoreServer _server;
    private readonly TempFolder _folder;
    private readonly HttpClient _http;

    private LiveScoreServer(Glyphwell.Server.RunningScoreServer server, TempFolder folder, ServerClock clock)
    {
        _server = server;
        _folder = folder;
        Clock = clock;
        _http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    /// <summary>The game's "ServerUrl" setting for this server.</summary>
    public string Url => _server.ClientBaseAddress;

    public ServerClock Clock { get; }

    public static async Task<LiveScoreServer> StartAsync(DateTimeOffset? now = null)
    {
        var folder = new TempFolder("live-server");
        var clock = new ServerClock(now ?? DefaultNow);
        var server = await Glyphwell.Server.ScoreServer.StartAsync(new Glyphwell.Server.ScoreServerSettings
        {
            DataFolder = folder.Path,
            Clock = clock,
            TimeZone = "UTC",
            RateLimits = new Glyphwell.Server.RateLimitOptions { Enabled = false },
        });
        return new LiveScoreServer(server, folder, clock);
    }

    /// <summary>Another player's account, registered the way their game would.</summary>
    public async Task<(string Name, string Id)> RegisterAsync(string name, string? id = null)
    {
        id ??= "other-" + Guid.NewGuid().ToString("N");
        Assert.Equal("0", await PostAsync("Register", ("name", name), ("password", id)));
        return (name, id);
    }

    /// <summary>A registered player with a round score on every board.</summary>
    public async Task<(string Name, string Id)> PlayerWithScoreAsync(string name, int score, string? id = null)
    {
        var player = await RegisterAsync(name, id);
        Assert.Equal("0", await PostAsync("SubmitScore", ("name", player.Name), ("password", player.Id), ("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        return player;
    }

    public async Task<string> PostAsync(string file, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await _http.PostAsync($"Tallyhub/{file}.php", content);
        string body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{file}: {(int)response.StatusCode} {body}");
        return body;
    }

    public async Task<string> GetAsync(string file)
    {
        using var response = await _http.GetAsync($"Tallyhub/{file}.php");
        return await response.Content.ReadAsStringAsync();
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        _folder.Dispose();
    }
}

/// <summary>The server's clock, pinned to a moment until a test moves it.</summary>
public sealed class ServerClock(DateTimeOffset utcNow) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override DateTimeOffset GetUtcNow() => UtcNow;
}
