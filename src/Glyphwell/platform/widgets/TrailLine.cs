using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>The line drawn behind the pointer marker: the marker's canvas positions since the last clear.</summary>
public sealed class TrailLine : Component
{
    private List<Vector2> _points = new(1024);

    public Color32 Color { get; set; } = Color32.White;
    public float Width { get; set; } = 18;

    /// <summary>Points closer than this to the last one are not kept, so a long hold does not grow the list.</summary>
    public float MinSpacing { get; set; } = 6;

    /// <summary>
    /// The most points kept: a finger circling over one tile for a minute must not grow the list without end.
    /// Past it the oldest go, so the line still reaches back far over the board.
    /// </summary>
    public int MaxPoints { get; set; } = 1024;

    public IReadOnlyList<Vector2> Points => _points;

    public void Clear() => _points.Clear();

    public void AddPoint(Vector2 canvasPoint)
    {
        if (_points.Count > 0 && Vector2.DistanceSquared(_points[^1], canvasPoint) < MinSpacing * MinSpacing) return;
        if (_points.Count >= MaxPoints) _points.RemoveRange(0, _points.Count - MaxPoints + 1);
        _points.Add(canvasPoint);
    }

    private protected override void OnCopied()
    {
        _points = new(_points);
    }
}
