namespace Glyphwell.Platform;

/// <summary>The platform services the game stands on, each behind an interface with a real and a test form.</summary>
public sealed class Services
{
    public required IPrefs Prefs { get; init; }
    public required IClock Clock { get; init; }
    public required IRng Rng { get; init; }
    public required INetwork Network { get; init; }
    public required IAppInfo App { get; init; }
    public required IDebugLog Log { get; init; }
    public required IAudioBackend Audio { get; init; }
    public required IHttp Http { get; init; }

    /// <summary>The game-services account (identity, achievements, cloud saves); null until one is configured.</summary>
    public IGameServices? GameServices { get; init; }

    /// <summary>Reads back the drawn screen; null where there is no screen.</summary>
    public IScreenCapture? ScreenCapture { get; init; }

    /// <summary>Where the player's files live (profile, logs, screenshots, cloud folder by default).</summary>
    public required string DataFolder { get; init; }

    /// <summary>Deployment settings (server address, links, identifiers), read with defaults.</summary>
    public GameSettings Settings { get; init; } = new();

    /// <summary>Services that need no device: memory store, fixed network, silent audio, a manual clock.</summary>
    public static Services ForTests(string? dataFolder = null, int seed = 1, IHttp? http = null,
        Func<IClock, IDebugLog, IGameServices>? gameServices = null, ManualClock? clock = null)
    {
        clock ??= new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
        var log = new MemoryLog();
        string folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "glyphwell-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new Services
        {
            Prefs = new MemoryPrefs(),
            Clock = clock,
            Rng = new SystemRng(seed),
            Network = new FixedNetwork(),
            App = new RecordingAppInfo("1.2.3-test"),
            Log = log,
            GameServices = gameServices?.Invoke(clock, log),
            Audio = new SilentAudio(clock),
            Http = http ?? new UnreachableHttp(),
            DataFolder = folder,
        };
    }
}

/// <summary>An HTTP client with nowhere to go: every request fails as a network error on the next frame.</summary>
public sealed class UnreachableHttp : IHttp
{
    private readonly List<HttpRequest> _pending = new();

    public IReadOnlyList<HttpRequest> Sent => _pending;

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Track(new HttpRequest(url));

    public HttpRequest Get(string url) => Track(new HttpRequest(url));

    private HttpRequest Track(HttpRequest request)
    {
        _pending.Add(request);
        request.Fail("Cannot connect to destination host");
        return request;
    }
}
