namespace Glyphwell.Platform;

/// <summary>The platform services the game stands on, each behind an interface; the test forms live with the tests.</summary>
public sealed class Services
{
    public required IPrefs Prefs { get; init; }
    public required IClock Clock { get; init; }
    /// <summary>The generator the run was seeded with; draws go through <see cref="RandomFor"/>, one stream per use.</summary>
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

    /// <summary>The host's own score server, started on the first request; null when the host has none to start
    /// (a configured address, or no network).</summary>
    public IEmbeddedServer? EmbeddedServer { get; init; }

    /// <summary>The clipboard text fields paste from; the desktop host gives the system's.</summary>
    public IClipboard Clipboard { get; init; } = new ProcessClipboard();

    /// <summary>Where the player's files live (profile, logs, screenshots, cloud folder by default).</summary>
    public required string DataFolder { get; init; }

    /// <summary>Deployment settings (server address, links, identifiers), read with defaults.</summary>
    public GameSettings Settings { get; init; } = new();

    private readonly Dictionary<RandomUse, IRng> _streams = new();

    /// <summary>The generator of one use, made from <see cref="Rng"/> on first asking and kept for the run.</summary>
    public IRng RandomFor(RandomUse use)
    {
        if (!_streams.TryGetValue(use, out var stream)) _streams[use] = stream = Rng.Stream(use);
        return stream;
    }
}
