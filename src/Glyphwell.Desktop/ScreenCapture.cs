using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>Reads the drawn frame back and writes it as a 24-bit RGB PNG.</summary>
public static class ScreenCapture
{
    /// <summary>Call after the frame's EndDrawing, so the picture is the one the player sees.</summary>
    public static bool SavePng(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
