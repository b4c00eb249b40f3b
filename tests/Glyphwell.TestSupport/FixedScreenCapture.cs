using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>A capture that returns a fixed picture and counts how often it was asked.</summary>
public sealed class FixedScreenCapture(RgbImage? image) : IScreenCapture
{
    public int Captures { get; private set; }

    public RgbImage? Capture()
    {
        Captures++;
        return image;
    }
}
