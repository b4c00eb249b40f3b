using Glyphwell.Platform;

namespace Glyphwell.Online;

/// <summary>
/// One score-server request, yielded by the coroutine of the screen that sent it. When it is done, either
/// <see cref="Answer"/> holds the body exactly as received, or the request failed and its error text went to
/// the diagnostic log. A request that outlives its screen is simply never looked at again.
/// </summary>
public sealed class ServerCall : IWait
{
    private HttpRequest? _request;
    private readonly Func<HttpRequest> _send;
    private readonly double _deadline;

    /// <param name="send">Sends the request: at once, or as soon as the server's address is known.</param>
    internal ServerCall(string file, Func<HttpRequest> send, bool sendNow, double deadline)
    {
        File = file;
        _send = send;
        _deadline = deadline;
        if (sendNow) _request = send();
    }

    /// <summary>The endpoint's file name, e.g. "Register".</summary>
    public string File { get; }

    public bool Done { get; private set; }

    /// <summary>True after a network error, an HTTP status of 400 or above, or the time-out.</summary>
    public bool Failed { get; private set; }

    /// <summary>The body text, untouched; null until done and whenever the request failed.</summary>
    public string? Answer { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none came (network error, time-out) or none yet.</summary>
    public int StatusCode => _request is { Done: true } request ? request.StatusCode : 0;

    /// <summary>The HTTP client's error text when the request failed.</summary>
    public string Error { get; private set; } = "";

    public bool IsDone(GameWorld world)
    {
        if (Done) return true;
        if (_request == null && !ScoreServer.AddressPending(world)) _request = _send();
        if (_request == null)
        {
            // The embedded server is still starting: the request waits for its address, within the same time-out.
            if (world.Services.Clock.RealtimeSinceStartup >= _deadline) Fail(world, "Request timed out: the score server did not start in time");
        }
        else if (_request.Done)
        {
            if (_request.IsNetworkError || _request.IsHttpError)
            {
                Fail(world, _request.Error);
            }
            else
            {
                Answer = _request.Text;
                Done = true;
            }
        }
        else if (world.Services.Clock.RealtimeSinceStartup >= _deadline)
        {
            // A server that accepted the connection and never answers must not hold a screen forever.
            Fail(world, "Request timed out");
        }
        return Done;
    }

    private void Fail(GameWorld world, string error)
    {
        Failed = true;
        Error = error;
        Done = true;
        // Only the client's error text: never the form, which carries the player id.
        world.Services.Log.Log(error);
    }
}
