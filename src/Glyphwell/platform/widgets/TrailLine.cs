using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>The line drawn behind the pointer marker: the marker's canvas positions since the last clear.</summary>
public sealed class TrailLine : Component
{
    private List<Vector2> _points = new();

    public Color32 Color { get; set; } = Color32.White;
    public float Width { get; set; } = 18;

    /// <summary>Points closer than this to the last one are not kept, so a long hold does not grow the list.</summary>
    public float MinSpacing { get; set; } = 6;

    public IReadOnlyList<Vector2> Points => _points;

    public void Clear() => _points.Clear();

    public void AddPoint(Vector2 canvasPoint)
    {
        if (_points.Count > 0 && Vector2.DistanceSquared(_points[^1], canvasPoint) < MinSpacing * MinSpacing) return;
        _points.Add(canvasPoint);
    }

    private protected override void OnCopied()
    {
        _points = new(_points);
    }
}
