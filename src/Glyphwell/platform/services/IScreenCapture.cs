namespace Glyphwell.Platform;

/// <summary>Reads back the frame that was just drawn, as 24-bit RGB rows from the top.</summary>
public interface IScreenCapture
{
    /// <summary>The whole screen, or null when nothing can be read (no window).</summary>
    RgbImage? Capture();
}

public sealed record RgbImage(int Width, int Height, byte[] Rgb);
