using System.Collections;
using System.Globalization;
using Glyphwell.Platform;

namespace Glyphwell.Shell;

/// <summary>
/// A capture tool: its key writes the screen to a PNG under the data folder's "ScreenShots" and closes
/// the game. It is off unless a key is configured.
/// </summary>
public sealed class ScreenShotCreator : Behaviour
{
    public const string KeySetting = "ScreenshotKey";
    public const string FolderName = "ScreenShots";

    public string Trigger { get; set; } = "";
    public bool DONOTDESTROYONLOAD { get; set; } = true;

    public override void Start()
    {
        if (DONOTDESTROYONLOAD) DontDestroyOnLoad();
    }

    public override void Update()
    {
        if (Trigger.Length > 0 && World.Input.KeyDown(Trigger)) StartCoroutine(UploadPNG());
    }

    /// <summary>"ddMMyyyy_hhmmss": the hour is on the 12-hour clock, so 01:00 and 13:00 share a name.</summary>
    public static string FileNameFor(DateTime localTime) =>
        localTime.ToString("ddMMyyyy_hhmmss", CultureInfo.InvariantCulture) + ".png";

    public IEnumerator UploadPNG()
    {
        yield return Wait.EndOfFrame;
        var capture = World.Services.ScreenCapture?.Capture();
        if (capture == null)
        {
            World.Services.Log.Log("Screenshot failed: the screen could not be read.");
            yield break;
        }
        byte[] png = Art.PngEncoder.Encode(capture.Width, capture.Height, capture.Rgb, 3);
        string folder = Path.Combine(World.Services.DataFolder, FolderName);
        string path = Path.Combine(folder, FileNameFor(World.Services.Clock.Now));
        try
        {
            // A new install has no folder yet; without it every capture would fail.
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Services.Log.Log($"Screenshot could not be written to {path}: {ex.Message}");
            yield break;
        }
        World.Services.Log.Log($"Screenshot saved to {path}");
        World.Services.App.Quit();
    }
}
