namespace Glyphwell.Platform;

/// <summary>
/// An HTTP request in flight. It completes on the frame loop, so a coroutine can yield it and then
/// read the answer without any locking.
/// </summary>
public sealed class HttpRequest : IWait
{
    public HttpRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }
    public bool Done { get; private set; }
    public bool IsNetworkError { get; private set; }
    public bool IsHttpError { get; private set; }
    public int StatusCode { get; private set; }
    public string Error { get; private set; } = "";
    public string Text { get; private set; } = "";

    public bool IsDone(GameWorld world) => Done;

    internal void Complete(int status, string text)
    {
        StatusCode = status;
        Text = text;
        IsHttpError = status >= 400;
        if (IsHttpError) Error = $"HTTP/1.1 {status}";
        Done = true;
    }

    internal void Fail(string error)
    {
        IsNetworkError = true;
        Error = error;
        Done = true;
    }
}

/// <summary>Form POSTs and GETs against the score server.</summary>
public interface IHttp
{
    HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
    HttpRequest Get(string url);
}
