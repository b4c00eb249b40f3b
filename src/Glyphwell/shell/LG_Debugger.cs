using System.Globalization;
using Glyphwell.Platform;

namespace Glyphwell.Shell;

/// <summary>
/// The on-screen debug log: a lasting text object named "DEBUGTEXT", hidden until its key is pressed.
/// Every line also goes to a log file in the data folder, so a player can send it in.
/// </summary>
internal sealed class LG_Debugger : Behaviour
{
    public const string ToggleKeySetting = "DebugLogKey";
    public const string FileName = "debug.log";

    private sealed class Shared
    {
        public Label? Log;
        public string? FilePath;
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    /// <summary>The on-screen text object, once the debugger has started.</summary>
    public static Label? Log => S.Log;

    private string _toggleKey = "F3";

    public override void Awake()
    {
        if (S.Log != null && !S.Log.Node.IsDestroyed)
        {
            // A later visit to the first screen brings its own copy; the first one stays.
            World.Destroy(Node);
            return;
        }
        DontDestroyOnLoad();
        var text = World.FindByName("DEBUGTEXT");
        S.Log = text?.GetComponent<Label>();
        S.FilePath = Path.Combine(World.Services.DataFolder, FileName);
        _toggleKey = World.Services.Settings.Get(ToggleKeySetting, "F3");
        if (S.Log != null)
        {
            S.Log.Text = "Starting the debug logger.";
            S.Log.Node.SetActive(false);
        }
        Append("Starting the debug logger.");
    }

    public override void Update()
    {
        if (S.Log != null && World.Input.KeyDown(_toggleKey)) S.Log.Node.SetActive(!S.Log.Node.ActiveSelf);
    }

    /// <summary>Adds a line to the on-screen log and to the log file.</summary>
    public static void New_Debug_Log(string _Value)
    {
        if (!GameWorld.HasCurrent) return;
        var s = S;
        if (s.Log != null) s.Log.Text = s.Log.Text + "\n" + _Value;
        Append(_Value);
    }

    private static void Append(string line)
    {
        if (S.FilePath is not { } path) return;
        try
        {
            File.AppendAllText(path, DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss ", CultureInfo.InvariantCulture) + line + Environment.NewLine);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            // The on-screen log still has the line; a full or read-only disk must not stop the game.
        }
    }
}
