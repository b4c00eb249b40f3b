namespace Glyphwell.Platform;

/// <summary>IHttp on HttpClient. Answers come back to the frame loop through the world's queue.</summary>
public sealed class HttpClientHttp : IHttp, IDisposable
{
    private readonly TimeSpan _timeout;
    private readonly Action<Action> _post;
    // Made for the first request that has somewhere to go: a player who stays offline never loads the HTTP stack.
    private HttpClient? _client;

    /// <summary>Whether a request has made the client (and so loaded the HTTP stack).</summary>
    internal bool MadeClient => _client != null;

    /// <param name="post">Hands a completion to the frame loop (the world's main-thread queue).</param>
    public HttpClientHttp(Action<Action> post, TimeSpan? timeout = null)
    {
        _post = post;
        _timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var request = new HttpRequest(url);
        if (Addressed(request)) SendForm(request, url, fields);
        return request;
    }

    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        if (Addressed(request)) SendGet(request, url);
        return request;
    }

    // Apart from their callers, which a request that goes nowhere runs: compiling these loads the HTTP stack's types.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void SendForm(HttpRequest request, string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        _ = Send(request, client => client.PostAsync(url, new FormUrlEncodedContent(fields)));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void SendGet(HttpRequest request, string url) => _ = Send(request, client => client.GetAsync(url));

    /// <summary>A request with no server address (offline, or none could start) fails as HttpClient would fail it.</summary>
    private bool Addressed(HttpRequest request)
    {
        // On Linux and macOS a path such as "/Tallyhub/x.php", which an empty server address leaves, is an absolute
        // file address: only http and https are somewhere a request can go.
        if (Uri.TryCreate(request.Url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)) return true;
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
