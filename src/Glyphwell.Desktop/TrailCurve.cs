using System.Numerics;

namespace Glyphwell.Desktop;

/// <summary>A smooth curve through the trail's points (Catmull-Rom), so the line bends instead of kinking.</summary>
public static class TrailCurve
{
    /// <summary>Points along the curve from the first point to the last, at most <paramref name="step"/> apart; the first point itself is left out.</summary>
    public static IEnumerable<Vector2> Smooth(IReadOnlyList<Vector2> points, float step)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Count - 1, i + 2)];
            int pieces = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(p1, p2) / Math.Max(1, step)), 1, 24);
            for (int k = 1; k <= pieces; k++)
            {
                float t = k / (float)pieces;
                float t2 = t * t, t3 = t2 * t;
                yield return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
            }
        }
    }
}
