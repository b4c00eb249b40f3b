using System.Runtime.InteropServices;
using Glyphwell.Platform;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>Reads the drawn frame back as 24-bit RGB, after the frame's EndDrawing.</summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    public unsafe RgbImage? Capture()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[image.Width * image.Height * 3];
            Marshal.Copy((IntPtr)image.Data, rgb, 0, rgb.Length);
            return new RgbImage(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the current frame to a PNG file; used by scripted runs. A path that cannot be written (a read-only
    /// folder, a file where a folder should be, a name the system refuses) is a problem to report, not a crash.
    /// </summary>
    public bool SavePng(string path, out string? problem)
    {
        problem = null;
        var capture = Capture();
        if (capture == null)
        {
            problem = "the frame could not be read back";
            return false;
        }
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, Glyphwell.Art.PngEncoder.Encode(capture.Width, capture.Height, capture.Rgb, 3));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
