using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

public class TrailLineTests
{
    [Fact]
    public void ALongHoldKeepsTheNewestPointsUpToTheBound()
    {
        var trail = new TrailLine { MaxPoints = 4, MinSpacing = 1 };

        for (int i = 0; i < 10; i++) trail.AddPoint(new Vector2(i * 10, 0));

        Assert.Equal([60, 70, 80, 90], trail.Points.Select(p => p.X));
    }

    [Fact]
    public void PointsCloserThanTheSpacingAreNotKept()
    {
        var trail = new TrailLine { MinSpacing = 6 };

        trail.AddPoint(new Vector2(0, 0));
        trail.AddPoint(new Vector2(5, 0));
        trail.AddPoint(new Vector2(6, 0));

        Assert.Equal([0, 6], trail.Points.Select(p => p.X));
    }
}
