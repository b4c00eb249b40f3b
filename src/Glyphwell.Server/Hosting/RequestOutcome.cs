using Glyphwell.Server.Api;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Glyphwell.Server.Hosting;

/// <summary>
/// What a request ended as, settled inside the metrics and the access log so that both count
/// what the client got. A fault the server did not foresee is the 500 the client is sent, logged
/// once with its trace. A client that went away before its answer got nothing: the request
/// counts as 499 (the status proxies use for a request the client closed), its access-log line
/// is all the log says of it, and no trace is written: a client hanging up is no fault.
/// </summary>
internal static partial class RequestOutcome
{
    public const int ClientClosedRequest = 499;

    public static async Task Settle(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (ClientWentAway(context, e))
        {
            if (!context.Response.HasStarted)
            {
                context.Response.StatusCode = ClientClosedRequest;
            }

            // The connection goes now, and no next request is read on it: Kestrel would otherwise
            // read on past the read that broke off, and fail on it with a trace.
            context.Features.Get<IConnectionLifetimeNotificationFeature>()?.RequestClose();
            context.Abort();
        }

        catch (Exception e)
        {
            Fault(context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(RequestOutcome)), e,
                context.Request.Method, context.Request.Path.Value ?? "/");
            if (context.Response.HasStarted)
            {
                // The status line has gone out; the client must not take a cut answer for a whole one.
                context.Abort();
                return;
            }

            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await PlainText.WriteAsync(context.Response, "internal error");
        }
    }

    /// <summary>
    /// Whether <paramref name="e"/> comes from the client having gone: the connection aborted
    /// or reset, the request's token cancelled by it.
    /// </summary>
    public static bool ClientWentAway(HttpContext context, Exception e) =>
        context.RequestAborted.IsCancellationRequested || e is ConnectionResetException or ConnectionAbortedException
        || e.InnerException is ConnectionResetException or ConnectionAbortedException;

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed")]
    static partial void Fault(ILogger log, Exception e, string method, string path);
}
