namespace Glyphwell.Platform;

/// <summary>IHttp on HttpClient. Answers come back to the frame loop through the world's queue.</summary>
public sealed class HttpClientHttp : IHttp, IDisposable
{
    private readonly TimeSpan _timeout;
    private readonly Action<Action> _post;
    // Made for the first request that has somewhere to go: a player who stays offline never loads the HTTP stack.
    private HttpClient? _client;

    /// <param name="post">Hands a completion to the frame loop (the world's main-thread queue).</param>
    public HttpClientHttp(Action<Action> post, TimeSpan? timeout = null)
    {
        _post = post;
        _timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var request = new HttpRequest(url);
        if (Addressed(request)) _ = Send(request, client => client.PostAsync(url, new FormUrlEncodedContent(fields)));
        return request;
    }

    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        if (Addressed(request)) _ = Send(request, client => client.GetAsync(url));
        return request;
    }

    /// <summary>A request with no server address (offline, or none could start) fails as HttpClient would fail it.</summary>
    private bool Addressed(HttpRequest request)
    {
        if (Uri.TryCreate(request.Url, UriKind.Absolute, out _)) return true;
        _post(() => request.Fail($"An invalid request URI was provided: \"{request.Url}\" is not an absolute address."));
        return false;
    }

    private HttpClient Client()
    {
        lock (_post)
        {
            return _client ??= new HttpClient { Timeout = _timeout };
        }
    }

    private async Task Send(HttpRequest request, Func<HttpClient, Task<HttpResponseMessage>> send)
    {
        try
        {
            using var response = await send(Client()).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int status = (int)response.StatusCode;
            _post(() => request.Complete(status, body));
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            string message = ex.Message;
            _post(() => request.Fail(message));
        }
    }

    public void Dispose()
    {
        lock (_post)
        {
            _client?.Dispose();
        }
    }
}
