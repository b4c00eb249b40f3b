using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>An HTTP client with nowhere to go: every request fails as a network error on the next frame.</summary>
public sealed class UnreachableHttp : IHttp
{
    private readonly List<HttpRequest> _pending = new();

    public IReadOnlyList<HttpRequest> Sent => _pending;

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Track(new HttpRequest(url));

    public HttpRequest Get(string url) => Track(new HttpRequest(url));

    private HttpRequest Track(HttpRequest request)
    {
        _pending.Add(request);
        request.Fail("Cannot connect to destination host");
        return request;
    }
}
