namespace Glyphwell.Platform;

/// <summary>The diagnostic log: server and cloud errors, corrupt files, anything an operator may need.</summary>
public interface IDebugLog
{
    /// <summary>Starts every line written for an exception that a controller let escape.</summary>
    const string FaultPrefix = "Fault in ";

    void Log(string message);

    /// <summary>
    /// An exception that escaped a controller: the frame loop caught it so the game goes on, but it is a
    /// fault in the game, unlike the failures the controllers handle and log themselves.
    /// </summary>
    void Fault(string what, Exception exception) =>
        Log($"{FaultPrefix}{what}: {exception.GetType().Name}: {exception.Message}");
}

/// <summary>Appends timestamped lines to a file and echoes them to standard error.</summary>
public sealed class FileLog : IDebugLog
{
    private readonly string _path;
    private readonly bool _echo;
    private readonly Lock _gate = new();

    public FileLog(string path, bool echo = true)
    {
        _path = path;
        _echo = echo;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    public void Log(string message)
    {
        string line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)} {message}";
        // Start-up work on other threads logs too; whole lines, one at a time.
        lock (_gate)
        {
            if (_echo) Console.Error.WriteLine(line);
            try
            {
                File.AppendAllText(_path, line + Environment.NewLine);
            }
            catch (IOException)
            {
                // A log that cannot be written must never stop the game.
            }
        }
    }
}
