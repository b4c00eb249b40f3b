namespace Glyphwell.Server.Api;

/// <summary>
/// A request the server will not carry out, with the status and the short text the client
/// gets. Thrown before anything is stored, so a refused request never leaves a trace.
/// </summary>
internal sealed class Refusal(int status, string text) : Exception(text)
{
    public int Status { get; } = status;

    public static Refusal BadRequest(string text) => new(StatusCodes.Status400BadRequest, text);

    public static Refusal Forbidden(string text) => new(StatusCodes.Status403Forbidden, text);

    public static Refusal NotFound(string text) => new(StatusCodes.Status404NotFound, text);

    public static Refusal Conflict(string text) => new(StatusCodes.Status409Conflict, text);

    /// <summary>Turns a refusal anywhere in the pipeline into its plain-text answer.</summary>
    public static async Task Answer(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Refusal refusal) when (!context.Response.HasStarted)
        {
            context.Response.Clear();
            context.Response.StatusCode = refusal.Status;
            await PlainText.WriteAsync(context.Response, refusal.Message);
        }
    }
}
