using System.Globalization;
using System.Text;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// A script that keeps the game rewriting its profile every frame: the music slider of the settings
/// screen dragged from end to end, so each frame stores a new volume.
/// </summary>
public static class SliderDrag
{
    /// <summary>The options that open the settings screen the script expects.</summary>
    public static readonly string[] Args = { "--scene", "Settings" };

    public static string Script(int moves = 20000)
    {
        var (left, right, y) = SliderTrack();
        var script = new StringBuilder("until-scene Settings\n");
        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"move {left} {y}")).AppendLine("press");
        for (int i = 0; i < moves; i++)
        {
            float x = i % 2 == 0 ? right : left;
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"move {x} {y}"));
        }
        return script.ToString();
    }

    /// <summary>True once the drag has moved the stored volume off its default, so the profile is being rewritten.</summary>
    public static bool Dragging(string prefsPath)
    {
        try
        {
            // Start-up writes the profile before the drag does (the day's missions, the new player's values), so only
            // a volume that is there and no longer the new player's 0.5 says the drag has begun.
            if (!File.Exists(prefsPath)) return false;
            string text = File.ReadAllText(prefsPath);
            return text.Contains("\"BackgroundMusicLevel\"") && !text.Contains("\"BackgroundMusicLevel\": 0.5");
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Waits (up to a minute) until the running game is rewriting its profile.</summary>
    public static void WaitUntilDragging(System.Diagnostics.Process game, string prefsPath)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (DateTime.UtcNow < deadline && !game.HasExited && !Dragging(prefsPath)) Thread.Sleep(20);
    }

    /// <summary>Where the music slider's ends are on the canvas, read from the settings layout itself.</summary>
    private static (float Left, float Right, float Y) SliderTrack()
    {
        using var world = new GameWorld(Services.ForTests());
        GameScenes.RegisterAll(world);
        world.LoadScene("Settings");
        var (topLeft, size) = world.FindByName("Music Slider")!.WorldRect;
        return (topLeft.X + 10, topLeft.X + size.X - 10, topLeft.Y + size.Y / 2);
    }
}
