using System.Globalization;
using Glyphwell.Server.Api;

namespace Glyphwell.Server.Hosting;

/// <summary>
/// The server takes its port before it touches the database, so a second instance on a taken
/// port stops without migrating anything. Until the schema is ready, requests are told to come
/// back, and background work waits for <see cref="Ready"/>.
/// </summary>
internal sealed class StorageReadiness
{
    readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Ready => _ready.Task;

    public bool IsReady => _ready.Task.IsCompletedSuccessfully;

    public void MarkReady() => _ready.TrySetResult();

    public void MarkFailed(Exception e) => _ready.TrySetException(e);

    public static Task Gate(HttpContext context, RequestDelegate next)
    {
        if (context.RequestServices.GetRequiredService<StorageReadiness>().IsReady)
        {
            return next(context);
        }

        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        context.Response.Headers.RetryAfter = 1.ToString(CultureInfo.InvariantCulture);
        return PlainText.WriteAsync(context.Response, "starting");
    }
}
