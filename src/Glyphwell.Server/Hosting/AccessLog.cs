using System.Diagnostics;
using System.Globalization;

namespace Glyphwell.Server.Hosting;

/// <summary>
/// One log line per request: method, path, status and time taken. Never the form, the query
/// or a header, so neither player ids nor names reach the log.
/// </summary>
internal static partial class AccessLog
{
    public const string Category = "Glyphwell.Server.Access";
    const int MaxPathLength = 120;

    public static async Task Write(HttpContext context, RequestDelegate next)
    {
        var log = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        if (!log.IsEnabled(LogLevel.Information))
        {
            await next(context);
            return;
        }

        var start = Stopwatch.GetTimestamp();
        var status = StatusCodes.Status500InternalServerError;
        try
        {
            await next(context);
            status = context.Response.StatusCode;
        }
        finally
        {
            Request(log, context.Request.Method, Printable(context.Request.Path.Value), status,
                Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Milliseconds} ms")]
    static partial void Request(ILogger log, string method, string path, int status, string milliseconds);

    // A decoded path can hold anything a client sent, line breaks included; the line stays one line.
    static string Printable(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "/";
        }

        var text = path.Length > MaxPathLength ? path[..MaxPathLength] + "…" : path;
        return string.Create(text.Length, text, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) || char.IsWhiteSpace(source[i]) ? '?' : source[i];
            }
        });
    }
}
