using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

/// <summary>Each named placement as the box it gives inside a 1000 × 600 parent: distances run inward from the anchored edges.</summary>
public class PlaceTests
{
    private static readonly Vector2 Parent = new(1000, 600);

    public static TheoryData<string, Place, float, float, float, float> Boxes => new()
    {
        // placement, then the box's left, top, right and bottom edges in the parent
        { "top left", Place.TopLeft(10, 20, 200, 100), 10, 20, 210, 120 },
        { "top", Place.Top(20, 200, 100, dx: 30), 430, 20, 630, 120 },
        { "top right", Place.TopRight(10, 20, 200, 100), 790, 20, 990, 120 },
        { "left", Place.Left(10, 200, 100, dy: 40), 10, 290, 210, 390 },
        { "centre", Place.Center(200, 100, dx: -30, dy: 40), 370, 290, 570, 390 },
        { "right", Place.Right(10, 200, 100, dy: 40), 790, 290, 990, 390 },
        { "bottom left", Place.BottomLeft(10, 20, 200, 100), 10, 480, 210, 580 },
        { "bottom", Place.Bottom(20, 200, 100, dx: 30), 430, 480, 630, 580 },
        { "bottom right", Place.BottomRight(10, 20, 200, 100), 790, 480, 990, 580 },
        { "fill with a margin", Place.Fill(25), 25, 25, 975, 575 },
        { "at a centre point", Place.At(new(100, 50), new(40, 20)), 80, 40, 120, 60 },
        { "bottom right, negative distances stand out past the edges", Place.BottomRight(-8, -8, 76, 76), 932, 532, 1008, 608 },
    };

    [Theory, MemberData(nameof(Boxes))]
    public void APlacementGivesTheBoxItsAnchorAndDistancesName(string placement, Place place, float left, float top, float right, float bottom)
    {
        var size = place.SizeIn(Parent);
        var center = place.CenterIn(Parent);

        var box = (center.X - size.X / 2, center.Y - size.Y / 2, center.X + size.X / 2, center.Y + size.Y / 2);

        Assert.True((left, top, right, bottom) == box, $"{placement}: expected {(left, top, right, bottom)}, got {box}");
    }
}
