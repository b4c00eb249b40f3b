using Glyphwell.Platform;
using Microsoft.Extensions.Logging;

namespace Glyphwell.Desktop;

/// <summary>
/// The embedded score server's warnings and faults as lines of the game's own log. Without them a request the server
/// failed is only "HTTP/1.1 500" on the game's side, and the fault behind it is lost with the process. Its information
/// lines (one per request) stay out: a player's log is not an access log.
/// </summary>
public sealed class ServerLogLines(IDebugLog log) : ILoggerProvider
{
    public const string Prefix = "Score server: ";

    public ILogger CreateLogger(string categoryName) => new Lines(log);

    public void Dispose()
    {
    }

    private sealed class Lines(IDebugLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel is >= LogLevel.Warning and < LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // The trace goes with a fault: it is what tells one 500 from another when a player sends their log.
            string line = Prefix + formatter(state, exception);
            log.Log(exception is null ? line : $"{line}: {exception}");
        }
    }
}
