using System.Numerics;
using Raylib_cs;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// Where a kept picture is redrawn: every call that changed, in either frame, lies inside the areas found, and a long
/// diagonal change (a trail's new piece) is covered along its length, not by the box around it.
/// </summary>
public sealed class DamageTests
{
    private const float Pixel = 2;
    private static readonly Rectangle Canvas = new(0, 0, 1080, 1920);
    private static readonly Texture2D Face = new() { Id = 6, Width = 128, Height = 128 };
    private static readonly Color Trail = new(255, 247, 234, 255);

    private static DrawList Frame(Action<DrawList> calls)
    {
        var list = new DrawList();
        list.Scissor((0, 0, 540, 960));
        list.Rectangle(new Rectangle(-2, -2, 1084, 1924), new Color(10, 12, 24, 255));
        list.GradientV(0, 0, 1080, 1920, new Color(37, 42, 74, 255), new Color(10, 12, 30, 255));
        calls(list);
        return list;
    }

    private static void Chain(DrawList list, Vector2 from, Vector2 to, int pieces, Vector2 shift)
    {
        var previous = from + shift;
        list.Circle(previous, 13, Trail);
        for (int k = 1; k <= pieces; k++)
        {
            var point = Vector2.Lerp(from, to, k / (float)pieces) + shift;
            list.Line(previous, point, 26, Trail);
            list.Circle(point, 13, Trail);
            previous = point;
        }
    }

    [Fact]
    public void ADiagonalPieceOfTrailIsRedrawnAlongItNotAsTheBoxAroundIt()
    {
        var tiles = (DrawList list) =>
        {
            for (int t = 0; t < 16; t++) list.Texture(Face, new Rectangle(0, 0, 128, 128), new Rectangle(80 + t % 4 * 156, 350 + t / 4 * 156, 142, 142), Color.White);
        };
        var before = Frame(list => { tiles(list); Chain(list, new(140, 420), new(560, 900), 40, Vector2.Zero); });
        var after = Frame(list => { tiles(list); Chain(list, new(140, 420), new(560, 900), 40, new Vector2(0.5f, 0.25f)); });
        var damage = new Damage();

        Assert.True(damage.Find(before, after, Canvas, Pixel));

        float box = (560 - 140 + 26 * 2) * (900 - 420 + 26 * 2);
        float redrawn = damage.Areas.Sum(a => a.Width * a.Height);
        // Unmasked, a pass redraws its whole box: passes are joined only where that costs less than another pass.
        Assert.True(redrawn < box * 0.75f, $"{redrawn:F0} of the piece's box of {box:F0} is redrawn in {damage.Areas.Count} passes");
        var masked = new Damage();
        Assert.True(masked.Find(before, after, Canvas, Pixel, unseenShare: 0.5f));
        Assert.True(masked.Areas.Count <= damage.Areas.Count, "a mask's cheaper gaps join no fewer passes");
        float bands = masked.Parts.Sum(a => a.Width * a.Height);
        Assert.True(bands < box * 0.4f, $"{bands:F0} of the piece's box of {box:F0} is redrawn in {masked.Parts.Count} bands");
        AssertCovered(damage, Enumerable.Range(3, before.Count - 3).Select(i => before[i].Area).Where(IsTrail(before)));
        AssertCovered(damage, Enumerable.Range(3, after.Count - 3).Select(i => after[i].Area).Where(IsTrail(after)));
    }

    private static Func<Rectangle, bool> IsTrail(DrawList list) => area => area.Width < 100;

    public static TheoryData<int> Seeds => new() { 11, 12, 13, 14, 15, 16 };

    /// <summary>Calls moved, recoloured, taken away and added all over a busy frame: each of them, old and new, is redrawn.</summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void EveryCallThatChangedIsInsideTheAreasFound(int seed)
    {
        var random = new Random(seed);
        var calls = Enumerable.Range(0, 120).Select(_ => (X: random.Next(0, 1000), Y: random.Next(0, 1850), W: random.Next(8, 200), H: random.Next(8, 200), Kind: random.Next(3))).ToList();
        var changed = new HashSet<int>(Enumerable.Range(0, random.Next(1, 12)).Select(_ => random.Next(calls.Count)));
        var removed = new HashSet<int>(Enumerable.Range(0, random.Next(0, 4)).Select(_ => random.Next(calls.Count)));
        var added = new HashSet<int>(Enumerable.Range(0, random.Next(0, 4)).Select(_ => random.Next(calls.Count)));
        var touched = new List<Rectangle>();

        void Add(DrawList list, (int X, int Y, int W, int H, int Kind) c, Color colour)
        {
            var rect = new Rectangle(c.X, c.Y, c.W, c.H);
            switch (c.Kind)
            {
                case 0: list.Texture(Face, new Rectangle(0, 0, 128, 128), rect, colour, opaqueInset: 3); break;
                case 1: list.Rounded(rect, 0.3f, 12, colour); break;
                default: list.Line(new Vector2(c.X, c.Y), new Vector2(c.X + c.W, c.Y + c.H), 26, colour); break;
            }
        }
        var before = Frame(list =>
        {
            for (int i = 0; i < calls.Count; i++)
            {
                if (added.Contains(i)) continue;
                Add(list, calls[i], Color.White);
                if (changed.Contains(i) || removed.Contains(i)) touched.Add(list[list.Count - 1].Area);
            }
        });
        var after = Frame(list =>
        {
            for (int i = 0; i < calls.Count; i++)
            {
                if (removed.Contains(i)) continue;
                var c = calls[i];
                if (changed.Contains(i)) c = random.Next(2) == 0 ? c with { X = c.X + random.Next(-40, 40), Y = c.Y + random.Next(-40, 40) } : c;
                Add(list, c, changed.Contains(i) ? new Color(200, 100, 100, 255) : Color.White);
                if (changed.Contains(i) || added.Contains(i)) touched.Add(list[list.Count - 1].Area);
            }
        });
        var damage = new Damage();

        Assert.True(damage.Find(before, after, Canvas, Pixel));

        AssertCovered(damage, touched);
        Assert.InRange(damage.Areas.Count, 1, 16);
        // A masked pass redraws its bands and no more: each band lies in its pass, and no two bands overlap.
        for (int p = 0; p < damage.Parts.Count; p++)
        {
            var part = damage.Parts[p];
            var pass = damage.Areas[damage.AreaOf(p)];
            Assert.True(part.X >= pass.X && part.Y >= pass.Y && part.X + part.Width <= pass.X + pass.Width && part.Y + part.Height <= pass.Y + pass.Height);
            for (int q = p + 1; q < damage.Parts.Count; q++)
            {
                var other = damage.Parts[q];
                Assert.False(part.X < other.X + other.Width && other.X < part.X + part.Width && part.Y < other.Y + other.Height && other.Y < part.Y + part.Height,
                    $"bands {p} and {q} overlap");
            }
        }
    }

    [Fact]
    public void AFrameLikeTheLastHasNothingToRedraw()
    {
        var before = Frame(list => Chain(list, new(140, 420), new(560, 900), 20, Vector2.Zero));
        var after = Frame(list => Chain(list, new(140, 420), new(560, 900), 20, Vector2.Zero));

        Assert.False(new Damage().Find(before, after, Canvas, Pixel));
    }

    /// <summary>Every point of each area, and a pixel round it, lies inside a band found (a pass redraws at least its bands).</summary>
    private static void AssertCovered(Damage damage, IEnumerable<Rectangle> areas)
    {
        foreach (var area in areas)
        {
            for (float y = area.Y - Pixel; y <= area.Y + area.Height + Pixel; y += 1)
            {
                for (float x = area.X - Pixel; x <= area.X + area.Width + Pixel; x += 1)
                {
                    if (x < 0 || y < 0 || x > Canvas.Width || y > Canvas.Height) continue;
                    Assert.True(damage.Parts.Any(a => x >= a.X && x <= a.X + a.Width && y >= a.Y && y <= a.Y + a.Height),
                        $"({x}, {y}) of the changed call at {area.X},{area.Y} {area.Width}×{area.Height} is not redrawn");
                }
            }
        }
    }
}
