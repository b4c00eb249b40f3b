namespace Glyphwell.Server;

/// <summary>A started score server; disposing it stops it and closes its database.</summary>
public sealed class RunningScoreServer : IAsyncDisposable
{
    readonly WebApplication _app;

    internal RunningScoreServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>
    /// The base address clients use: the endpoints are at this address followed by
    /// <c>/Tallyhub/</c>, the endpoint's name and <c>.php</c>. It has no trailing slash.
    /// </summary>
    public Uri BaseAddress { get; }

    internal IServiceProvider Services => _app.Services;

    public Task StopAsync(CancellationToken ct = default) => _app.StopAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
