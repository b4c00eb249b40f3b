using System.Runtime.InteropServices;

namespace Glyphwell.Desktop;

/// <summary>
/// Whether the window system answers, asked before raylib is: when its window library cannot reach the X display
/// (none set, as under ssh or a service; one that has gone), raylib goes on opening the window regardless and the
/// game dies on the missing drawing context with a segmentation fault. Elsewhere (Windows, macOS) nothing is asked.
/// The connection that asked is held until the window has its own: an X server whose last client leaves resets
/// (Xvfb does, as xvfb-run starts it), and a window opened during the reset finds no display.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    /// <summary>The exit code of a start that found no display to open its window on.</summary>
    public const int NoDisplayExitCode = 4;

    private nint _connection;

    private DisplayCheck(nint connection)
    {
        _connection = connection;
    }

    /// <summary>
    /// Connects to the display the window will open on; null with one line saying why when no window can open. On
    /// systems that are not asked the check holds nothing.
    /// </summary>
    public static DisplayCheck? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(0);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "Glyphwell cannot open its window: there is no display (DISPLAY is not set). Start it in a desktop session, or under xvfb-run.";
            return null;
        }
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection != 0) return new DisplayCheck(connection);
            problem = $"Glyphwell cannot open its window: the display \"{display}\" does not answer.";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"Glyphwell cannot open its window: the X11 library (libX11.so.6) is not installed ({ex.Message}).";
        }
        return null;
    }

    public void Dispose()
    {
        if (_connection == 0) return;
        XCloseDisplay(_connection);
        _connection = 0;
    }

    // A null name is the display DISPLAY names, as the window library reads it.
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
