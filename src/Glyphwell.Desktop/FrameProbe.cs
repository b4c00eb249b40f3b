using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// Times a scripted run's frames from the outside of the frame loop (update, draw and the buffer swap, the way a
/// player waits for them) and writes them with the text of the frame before them, so the frame benchmark can have a
/// bare window draw the same text and compare. Asked for by the autoplay command "measure N FILE".
/// </summary>
public sealed partial class FrameProbe
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private string? _path;
    private int _left;
    private long _last;
    private readonly List<double> _milliseconds = new();
    private List<DrawnText>? _texts;
    private (int Width, int Height, int LoadSize, bool Multisampled) _window;
    private TimeSpan _cpuAtStart;
    private double _redrawn;

    /// <summary>One text draw as the window's pixels show it: the face, where and how large, and its colour.</summary>
    public sealed record DrawnText(bool Bold, string Text, float X, float Y, float Size, byte R, byte G, byte B, byte A);

    /// <summary>What a measured run leaves for the benchmark.</summary>
    /// <param name="CpuMillisecondsPerFrame">The process's processor time over the timed frames, every thread's (the
    /// software rasterizer's workers too), per frame: steadier than the frame times on a busy machine.</param>
    /// <param name="Multisampled">Whether the window was opened with 4× multisampling, which the bare window then copies.</param>
    /// <param name="RedrawnShare">The mean share of the window the timed frames drew (a kept picture draws only what changed).</param>
    public sealed record Result(int Width, int Height, int LoadSize, bool Multisampled, double[] FrameMilliseconds, double CpuMillisecondsPerFrame, double RedrawnShare, DrawnText[] Texts);

    /// <summary>The texts of the frame being drawn, while the probe collects them; null otherwise.</summary>
    public List<DrawnText>? Recording { get; private set; }

    public bool Measuring => _path != null;

    /// <summary>Starts with this frame: its texts are kept, and the next <paramref name="frames"/> frames are timed.</summary>
    public void Start(int frames, string path, int loadSize, bool multisampled)
    {
        _path = path;
        _left = frames;
        _milliseconds.Clear();
        _redrawn = 0;
        _texts = null;
        Recording = new List<DrawnText>();
        _window = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), loadSize, multisampled);
    }

    /// <summary>Called once a frame, after it has been drawn and shown, with the share of the window it drew.</summary>
    public void AfterFrame(float redrawn)
    {
        if (_path == null) return;
        long now = _clock.ElapsedTicks;
        if (Recording != null)
        {
            _texts = Recording;
            Recording = null;
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        }
        else
        {
            _milliseconds.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
            _redrawn += redrawn;
            if (--_left <= 0) Finish();
        }
        _last = now;
    }

    private void Finish()
    {
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / _milliseconds.Count;
        var result = new Result(_window.Width, _window.Height, _window.LoadSize, _window.Multisampled, _milliseconds.ToArray(), cpu, _redrawn / _milliseconds.Count, (_texts ?? new()).ToArray());
        string full = Path.GetFullPath(_path!);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(result, ResultJson.Default.Result));
        _path = null;
    }

    /// <summary>Notes a text draw made on the canvas under the host's camera, in the window's pixels.</summary>
    public static void Note(List<DrawnText> into, bool bold, string text, Vector2 canvasPosition, float canvasSize, Color color, float scale, Vector2 offset)
    {
        var at = canvasPosition * scale + offset;
        into.Add(new DrawnText(bold, text, at.X, at.Y, canvasSize * scale, color.R, color.G, color.B, color.A));
    }

    // The benchmark reads this file; its code is made at build time, as the trimmed build needs.
    [JsonSerializable(typeof(Result))]
    private sealed partial class ResultJson : JsonSerializerContext;
}
