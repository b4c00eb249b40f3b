using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>
/// The experience bar under the experience line: its fill shows how far the player is through the current
/// level, from the threshold that opened it (threshold − 100 × level) to the next one.
/// </summary>
public sealed class ExpBar : Component
{
    public required Node Fill { get; init; }
    public float FullWidth { get; init; }

    public void Show(int exp, int threshold, int level)
    {
        int start = threshold - 100 * Math.Max(level, 1);
        float span = Math.Max(1, threshold - start);
        float t = Math.Clamp((exp - start) / span, 0f, 1f);
        float width = FullWidth * t;
        Fill.Size = Fill.Size with { X = width };
        Fill.Position = Fill.Position with { X = width / 2 };
        Fill.SetActive(width >= 1);
    }
}
