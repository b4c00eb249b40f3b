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
    public static string FileNameFor(DateTime localTime) => FileNameFor(localTime, 1);

    /// <summary>The name of the n-th picture taken under one time's name: "_2", "_3" … before the extension.</summary>
    public static string FileNameFor(DateTime localTime, int n) =>
        localTime.ToString("ddMMyyyy_hhmmss", CultureInfo.InvariantCulture)
        + (n > 1 ? "_" + n.ToString(CultureInfo.InvariantCulture) : "") + ".png";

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
        var now = World.Services.Clock.Now;
        string path = Path.Combine(folder, FileNameFor(now));
        try
        {
            // A new install has no folder yet; without it every capture would fail.
            Directory.CreateDirectory(folder);
            path = WriteNew(folder, now, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Services.Log.Log($"Screenshot could not be written to {path}: {ex.Message}");
            yield break;
        }
        World.Services.Log.Log($"Screenshot saved to {path}");
        World.Services.App.Quit();
    }

    /// <summary>
    /// Writes under the first free name: the 12-hour names of 09:50:27 and 21:50:27 are the same, and the
    /// later picture must not replace the earlier one.
    /// </summary>
    private static string WriteNew(string folder, DateTime now, byte[] png)
    {
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, FileNameFor(now, n));
            if (File.Exists(path)) continue;
            FileStream file;
            try
            {
                file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken between the look and the opening; the next number is tried.
                continue;
            }
            using (file) file.Write(png);
            return path;
        }
    }
}
