using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server;

/// <summary>A started score server; disposing it stops it and closes its database.</summary>
public sealed class RunningScoreServer : IAsyncDisposable
{
    readonly WebApplication _app;

    internal RunningScoreServer(WebApplication app, string listening, string basePath)
    {
        _app = app;
        ClientBaseAddress = listening.TrimEnd('/') + basePath;
        BaseAddress = new Uri(ClientBaseAddress + "/");
    }

    /// <summary>
    /// The server's address with its base path, always ending in a slash, so that
    /// <c>new Uri(BaseAddress, "Tallyhub/Register.php")</c> is an endpoint and an
    /// <see cref="HttpClient.BaseAddress"/> can be set to it as it is. Its text followed by
    /// <c>/Tallyhub/…</c> works as well: the server reads the doubled slash as one.
    /// </summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// The same address as the game's score-server setting spells it: no trailing slash, so
    /// that the address followed by <c>/Tallyhub/</c>, the endpoint's name and <c>.php</c> is
    /// the endpoint (for example <c>http://127.0.0.1:40123</c>).
    /// </summary>
    public string ClientBaseAddress { get; }

    internal IScoreStore Store => _app.Services.GetRequiredService<IScoreStore>();

    internal LeaderboardClock Clock => _app.Services.GetRequiredService<LeaderboardClock>();

    public Task StopAsync(CancellationToken ct = default) => _app.StopAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
