using System.Globalization;

namespace Glyphwell.Desktop;

/// <summary>A window's size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>
    /// This size shrunk, keeping its shape, until it fits inside the bounds; a size that fits, or bounds that
    /// are unknown (zero), leave it as it is.
    /// </summary>
    public WindowSize Within(WindowSize bounds)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return this;
        if (Width <= bounds.Width && Height <= bounds.Height) return this;
        double scale = Math.Min((double)bounds.Width / Width, (double)bounds.Height / Height);
        return new WindowSize(
            Math.Clamp((int)Math.Floor(Width * scale), 1, bounds.Width),
            Math.Clamp((int)Math.Floor(Height * scale), 1, bounds.Height));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
