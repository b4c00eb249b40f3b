using Glyphwell.Platform;

namespace Glyphwell.Tests.Online;

/// <summary>
/// The game's real HTTP client, recording every request it sends, so a test can wait for the answers to come
/// back to the frame loop without letting game time pass, and can see what went out.
/// </summary>
public sealed class LiveHttp : IHttp, IDisposable
{
    public sealed record Sent(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>>? Fields, HttpRequest Request)
    {
        public string File => Url[(Url.LastIndexOf('/') + 1)..^".php".Length];
    }

    private readonly HttpClientHttp _client;
    private readonly List<Sent> _sent = new();
    private GameWorld? _world;

    public LiveHttp()
    {
        _client = new HttpClientHttp(work => _world?.Post(work));
    }

    public IReadOnlyList<Sent> Requests => _sent;

    public IEnumerable<string> Files => _sent.Select(s => s.File);

    public bool InFlight => _sent.Any(s => !s.Request.Done);

    /// <summary>Answers go to this world's frame loop.</summary>
    public void Attach(GameWorld world) => _world = world;

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Track("POST", url, fields, _client.PostForm(url, fields));

    public HttpRequest Get(string url) => Track("GET", url, null, _client.Get(url));

    private HttpRequest Track(string method, string url, IReadOnlyList<KeyValuePair<string, string>>? fields, HttpRequest request)
    {
        _sent.Add(new Sent(method, url, fields, request));
        return request;
    }

    public void Dispose() => _client.Dispose();
}
