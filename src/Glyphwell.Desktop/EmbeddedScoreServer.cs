using Glyphwell.Platform;
using Microsoft.Extensions.Logging;
using Glyphwell.Server;

namespace Glyphwell.Desktop;

/// <summary>
/// The score server inside the game, on loopback with its SQLite file in the per-user server folder. It starts on
/// the game's first request, on a worker; its address becomes the "ServerUrl" setting once it listens, and until
/// then requests wait for it. A server that cannot start lets them fail at once. Hosting ASP.NET Core costs tens
/// of megabytes, so a player who stays offline never starts it, and quitting never waits for a start.
/// </summary>
public sealed class EmbeddedScoreServer : IEmbeddedServer
{
    private readonly Func<CancellationToken, Task<RunningScoreServer>> _start;
    private readonly GameSettings _settings;
    private readonly Action<Action> _post;
    private readonly IDebugLog _log;
    private readonly CancellationTokenSource _quit = new();
    private Task? _starting;
    private RunningScoreServer? _server;

    /// <param name="start">Starts the server; the token is cancelled when the game quits first.</param>
    /// <param name="post">Hands work to the frame loop, where the settings are read.</param>
    public EmbeddedScoreServer(Func<CancellationToken, Task<RunningScoreServer>> start, GameSettings settings, Action<Action> post, IDebugLog log)
    {
        _start = start;
        _settings = settings;
        _post = post;
        _log = log;
    }

    /// <summary>The game's own server on one database per user (<paramref name="folder"/>), its warnings and faults in the game's log.</summary>
    public static EmbeddedScoreServer OnFolder(string folder, GameSettings settings, Action<Action> post, IDebugLog log) =>
        new(ct => ScoreServer.StartAsync(Settings(folder, log), ct), settings, post, log);

    public static ScoreServerSettings Settings(string folder, IDebugLog log) =>
        new() { DataFolder = folder, Logging = logging => logging.AddProvider(new ServerLogLines(log)) };

    /// <summary>True once asked to start, whether or not it listens yet.</summary>
    public bool Started => _starting != null;

    /// <summary>Called on the frame loop.</summary>
    public void Start()
    {
        if (_starting != null || _quit.IsCancellationRequested) return;
        _settings.Set(Online.ScoreServer.ServerStartingSetting, "1");
        _starting = Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        try
        {
            var server = await _start(_quit.Token).ConfigureAwait(false);
            lock (_quit)
            {
                if (_quit.IsCancellationRequested)
                {
                    // The game quit while it started: nobody will ask it anything.
                    _ = server.DisposeAsync().AsTask();
                    return;
                }
                _server = server;
            }
            _post(() =>
            {
                _settings.Set(Online.ScoreServer.ServerUrlSetting, server.ClientBaseAddress);
                _settings.Set(Online.ScoreServer.ServerStartingSetting, "0");
            });
            _log.Log($"Embedded score server listening at {server.BaseAddress}");
        }
        catch (Exception ex) when (!_quit.IsCancellationRequested)
        {
            // The game plays on offline; online screens report the missing server.
            _log.Log($"The embedded score server could not start: {ex.Message}");
            _post(() => _settings.Set(Online.ScoreServer.ServerStartingSetting, "0"));
        }
        catch (Exception) when (_quit.IsCancellationRequested)
        {
            // Quit came first: the start was given up.
        }
    }

    /// <summary>
    /// Stops a server that listens, so its database is closed cleanly; one still starting is left behind, to end
    /// with the process, rather than waited for.
    /// </summary>
    public async Task StopAsync()
    {
        RunningScoreServer? server;
        lock (_quit)
        {
            _quit.Cancel();
            server = _server;
            _server = null;
        }
        if (server != null) await server.DisposeAsync().ConfigureAwait(false);
    }
}
