using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glyphwell.Challenges;
using Glyphwell.Desktop;
using Glyphwell.Platform;
using Glyphwell.Round;
using Raylib_cs;

namespace Glyphwell.ListFrames;

/// <summary>
/// One window, the game's fonts and renderer, and fresh worlds on test services: the lobby filled by one listing
/// of N received challenges, and a round whose found-word list grows by one word a frame to N words. Every frame
/// is timed from the end of the one before (update, draw, buffer swap), so a short list and a long one are
/// compared in one run, alternating.
/// </summary>
public sealed class ListWindow : IDisposable
{
    private const int SteadyFrames = 240;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly Renderer _renderer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public ListWindow(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's own window flags, without the display's pace: every frame is drawn as fast as it can be.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Glyphwell lists");
        Raylib.SetTargetFPS(0);
        var faces = FontSet.RasterizeAsync(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), FontSet.LoadSizeFor(width, height, false)).Result;
        _fonts = new FontSet(faces);
        _textures = new TextureCache();
        _renderer = new Renderer(_fonts, _textures);
        (Width, Height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Frame times of one list: the steady frames once it is full, and the frames that filled it.</summary>
    /// <summary>
    /// Frame times of one list: the steady frames once it is full, and the frames of the time the long list filled (for
    /// the short list, its own frames meanwhile, taken in turn with the long list's).
    /// </summary>
    public sealed record Figures(string List, int Rows, double SteadyP50, double SteadyP90, double FillMax, double FillP50, double FillP99, int FillFrames);

    public void Run(int runs, string? screenshots)
    {
        Console.WriteLine($"Window {Width}x{Height}, {runs} runs, frames in ms (update + draw + swap); the short and the long list take turns frame by frame");
        var all = new List<Figures>();
        // One warm-up of each, so the first measured run does not pay for the JIT.
        Lobby(1000, null);
        FoundWords(500, null);
        for (int run = 0; run < runs; run++)
        {
            all.AddRange(Lobby(1000, run == 0 ? screenshots : null));
            all.AddRange(FoundWords(500, run == 0 ? screenshots : null));
        }
        Console.WriteLine("| list | rows | steady p50 | steady p90 | while the long list fills: frames, p50, p99, max |");
        Console.WriteLine("|---|---:|---:|---:|---|");
        foreach (var group in all.GroupBy(f => (f.List, f.Rows)))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {group.Key.List} | {group.Key.Rows} | {Median(group.Select(f => f.SteadyP50)):0.00} | {Median(group.Select(f => f.SteadyP90)):0.00} | {group.First().FillFrames}, {Median(group.Select(f => f.FillP50)):0.00}, {Median(group.Select(f => f.FillP99)):0.00}, {Median(group.Select(f => f.FillMax)):0.00} |"));
        }
        foreach (var list in all.Select(f => f.List).Distinct())
        {
            var small = all.Where(f => f.List == list && f.Rows == 10).ToList();
            var large = all.Where(f => f.List == list && f.Rows > 10).ToList();
            Console.WriteLine($"{list}, {large[0].Rows} rows against 10, each run's ratio:");
            Ratio("steady p50", large.Zip(small, (l, s) => l.SteadyP50 / s.SteadyP50));
            Ratio("slowest filling frame / 10-row steady p50", large.Zip(small, (l, s) => l.FillMax / s.SteadyP50));
            Ratio("slowest filling frame / 10-row slowest frame meanwhile", large.Zip(small, (l, s) => l.FillMax / s.FillMax));
            Ratio("filling p99 / 10-row p99 meanwhile", large.Zip(small, (l, s) => l.FillP99 / s.FillP99));
        }
    }

    private static void Ratio(string what, IEnumerable<double> runs)
    {
        var list = runs.ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {Median(list):0.00}x (runs {string.Join(", ", list.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))})"));
    }

    /// <summary>Two lobbies, one answered with 10 challenges and one with <paramref name="rows"/>, drawn in turn.</summary>
    private Figures[] Lobby(int rows, string? screenshots)
    {
        using var small = new Game(this);
        using var large = new Game(this);
        var games = new[] { (Game: small, Rows: 10), (Game: large, Rows: rows) };
        var fill = new[] { new List<double>(), new List<double>() };
        foreach (var (game, _) in games)
        {
            game.Load(ChallengeLobbyScreen.Name);
            // The pointer rests over the received list, so the hover test runs over its rows every frame.
            game.Input.Pointer = new Vector2(540, 900);
        }
        Turns(games.Select(g => g.Game), 30);
        for (int k = 0; k < 2; k++)
        {
            var (game, count) = games[k];
            var listing = game.Http.Requests.Last(r => r.Url.EndsWith("/Get_My_Challenges.php", StringComparison.Ordinal));
            var records = Enumerable.Range(0, count).Select(i => string.Join('\t', $"{i + 1}", $"Rival{i + 1:0000}", "Me", (i * 7) % 90, 0, 0, "whenever"));
            listing.Request.Complete(200, string.Join('\t', records) + "\t");
        }
        // Until both listings are gone through, and a frame more.
        while (games.Any(g => g.Game.Listing) || fill[0].Count < 2)
        {
            for (int k = 0; k < 2; k++) fill[k].Add(games[k].Game.Frame());
        }
        var steady = Turns(games.Select(g => g.Game), SteadyFrames);
        foreach (var (game, count) in games)
        {
            game.Shot(screenshots, $"lobby-{count}");
            game.Scroll(-3, screenshots, $"lobby-{count}-scrolled");
        }
        return games.Select((g, k) => Summarise("lobby", g.Rows, steady[k], fill[k])).ToArray();
    }

    /// <summary>Two rounds, one finding 10 words and one <paramref name="words"/>, a word a frame, drawn in turn.</summary>
    private Figures[] FoundWords(int words, string? screenshots)
    {
        using var small = new Game(this);
        using var large = new Game(this);
        var games = new[] { (Game: small, Rows: 10), (Game: large, Rows: words) };
        foreach (var (game, _) in games)
        {
            game.Load(MainScreen.Name);
            game.Input.Pointer = new Vector2(540, 1700);
        }
        Turns(games.Select(g => g.Game), 30);
        // A word a frame, as fast as traces could ever come; distinct, of lengths that fill rows as play does.
        var fill = new[] { new List<double>(), new List<double>() };
        for (int i = 0; i < words; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                // The short list's game goes on framing beside the long one's filling, for a baseline taken meanwhile.
                var (game, count) = games[k];
                game.World.MakeCurrent();
                if (i < count) Game_Controller.Instance!.Add_Found_Word(ReturningPlayerWorld.NumberedWord(i));
                fill[k].Add(game.Frame());
            }
        }
        var steady = Turns(games.Select(g => g.Game), SteadyFrames);
        foreach (var (game, count) in games)
        {
            game.Shot(screenshots, $"found-words-{count}");
            game.Scroll(+2, screenshots, $"found-words-{count}-scrolled");
        }
        return games.Select((g, k) => Summarise("found words", g.Rows, steady[k], fill[k])).ToArray();
    }

    /// <summary>Frames of each game in turn, timed; one list of times per game.</summary>
    private static List<double>[] Turns(IEnumerable<Game> games, int frames)
    {
        var list = games.ToList();
        var times = list.Select(_ => new List<double>(frames)).ToArray();
        for (int i = 0; i < frames; i++)
        {
            for (int k = 0; k < list.Count; k++) times[k].Add(list[k].Frame());
        }
        return times;
    }

    private static Figures Summarise(string list, int rows, List<double> steady, List<double> fill)
    {
        steady.Sort();
        var filling = fill.Order().ToList();
        return new Figures(list, rows, Percentile(steady, 0.5), Percentile(steady, 0.9), fill.Max(), Percentile(filling, 0.5), Percentile(filling, 0.99), fill.Count);
    }

    private static double Percentile(List<double> sorted, double p) => sorted[(int)Math.Round((sorted.Count - 1) * p)];

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>A returning, registered player's world on test services, drawn into the window a frame at a time.</summary>
    private sealed class Game : IDisposable
    {
        private readonly ListWindow _window;
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphwell-listframes-" + Guid.NewGuid().ToString("N"));
        private readonly ManualClock _clock;

        public Game(ListWindow window)
        {
            _window = window;
            Http = new AnsweringHttp();
            var services = Services.ForTests(dataFolder: _folder, http: Http);
            _clock = (ManualClock)services.Clock;
            World = ReturningPlayerWorld.Start(services);
            Frame();
        }

        public AnsweringHttp Http { get; }
        public GameWorld World { get; }
        public InputState Input { get; } = new();

        /// <summary>Opens a screen in this game's world (the process-wide values are each world's own).</summary>
        public void Load(string scene)
        {
            World.MakeCurrent();
            World.LoadScene(scene);
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Frame();
        }

        public List<double> Timed(int count)
        {
            var times = new List<double>(count);
            for (int i = 0; i < count; i++) times.Add(Frame());
            return times;
        }

        /// <summary>Whether the lobby is still going through its listing.</summary>
        public bool Listing
        {
            get
            {
                World.MakeCurrent();
                return Challenge_Controller._Instance is { Listing: true } or { Listed: false };
            }
        }

        /// <summary>One frame; its time, from its start to the end of its buffer swap.</summary>
        public double Frame()
        {
            long start = _window._clock.ElapsedTicks;
            _clock.Advance(1 / 60.0);
            World.Tick(1 / 60f, Input, Draw);
            if (Game_Controller.Instance is { Timer_Count: < 5 } round) round.Timer_Count = 60;
            return (_window._clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
        }

        private void Draw()
        {
            float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            float scale = Math.Min(w / GameWorld.CanvasSize.X, h / GameWorld.CanvasSize.Y);
            var offset = new Vector2((w - GameWorld.CanvasSize.X * scale) / 2, (h - GameWorld.CanvasSize.Y * scale) / 2);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(10, 12, 24, 255));
            Raylib.BeginMode2D(new Camera2D { Zoom = scale, Offset = offset, Target = Vector2.Zero, Rotation = 0 });
            // The renderer lays the frame out as its calls; replayed whole, as a graphics card draws every frame.
            _window._renderer.Draw(World, scale, offset);
            _window._renderer.List.Replay(_window._fonts, pixel: 1 / scale);
            Raylib.EndScissorMode();
            Raylib.EndMode2D();
            Raylib.EndDrawing();
        }

        /// <summary>Turns the wheel over where the pointer rests, lets the list settle and takes a picture, when a folder was given.</summary>
        public void Scroll(float notches, string? folder, string name)
        {
            if (folder == null) return;
            Input.Wheel = notches;
            Frame();
            Input.Wheel = 0;
            Frames(5);
            Shot(folder, name);
        }

        /// <summary>The frame on screen now, as a PNG, when a folder was given.</summary>
        public void Shot(string? folder, string name)
        {
            if (folder == null) return;
            Directory.CreateDirectory(folder);
            Frame();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ExportImage(image, Path.Combine(folder, $"{name}-{_window.Width}x{_window.Height}.png"));
            Raylib.UnloadImage(image);
        }

        public void Dispose()
        {
            World.Dispose();
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Records what the game asks; answers only what the run answers.</summary>
    public sealed class AnsweringHttp : IHttp
    {
        public sealed record Sent(string Url, HttpRequest Request);

        public List<Sent> Requests { get; } = new();

        public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Track(url);

        public HttpRequest Get(string url) => Track(url);

        private HttpRequest Track(string url)
        {
            var request = new HttpRequest(url);
            Requests.Add(new Sent(url, request));
            return request;
        }
    }
}
