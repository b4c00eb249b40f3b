using System.Numerics;
using Glyphwell.Platform;
using Glyphwell.Shell;
using Glyphwell.Ui;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// The desktop platform: a resizable window showing the portrait canvas letterboxed, the mouse as the
/// finger, Raylib audio when a device opens and silence when not, and the frame loop.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const float FixedStep = 1f / 60f;

    private readonly CommandLine _commandLine;
    private readonly InputState _input = new();
    private FontSet? _fonts;
    private readonly Task<FontSet.Rasterized> _fontWork;
    private readonly Task<Glyphwell.Platform.Sprite[]> _iconWork = WindowIcon.PaintAsync();
    private TextureCache? _textures;
    private RaylibAudio? _raylibAudio;
    private HttpClientHttp? _http;
    private bool _windowOpen;
    private GameWorld? _world;
    private readonly RaylibScreenCapture _capture = new();
    private readonly StartupTrace _startupTrace = new();
    private readonly FrameProbe _probe = new();
    private FramePresenter? _presenter;
    private bool _multisampled;
    private readonly QuitSignals _signals = new();

    public DesktopHost(CommandLine commandLine)
    {
        _commandLine = commandLine;
        NativeHeap.ReturnLargeBlocksWhenFreed();
        // The glyphs are rasterized while everything before the first frame goes on.
        _fontWork = FontSet.RasterizeAsync(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
            FontSet.LoadSizeFor(commandLine.WindowWidth, commandLine.WindowHeight, commandLine.Fullscreen));
        // The sound effects take a while to synthesise; made while the window opens, they are ready when
        // the first screen's audio controller asks for them.
        _ = Task.Run(AudioLibrary.Get);
    }

    public int Run()
    {
        // Everything that can refuse the command line is settled before the window opens.
        string dataDir = _commandLine.ResolveDataDir();
        if (DataFolder.Problem(dataDir) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        var log = new FileLog(Path.Combine(dataDir, "glyphwell.log"));
        log.Log($"Starting Glyphwell with data folder {dataDir}");
        if (!TryLoadScript(out var autoplay)) return 2;
        var screens = new SceneRegistry();
        GameScenes.RegisterAll(screens);
        if (_commandLine.Scene is { } scene && !screens.Contains(scene))
        {
            Console.Error.WriteLine($"There is no screen named \"{scene}\". Screens: {string.Join(", ", screens.Names.Order())}");
            return 2;
        }
        GameWorld world;
        using (var display = DisplayCheck.Connect(out string? noDisplay))
        {
            if (display == null)
            {
                // The log echoes its lines on stderr: the player sees it there, and the log keeps it.
                log.Log(noDisplay!);
                return DisplayCheck.NoDisplayExitCode;
            }
            world = OpenWorld(dataDir, screens, scripted: autoplay != null, log);
        }
        var renderer = new Renderer(_fonts!, _textures!);
        world.LoadScene(BootScreen.Name);
        try
        {
            return Loop(world, renderer, autoplay, log);
        }
        finally
        {
            if (_signals.Signal is { } signal) log.Log($"{signal} received; closing.");
            world.Services.Prefs.Flush();
            if (_commandLine.DumpState is { } dumpPath) StateDump.Write(dumpPath, world);
            world.Dispose();
        }
    }

    /// <summary>The script of <c>--autoplay</c>, if one was given; false (and a line) when it cannot be read.</summary>
    private bool TryLoadScript(out Autoplay? autoplay)
    {
        autoplay = null;
        if (_commandLine.Autoplay is not { } script) return true;
        try
        {
            autoplay = Autoplay.Load(script);
            return true;
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"Cannot read the autoplay script: {ex.Message}");
            return false;
        }
    }

    /// <summary>Opens the window and makes the world on its services, with the command line's start settings.</summary>
    private GameWorld OpenWorld(string dataDir, SceneRegistry screens, bool scripted, IDebugLog log)
    {
        // The profile, the account and the HTTP client are read and made on a worker while the window opens.
        var parts = Task.Run(() => PrepareServices(dataDir, log));
        OpenWindow(fastAsPossible: scripted, log);
        var services = MakeServices(parts.GetAwaiter().GetResult(), log);
        var world = new GameWorld(services, screens);
        _world = world;
        GameScenes.Connect(world);
        if (_commandLine.Scene is { } start) services.Settings.Set(BootScreen.StartSceneSetting, start);
        if (_commandLine.TutorialPlayed) services.Prefs.SetInt("Tutorial_Played", 1);
        return world;
    }

    /// <summary>Frames until the window closes, the game quits, a signal comes or the script ends; the exit code.</summary>
    private int Loop(GameWorld world, Renderer renderer, Autoplay? autoplay, IDebugLog log)
    {
        try
        {
            while (!Raylib.WindowShouldClose() && !world.Services.App.QuitRequested && !_signals.Requested)
            {
                // A scripted run is its own clock; a played one caps the step for animations, not the round's time.
                // A script's fast-forward asks for its own, longer step.
                float elapsed = autoplay != null ? autoplay.FrameStep ?? FixedStep : Raylib.GetFrameTime();
                float dt = autoplay?.FrameStep ?? Math.Min(elapsed, 0.1f);
                if (autoplay != null)
                {
                    autoplay.Step(_input, world);
                }
                else
                {
                    SampleInput();
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
                if (autoplay?.Measure is { } measure)
                {
                    _probe.Start(measure.Frames, measure.Path, _fonts!.Regular.BaseSize, _multisampled);
                    autoplay.Measure = null;
                }
                renderer.TextLog = _probe.Recording;

                world.Tick(dt, _input, () => _presenter!.Present(world, renderer, _fonts!), elapsed);
                _startupTrace.AfterFrame(world);
                _probe.AfterFrame(_presenter!.LastRedrawn);

                if (autoplay != null && AfterScriptedFrame(autoplay, world, log)) break;
            }
            return 0;
        }
        catch (InvalidOperationException ex) when (autoplay != null)
        {
            log.Log(ex.Message);
            return 3;
        }
    }

    /// <summary>Writes the screenshots and dumps the frame's commands asked for; true once the script has ended.</summary>
    private bool AfterScriptedFrame(Autoplay autoplay, GameWorld world, IDebugLog log)
    {
        foreach (string shot in autoplay.Screenshots)
        {
            if (!_capture.SavePng(shot, out string? why)) log.Log($"Screenshot {shot} could not be written ({why}).");
        }
        autoplay.Screenshots.Clear();
        foreach (string dump in autoplay.Dumps) StateDump.Write(dump, world);
        autoplay.Dumps.Clear();
        return autoplay.Finished;
    }

    /// <param name="fastAsPossible">A scripted run steps fixed frames, so it need not wait for the display.</param>
    private void OpenWindow(bool fastAsPossible, IDebugLog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (!fastAsPossible) flags |= ConfigFlags.VSyncHint;
        // The screen's size is only known once a window exists, and a window larger than the screen ends
        // the game with an X error: open small and hidden, then grow to the size asked for, within the screen.
        var wanted = new WindowSize(_commandLine.WindowWidth, _commandLine.WindowHeight);
        var first = wanted.Within(new WindowSize(540, 960));
        var drawing = WindowDrawing.From(_commandLine.Settings);
        Raylib.SetConfigFlags(drawing.OpensMultisampled ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(first.Width, first.Height, "Glyphwell");
        string? renderer = GlRenderer.Name();
        var chosen = drawing.For(GlRenderer.IsSoftware(renderer), GlRenderer.KeepsBackBuffer(renderer));
        if (chosen.Multisample != drawing.OpensMultisampled)
        {
            // Multisampling is a property of the window itself: a graphics card, which smooths every edge with it for
            // next to nothing, gets the window opened again with it, still hidden.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(chosen.Multisample ? flags | ConfigFlags.Msaa4xHint : flags);
            Raylib.InitWindow(first.Width, first.Height, "Glyphwell");
        }
        // A kept picture redraws the bands of a frame's damage through a mask where the window has a stencil buffer.
        bool masked = chosen.KeptCanvas && StencilMask.Open();
        string kept = masked ? "the picture kept, redrawn where it changes through a stencil mask" : "the picture kept, redrawn where it changes";
        log.Log($"Drawing with {renderer ?? "an unnamed renderer"}: {(chosen.KeptCanvas ? kept : "every frame drawn whole")}, {(chosen.Multisample ? "4× multisampling" : "no multisampling")}.");
        _presenter = new FramePresenter(chosen.KeptCanvas);
        _multisampled = chosen.Multisample;
        WindowIcon.Apply(_iconWork.Result);
        int monitor = Raylib.GetCurrentMonitor();
        var screen = new WindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var size = wanted.Within(screen);
        if (size != wanted)
        {
            log.Log($"The window {wanted} is larger than the screen ({screen}); it opens at {size}.");
            // A player who asked for a size should hear why the window is smaller, not find it among the log's lines.
            Console.Out.WriteLine($"Glyphwell: the window {wanted} does not fit the screen ({screen}); it opens at {size}.");
        }
        if (size != first)
        {
            Raylib.SetWindowSize(size.Width, size.Height);
            if (screen.Width > 0) Raylib.SetWindowPosition((screen.Width - size.Width) / 2, (screen.Height - size.Height) / 2);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(fastAsPossible ? 0 : 60);
        if (_commandLine.Fullscreen) Raylib.ToggleFullscreen();
        _windowOpen = true;
        _fonts = new FontSet(_fontWork.Result);
        _textures = new TextureCache();
    }

    /// <summary>What the services need that takes time to read or make and needs no window.</summary>
    private sealed record ServiceParts(SystemClock Clock, GameSettings Settings, FilePrefs Prefs, HttpClientHttp Http, LocalGameServices GameServices, string DataDir);

    private ServiceParts PrepareServices(string dataDir, IDebugLog log)
    {
        var clock = new SystemClock();
        var settings = new GameSettings();
        foreach (var (key, value) in _commandLine.Settings) settings.Set(key, value);
        if (_commandLine.ScreenshotKey is { } shotKey) settings.Set(ScreenShotCreator.KeySetting, shotKey);
        var prefs = new FilePrefs(Path.Combine(dataDir, "prefs.json"), log)
        {
            WritesInPlace = Environment.GetEnvironmentVariable(FilePrefs.InPlaceWritesVariable) == "1",
        };
        // The game's own time-out decides when a request has failed; the client's limit only frees the connection
        // later, so a longer time-out setting is not cut short.
        double timeout = Glyphwell.Online.ScoreServer.TimeoutSeconds(settings);
        var http = new HttpClientHttp(action => _world?.Post(action), TimeSpan.FromSeconds(Math.Max(15, Math.Min(timeout, 86_400) + 5)));
        var gameServices = new LocalGameServices(_commandLine.CloudDir ?? settings.Get(CloudFolderSetting, Path.Combine(dataDir, "cloud")), clock, log)
        {
            SignInDelay = _commandLine.SignInDelay,
            SignInFails = _commandLine.SignInFail,
            CloudUnreachable = _commandLine.CloudOffline,
        };
        return new ServiceParts(clock, settings, prefs, http, gameServices, dataDir);
    }

    private Services MakeServices(ServiceParts parts, IDebugLog log)
    {
        IAudioBackend audio = new SilentAudio(parts.Clock);
        OpenAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            _raylibAudio = new RaylibAudio(log);
            audio = _raylibAudio;
        }
        else
        {
            log.Log("no audio device, playing silent");
        }

        _http = parts.Http;
        return new Services
        {
            Prefs = parts.Prefs,
            Clock = parts.Clock,
            Rng = new SystemRng(_commandLine.Seed),
            Network = new FixedNetwork(_commandLine.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork),
            App = new DesktopAppInfo(log),
            Log = log,
            Audio = audio,
            Http = parts.Http,
            DataFolder = parts.DataDir,
            Settings = parts.Settings,
            ScreenCapture = _capture,
            Clipboard = new RaylibClipboard(),
            GameServices = parts.GameServices,
            EmbeddedServer = EmbeddedServerFor(parts.Settings, log),
        };
    }

    /// <summary>
    /// Probes for a sound device with the sound libraries' own complaints held back: a machine without one
    /// gets a single line from us instead of raylib's warning and ALSA's page of errors.
    /// </summary>
    private static void OpenAudioDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            QuietAlsa.During(Raylib.InitAudioDevice);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private void SampleInput()
    {
        var (scale, offset) = FramePresenter.Placement();
        _input.Pointer = (Raylib.GetMousePosition() - offset) / scale;
        _input.PrimaryDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        _input.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        _input.PrimaryUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        _input.Wheel = Raylib.GetMouseWheelMove();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _input.KeysDown.Add(KeyNames.Name((KeyboardKey)key));
        }
        // A held editing key repeats, as it does in every text box.
        foreach (var key in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key)) _input.KeysDown.Add(KeyNames.Name(key));
        }
        _input.ControlHeld = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        _input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 0 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        }
        _input.Typed = typed.ToString();
    }

    private static readonly KeyboardKey[] RepeatingKeys =
        { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right };

    /// <summary>
    /// Without a configured address the game runs its own score server on loopback, so every online feature works
    /// on one machine; it starts when the game first asks it something. Offline there is nothing to ask, so none is made.
    /// </summary>
    private EmbeddedScoreServer? EmbeddedServerFor(GameSettings settings, IDebugLog log)
    {
        if (_commandLine.ServerUrl is { } url)
        {
            settings.Set(ServerUrlSetting, url);
            return null;
        }
        if (_commandLine.Offline) return null;
        _server = EmbeddedScoreServer.OnFolder(_commandLine.ResolveServerDir(), settings, action => _world?.Post(action), log);
        return _server;
    }

    public const string ServerUrlSetting = "ServerUrl";

    /// <summary>The cloud save folder, when not given with --cloud-dir; a sync service can mirror it.</summary>
    public const string CloudFolderSetting = "CloudFolder";
    private EmbeddedScoreServer? _server;

    /// <summary>Stops the embedded score server, after the window has closed; one still starting is not waited for.</summary>
    public Task StopScoreServerAsync() => _server?.StopAsync() ?? Task.CompletedTask;

    public void Dispose()
    {
        _http?.Dispose();
        _raylibAudio?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        if (_windowOpen) Raylib.CloseWindow();
        _signals.Dispose();
    }
}
