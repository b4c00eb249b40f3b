namespace Glyphwell.Server.Hosting;

/// <summary>
/// The lifetime of a server running inside another program: it leaves Ctrl+C and SIGTERM to that program,
/// which stops the server when it closes. The console lifetime would take the signals for itself and only
/// flag a shutdown that nobody inside the game waits for, so the game would ignore them.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
