using System.Numerics;
using Raylib_cs;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// The order a kept or whole frame's calls are drawn in: calls drawn the same way go together past the calls between
/// that they share no pixel with, no call moves past one it could change a pixel of, and a call wholly under a later
/// opaque one is left out. No window is needed: the order is worked out before anything is drawn.
/// </summary>
public sealed class DrawOrderTests
{
    private const float Pixel = 2;
    private static readonly Texture2D TileFace = new() { Id = 6, Width = 128, Height = 128 };
    private static readonly Texture2D Board = new() { Id = 5, Width = 64, Height = 64 };
    private static readonly Color Shadow = new(0, 0, 0, 70);
    private static readonly Color Trail = new(255, 247, 234, 255);

    /// <summary>The calls in the order they are drawn.</summary>
    private static List<int> Drawn(DrawList list, DrawOrder order)
    {
        var drawn = new List<int>();
        for (int g = 0; g < order.Groups; g++)
        {
            for (int i = order.First(g); i >= 0; i = order.Next(i)) drawn.Add(i);
        }
        return drawn;
    }

    [Fact]
    public void TilesWhoseShadowsAndFacesTakeTurnsAreDrawnInTwoDraws()
    {
        var list = new DrawList();
        for (int t = 0; t < 6; t++)
        {
            var tile = new Rectangle(80 + t * 156, 350, 142, 142);
            list.Rounded(tile with { Y = tile.Y + 10 }, 0.33f, 12, Shadow);
            list.Texture(TileFace, new Rectangle(0, 0, 128, 128), tile, Color.White);
        }
        var order = new DrawOrder();

        order.Arrange(list, 0, list.Count, (Rectangle?)null, Pixel);

        Assert.Equal(2, order.Groups);
        Assert.Equal([0, 2, 4, 6, 8, 10, 1, 3, 5, 7, 9, 11], Drawn(list, order));
    }

    [Fact]
    public void ATrailOfCirclesAndLinesIsOneDraw()
    {
        var list = new DrawList();
        var previous = new Vector2(100, 100);
        list.Circle(previous, 13, Trail);
        for (int k = 1; k <= 30; k++)
        {
            var point = new Vector2(100 + k * 7, 100 + k * 6);
            list.Line(previous, point, 26, Trail);
            list.Circle(point, 13, Trail);
            previous = point;
        }
        var order = new DrawOrder();

        order.Arrange(list, 0, list.Count, (Rectangle?)null, Pixel);

        Assert.Equal(1, order.Groups);
    }

    [Fact]
    public void AShapeOverAPictureItOverlapsStaysAfterIt()
    {
        var list = new DrawList();
        var tile = new Rectangle(80, 350, 142, 142);
        list.Rounded(tile with { Y = tile.Y + 10 }, 0.33f, 12, Shadow);
        list.Texture(TileFace, new Rectangle(0, 0, 128, 128), tile, Color.White);
        // The entered tile's outline, then the next tile's shadow, which could join the first shadow if it did not
        // have to pass the outline it shares pixels with.
        list.RoundedLines(tile, 0.33f, 12, 6, new Color(255, 159, 67, 255));
        list.Rounded(new Rectangle(tile.X + 150, tile.Y + 10, 142, 142), 0.33f, 12, Shadow);
        var order = new DrawOrder();

        order.Arrange(list, 0, list.Count, (Rectangle?)null, Pixel);

        var drawn = Drawn(list, order);
        Assert.True(drawn.IndexOf(1) < drawn.IndexOf(2), "the outline is drawn before the face it circles");
        Assert.True(drawn.IndexOf(2) < drawn.IndexOf(3), "the next shadow moved ahead of the outline it overlaps");
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>
    /// Many calls of every kind crowded together: every two calls drawn the other way round from the list's order give
    /// the same pixels either way, and every call left out lies under a later opaque one there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void NoCallPassesOneItSharesAPixelWithAndEveryLeftOutCallIsHidden(int seed)
    {
        var random = new Random(seed);
        var list = RandomCalls(random, 160);
        Rectangle Area() => new(random.Next(0, 400), random.Next(0, 400), random.Next(40, 300), random.Next(40, 300));
        // The whole run, one area (a pass), or several (the bands of a masked pass).
        Rectangle[] within = (seed % 3) switch { 0 => [], 1 => [Area()], _ => [Area(), Area(), Area()] };
        var order = new DrawOrder();

        order.Arrange(list, 0, list.Count, within, Pixel);

        var drawn = Drawn(list, order);
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        for (int a = 0; a < drawn.Count; a++)
        {
            for (int b = a + 1; b < drawn.Count; b++)
            {
                if (drawn[a] < drawn[b]) continue;
                Assert.True(SamePixelsEitherWay(list[drawn[a]], list[drawn[b]]),
                    $"call {drawn[a]} ({list[drawn[a]].Kind}) was drawn before {drawn[b]} ({list[drawn[b]].Kind}), which it shares pixels with");
            }
        }
        // Where a call shows: its whole area, or its part in each area drawn.
        List<Rectangle> Seen(int i) => within.Length == 0 ? [list[i].Area]
            : within.Select(w => Clip(list[i].Area, w)).Where(r => r is { Width: > 0, Height: > 0 }).ToList();
        var reaching = Enumerable.Range(0, list.Count).Where(i => Seen(i).Count > 0).ToList();
        Assert.Equal(reaching.Count, drawn.Count + order.Hidden);
        foreach (int i in reaching.Except(drawn))
        {
            foreach (var seen in Seen(i))
            {
                Assert.True(Enumerable.Range(i + 1, list.Count - i - 1).Any(j => Holds(list[j].Opaque, seen)), $"call {i} ({list[i].Kind}) was left out but shows");
            }
        }
    }

    private static DrawList RandomCalls(Random random, int count)
    {
        Color[] colours = [new(200, 40, 40, 255), new(40, 200, 40, 255), new(0, 0, 0, 70), new(250, 250, 250, 128)];
        var list = new DrawList();
        var font = new Font { Texture = new Texture2D { Id = 9 } };
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(random.Next(0, 500), random.Next(0, 500));
            var size = new Vector2(random.Next(4, 160), random.Next(4, 160));
            var rect = new Rectangle(at, size);
            var colour = colours[random.Next(colours.Length)];
            switch (random.Next(7))
            {
                case 0: list.Rectangle(rect, colour); break;
                case 1: list.Rounded(rect, 0.4f, 12, colour); break;
                case 2: list.Circle(at, size.X / 4, colour); break;
                case 3: list.Line(at, at + size, 20, colour); break;
                case 4: list.Texture(random.Next(2) == 0 ? TileFace : Board, new Rectangle(0, 0, 64, 64), rect, colour, opaqueInset: random.Next(-1, 10)); break;
                case 5: list.Text(font, random.Next(2) == 0, "word", at, 40, 80, colour); break;
                default: list.GradientV((int)at.X, (int)at.Y, (int)size.X, (int)size.Y, colour, colours[random.Next(colours.Length)]); break;
            }
        }
        return list;
    }

    public static TheoryData<string, Rectangle?, Color, int, bool> Coverings => new()
    {
        // what lies over the sky, the area drawn, the picture's tint, its opaque inset → the sky is left out
        { "wholly under the opaque middle", new Rectangle(300, 300, 100, 100), Color.White, 4, true },
        { "reaching past the opaque middle", new Rectangle(150, 300, 200, 100), Color.White, 4, false },
        { "under a see-through tint", new Rectangle(300, 300, 100, 100), new Color(255, 255, 255, 254), 4, false },
        { "under a picture with no opaque middle", new Rectangle(300, 300, 100, 100), Color.White, -1, false },
        { "the whole frame, where the sky shows round the picture", null, Color.White, 4, false },
    };

    [Theory]
    [MemberData(nameof(Coverings))]
    public void WhatALaterOpaquePictureHidesIsLeftOut(string _, Rectangle? within, Color tint, int inset, bool hidden)
    {
        var list = new DrawList();
        list.GradientV(0, 0, 1080, 1920, new Color(37, 42, 74, 255), new Color(10, 12, 30, 255));
        list.Rounded(new Rectangle(200, 210, 600, 600), 0.1f, 12, Shadow);
        // The borders are drawn a texel to a unit: an inset of 4 texels, and one more for filtering, is 5 units in.
        list.NinePatch(Board, new NPatchInfo { Source = new Rectangle(0, 0, 64, 64), Left = 16, Top = 16, Right = 16, Bottom = 16, Layout = NPatchLayout.NinePatch },
            new Rectangle(200, 200, 600, 600), tint, inset);
        var order = new DrawOrder();

        order.Arrange(list, 0, list.Count, within, Pixel);

        var drawn = Drawn(list, order);
        Assert.Equal(!hidden, drawn.Contains(0));
        Assert.Equal(!hidden, drawn.Contains(1));
        Assert.Contains(2, drawn);
    }

    [Fact]
    public void AnOpaqueCallHidesOnlyWhatIsDrawnBeforeIt()
    {
        var list = new DrawList();
        list.Texture(Board, new Rectangle(0, 0, 64, 64), new Rectangle(0, 0, 640, 640), Color.White, opaqueInset: 0);
        list.Circle(new Vector2(320, 320), 20, Trail);
        var order = new DrawOrder();

        order.Arrange(list, 0, list.Count, new Rectangle(300, 300, 40, 40), Pixel);

        Assert.Equal([0, 1], Drawn(list, order));
    }

    /// <summary>Two calls give the same pixels in either order when they lie more than a pixel apart.</summary>
    private static bool SamePixelsEitherWay(in DrawCommand a, in DrawCommand b)
    {
        var grown = new Rectangle(a.Area.X - Pixel, a.Area.Y - Pixel, a.Area.Width + 2 * Pixel, a.Area.Height + 2 * Pixel);
        return Clip(grown, b.Area) is not { Width: > 0, Height: > 0 };
    }

    private static Rectangle Clip(Rectangle a, Rectangle b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static bool Holds(Rectangle outer, Rectangle r) =>
        outer.Width > 0 && r.X >= outer.X && r.Y >= outer.Y && r.X + r.Width <= outer.X + outer.Width && r.Y + r.Height <= outer.Y + outer.Height;
}
