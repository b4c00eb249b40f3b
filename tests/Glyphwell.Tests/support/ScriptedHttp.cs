using Glyphwell.Platform;

namespace Glyphwell.Tests;

/// <summary>An HTTP double that records what was sent and answers only when a test says so.</summary>
public sealed class ScriptedHttp : IHttp
{
    public sealed record Sent(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>>? Fields, HttpRequest Request);

    private readonly List<Sent> _sent = new();

    public IReadOnlyList<Sent> Requests => _sent;

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Track("POST", url, fields);

    public HttpRequest Get(string url) => Track("GET", url, null);

    public static void Answer(HttpRequest request, int status, string body) => request.Complete(status, body);

    public static void Fail(HttpRequest request, string error) => request.Fail(error);

    private HttpRequest Track(string method, string url, IReadOnlyList<KeyValuePair<string, string>>? fields)
    {
        var request = new HttpRequest(url);
        _sent.Add(new Sent(method, url, fields, request));
        return request;
    }
}
