using System.Globalization;

namespace Glyphwell.Desktop;

/// <summary>The desktop game's command line.</summary>
public sealed class CommandLine
{
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public string Profile { get; private set; } = "default";
    public int? Seed { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public string? Autoplay { get; private set; }
    public string? DumpState { get; private set; }
    public bool Offline { get; private set; }
    public bool TutorialPlayed { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? ScreenshotKey { get; private set; }
    public string? ServerUrl { get; private set; }
    public string? ServerDir { get; private set; }
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    public bool Help { get; private set; }
    public string? CloudDir { get; private set; }
    public double SignInDelay { get; private set; }
    public bool SignInFail { get; private set; }
    public bool CloudOffline { get; private set; }

    public const string Usage = """
        Glyphwell: a word-search game.

          --scene NAME         open a screen directly after start-up (for example Main, MainMenu, Tutorial)
          --data-dir DIR       keep the profile, logs and screenshots in DIR
          --profile NAME       use the named profile under the default data folder (default "default")
          --seed N             seed the random numbers (boards, music) for a repeatable run
          --window WxH         window size in pixels (default 540x960); the canvas is letterboxed into it
          --fullscreen         start in fullscreen (F11 toggles)
          --cloud-dir DIR      the cloud save folder (default: "cloud" in the data folder); share it between
                               two data folders to play one profile on two "devices"
          --sign-in-delay S    make the game-services sign-in take S seconds (to try the waiting screens)
          --sign-in-fail       make the game-services sign-in fail
          --cloud-offline      make every cloud save request fail, as without a network
          --server URL         use this score server instead of starting one inside the game
          --server-dir DIR     the folder of the embedded score server's database (default: one per user,
                               shared by every profile on this machine)
          --offline            behave as if the device had no network
          --tutorial-played    mark the tutorial as played, so a round opens straight away
          --screenshot-key KEY enable the screenshot tool on this key (for example F12)
          --set KEY=VALUE      override a deployment setting
          --autoplay FILE      drive the game from a script instead of the mouse (see README)
          --dump-state FILE    write the game's state as JSON when the game ends
          --help               show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--scene": cl.Scene = Value(); break;
                case "--data-dir": cl.DataDir = Value(); break;
                case "--profile": cl.Profile = ProfileName(Value()); break;
                case "--seed": cl.Seed = ParseInt(arg, Value()); break;
                case "--window":
                    string[] parts = Value().Split('x', 'X');
                    if (parts.Length != 2) throw new ArgumentException("--window takes WIDTHxHEIGHT, for example 540x960.");
                    cl.WindowWidth = ParseInt(arg, parts[0]);
                    cl.WindowHeight = ParseInt(arg, parts[1]);
                    if (cl.WindowWidth < 100 || cl.WindowHeight < 100) throw new ArgumentException("--window is too small.");
                    break;
                case "--fullscreen": cl.Fullscreen = true; break;
                case "--cloud-dir": cl.CloudDir = Value(); break;
                case "--sign-in-delay":
                    string delay = Value();
                    if (!double.TryParse(delay, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || seconds < 0 || seconds > 3600)
                        throw new ArgumentException($"--sign-in-delay takes seconds from 0 to 3600, not \"{delay}\".");
                    cl.SignInDelay = seconds;
                    break;
                case "--sign-in-fail": cl.SignInFail = true; break;
                case "--cloud-offline": cl.CloudOffline = true; break;
                case "--server": cl.ServerUrl = Value(); break;
                case "--server-dir": cl.ServerDir = Value(); break;
                case "--offline": cl.Offline = true; break;
                case "--tutorial-played": cl.TutorialPlayed = true; break;
                case "--screenshot-key": cl.ScreenshotKey = Value(); break;
                case "--set":
                    string kv = Value();
                    int eq = kv.IndexOf('=');
                    if (eq <= 0) throw new ArgumentException("--set takes KEY=VALUE.");
                    cl.Settings[kv[..eq]] = kv[(eq + 1)..];
                    break;
                case "--autoplay": cl.Autoplay = Value(); break;
                case "--dump-state": cl.DumpState = Value(); break;
                case "--help" or "-h": cl.Help = true; break;
                default: throw new ArgumentException($"Unknown option {arg}. Try --help.");
            }
        }
        return cl;
    }

    /// <summary>The folder beside the profiles that holds the embedded score server's database.</summary>
    private const string ServerFolder = "score-server";

    // A profile is a folder of its own under the game's: a name, not a path that leads out of it or into the server's.
    private static string ProfileName(string name) =>
        name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', ':']) >= 0
        || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Equals(ServerFolder, StringComparison.OrdinalIgnoreCase)
            ? throw new ArgumentException($"--profile takes a name for a folder of its own, not \"{name}\" (no path, not \"{ServerFolder}\").")
            : name;

    private static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new ArgumentException($"{option} takes a whole number, not \"{text}\".");

    /// <summary>
    /// The embedded score server's folder: the one given, else one per user beside the profiles. Every game process
    /// of the user runs its own embedded server on this one database (SQLite in WAL mode, writes in immediate
    /// transactions), so two profiles see each other and either may quit first without taking the other's down.
    /// </summary>
    public string ResolveServerDir() => ServerDir is { } dir
        ? Path.GetFullPath(dir)
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Glyphwell", ServerFolder);

    /// <summary>The data folder: the one given, else the platform's per-user folder for the profile.</summary>
    public string ResolveDataDir() => DataDir is { } dir
        ? Path.GetFullPath(dir)
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Glyphwell", Profile);
}
