using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphwell.Challenges;
using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Bench;

/// <summary>
/// The lobby with a listing of 10 challenges and of 1,000: a steady frame once the rows are in (the pointer resting
/// over the list, so the hover test runs over it), and the frame the listing's answer fills the list in. Goal: the
/// 1,000-row steady frame ≤ 1.2× the 10-row one; the fill grows with the rows, not with their square.
/// </summary>
[MemoryDiagnoser]
public class LobbyListBenchmarks
{
    private ListGame _game = null!;

    [Params(10, 1000)]
    public int Rows { get; set; }

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteady()
    {
        _game = ListGame.Lobby();
        _game.AnswerListing(Rows);
        _game.Frames(10);
    }

    [IterationSetup(Target = nameof(FillFrame))]
    public void SetupFill()
    {
        _game?.Dispose();
        _game = ListGame.Lobby();
    }

    [Benchmark]
    public void SteadyFrame() => _game.Frame();

    /// <summary>The listing's answer and the frame that makes its rows.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FillFrame()
    {
        _game.AnswerListing(Rows);
        _game.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}

/// <summary>
/// A round's found-word list holding 10 words and 500: a steady frame of the round, and the frame that adds one more
/// word (a new row every third word). Goal: at 500 words both cost what they do at 10.
/// </summary>
[MemoryDiagnoser]
public class FoundWordsBenchmarks
{
    private ListGame _game = null!;
    private int _next;

    [Params(10, 500)]
    public int Words { get; set; }

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteady()
    {
        _game = ListGame.Round();
        for (int i = 0; i < Words; i++) _game.AddWord(i);
        _game.Frames(10);
    }

    [IterationSetup(Target = nameof(WordFrame))]
    public void SetupWord()
    {
        _game?.Dispose();
        _game = ListGame.Round();
        // A word a frame up to one short of the list's length, as play fills it.
        for (_next = 0; _next < Words - 1; _next++)
        {
            _game.AddWord(_next);
            _game.Frame();
        }
    }

    [Benchmark]
    public void SteadyFrame() => _game.Frame();

    /// <summary>The list's last word found and the frame that shows it.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void WordFrame()
    {
        _game.AddWord(_next);
        _game.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}

/// <summary>A returning, registered player's headless game on test services, on the lobby or in a round.</summary>
public sealed class ListGame : IDisposable
{
    private readonly ScriptedAnswers _http = new();
    private readonly ManualClock _clock;
    private readonly InputState _input = new();

    private ListGame(string scene, Vector2 pointer)
    {
        var services = Services.ForTests(http: _http);
        _clock = (ManualClock)services.Clock;
        World = ReturningPlayerWorld.Start(services);
        Frame();
        World.LoadScene(scene);
        _input.Pointer = pointer;
        Frames(30);
    }

    public GameWorld World { get; }

    public static ListGame Lobby() => new(ChallengeLobbyScreen.Name, new Vector2(540, 900));

    public static ListGame Round() => new(MainScreen.Name, new Vector2(540, 1700));

    /// <summary>Answers the lobby's listing with this many challenges for the player.</summary>
    public void AnswerListing(int rows)
    {
        var listing = _http.Requests.Last(r => r.Url.EndsWith("/Get_My_Challenges.php", StringComparison.Ordinal));
        var records = Enumerable.Range(0, rows).Select(i => string.Join('\t', $"{i + 1}", $"Rival{i + 1:0000}", "Me", i * 7 % 90, 0, 0, "whenever"));
        listing.Request.Complete(200, string.Join('\t', records) + "\t");
    }

    /// <summary>A distinct word for each number, found in the running round.</summary>
    public void AddWord(int number) => Game_Controller.Instance!.Add_Found_Word(ReturningPlayerWorld.NumberedWord(number));

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public void Frame()
    {
        _clock.Advance(1 / 60.0);
        World.Tick(1 / 60f, _input);
        if (Game_Controller.Instance is { Timer_Count: < 5 } round) round.Timer_Count = 60;
    }

    public void Dispose() => World.Dispose();

    private sealed class ScriptedAnswers : IHttp
    {
        public List<(string Url, HttpRequest Request)> Requests { get; } = new();

        public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Track(url);

        public HttpRequest Get(string url) => Track(url);

        private HttpRequest Track(string url)
        {
            var request = new HttpRequest(url);
            Requests.Add((url, request));
            return request;
        }
    }
}
