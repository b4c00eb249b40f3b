using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>
/// The experience bar under the experience line: its fill is the line's own fraction, experience over the
/// next level's threshold, so "100 / 300" reads as a third of the bar and a full bar is a level reached.
/// </summary>
internal sealed class ExpBar : Component
{
    public required Node Fill { get; init; }
    public float FullWidth { get; init; }

    public void Show(int exp, int threshold)
    {
        float t = threshold <= 0 ? 1f : Math.Clamp(exp / (float)threshold, 0f, 1f);
        float width = FullWidth * t;
        Fill.Size = Fill.Size with { X = width };
        Fill.Position = Fill.Position with { X = width / 2 };
        Fill.SetActive(width >= 1);
    }
}
