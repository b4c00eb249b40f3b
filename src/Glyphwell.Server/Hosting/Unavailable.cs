using System.Globalization;
using Glyphwell.Server.Api;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server.Hosting;

/// <summary>
/// A database out of reach for now (no free connection in the pool, too many clients) is no
/// fault of the request: it is answered 503 with a time to come back, never 500.
/// </summary>
internal static class Unavailable
{
    public static async Task Answer(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (!context.Response.HasStarted && context.RequestServices.GetRequiredService<IScoreStore>().IsUnavailable(e))
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(Unavailable))
                .LogWarning("Database unavailable: {Reason}", StandaloneServer.OneLine(e));
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = 1.ToString(CultureInfo.InvariantCulture);
            await PlainText.WriteAsync(context.Response, "busy, try again shortly");
        }
    }
}
