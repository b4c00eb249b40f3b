namespace Glyphwell.Platform;

/// <summary>IHttp on HttpClient. Answers come back to the frame loop through the world's queue.</summary>
public sealed class HttpClientHttp : IHttp, IDisposable
{
    private readonly HttpClient _client;
    private readonly Action<Action> _post;

    /// <param name="post">Hands a completion to the frame loop (the world's main-thread queue).</param>
    public HttpClientHttp(Action<Action> post, TimeSpan? timeout = null)
    {
        _post = post;
        _client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(15) };
    }

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var request = new HttpRequest(url);
        _ = Send(request, () => _client.PostAsync(url, new FormUrlEncodedContent(fields)));
        return request;
    }

    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        _ = Send(request, () => _client.GetAsync(url));
        return request;
    }

    private async Task Send(HttpRequest request, Func<Task<HttpResponseMessage>> send)
    {
        try
        {
            using var response = await send().ConfigureAwait(false);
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

    public void Dispose() => _client.Dispose();
}
