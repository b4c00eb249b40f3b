namespace Glyphwell.Platform;

/// <summary>The diagnostic log: server and cloud errors, corrupt files, anything an operator may need.</summary>
public interface IDebugLog
{
    void Log(string message);
}

/// <summary>Appends timestamped lines to a file and echoes them to standard error.</summary>
public sealed class FileLog : IDebugLog
{
    private readonly string _path;
    private readonly bool _echo;

    public FileLog(string path, bool echo = true)
    {
        _path = path;
        _echo = echo;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    public void Log(string message)
    {
        string line = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)} {message}";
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
