using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Raylib_cs;

namespace Glyphwell.BareWindow;

/// <summary>
/// The frame benchmark's baseline: a window of the game's size and flags (as a scripted run opens it: no vsync,
/// no frame cap, 4× multisampling when the game's window had it) that draws, every frame, exactly the text one measured frame of the game drew
/// (the faces, strings, places, sizes and colours the game's probe wrote down) and nothing else, from the game's
/// fonts loaded at the game's glyph size with mipmaps and the same filter. The frames are timed as the game's are,
/// from one frame's end to the next.
/// </summary>
public static partial class TextFrames
{
    private sealed record DrawnText(bool Bold, string Text, float X, float Y, float Size, byte R, byte G, byte B, byte A);

    private sealed record Result(int Width, int Height, int LoadSize, bool Multisampled, double[] FrameMilliseconds, double CpuMillisecondsPerFrame, double RedrawnShare, DrawnText[] Texts);

    // Made at build time: the window is published trimmed, as the game is.
    [JsonSerializable(typeof(Result))]
    private sealed partial class ResultJson : JsonSerializerContext;

    // As many unmeasured frames as the game's script draws on its round before it measures.
    private const int WarmUp = 60;

    public static void Run(string textsPath, string fontFolder, string outputPath)
    {
        var game = JsonSerializer.Deserialize(File.ReadAllText(textsPath), ResultJson.Default.Result) ?? throw new InvalidDataException("no frame in " + textsPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(game.Multisampled ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(game.Width, game.Height, "Bare window");
        Raylib.SetTargetFPS(0);
        int[] codepoints = game.Texts.SelectMany(t => t.Text.EnumerateRunes().Select(r => r.Value)).Concat(Enumerable.Range(32, 95)).Distinct().ToArray();
        var regular = Load(Path.Combine(fontFolder, "Fredoka-Regular.ttf"), game.LoadSize, codepoints);
        var bold = Load(Path.Combine(fontFolder, "Fredoka-Bold.ttf"), game.LoadSize, codepoints);

        var clock = Stopwatch.StartNew();
        var times = new double[game.FrameMilliseconds.Length];
        long last = 0;
        var cpuAtStart = TimeSpan.Zero;
        for (int frame = -WarmUp; frame < times.Length && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(10, 12, 24, 255));
            foreach (var t in game.Texts)
            {
                Raylib.DrawTextEx(t.Bold ? bold : regular, t.Text, new Vector2(t.X, t.Y), t.Size, 0, new Color(t.R, t.G, t.B, t.A));
            }
            Raylib.EndDrawing();
            long now = clock.ElapsedTicks;
            if (frame >= 0) times[frame] = (now - last) * 1000.0 / Stopwatch.Frequency;
            else if (frame == -1) cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            last = now;
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / times.Length;
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        Raylib.CloseWindow();
        File.WriteAllText(outputPath, JsonSerializer.Serialize(game with { FrameMilliseconds = times, CpuMillisecondsPerFrame = cpu, RedrawnShare = 1 }, ResultJson.Default.Result));
    }

    private static unsafe Font Load(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
