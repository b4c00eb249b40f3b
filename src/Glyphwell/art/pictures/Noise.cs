using System.Runtime.CompilerServices;

namespace Glyphwell.Art;

/// <summary>
/// Seeded lattice noise for the organic textures: felt, marble, wood, stone, paper. These are the
/// hottest calls of picture generation, which runs once at start-up before tiered compilation has
/// optimised anything, so they ask to be optimised from the first call.
/// </summary>
internal static class Noise
{
    /// <summary>A hash of a lattice point to [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h >> 8) * (1f / (1 << 24));
    }

    /// <summary>Smoothly interpolated value noise in [0, 1], one feature per unit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, uint seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers of value noise, in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, uint seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(x, y, seed + (uint)o * 131);
            norm += amp;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.7f;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>
    /// Distances to the nearest and second-nearest of jittered points, one per unit cell, and the
    /// nearest point's cell hash: cracks where the two are close, chips where one is small.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float Nearest, float Second, float Id) Cells(float x, float y, uint seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float d1 = float.MaxValue, d2 = float.MaxValue, id = 0;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int cx = ix + i, cy = iy + j;
                float px = cx + Hash(cx, cy, seed), py = cy + Hash(cx, cy, seed + 1);
                float d = MathF.Sqrt(Shapes.Sq(px - x) + Shapes.Sq(py - y));
                if (d < d1)
                {
                    d2 = d1;
                    d1 = d;
                    id = Hash(cx, cy, seed + 2);
                }
                else if (d < d2)
                {
                    d2 = d;
                }
            }
        }
        return (d1, d2, id);
    }

    /// <summary>
    /// Distance to the one point of this unit cell, kept at least <paramref name="margin"/> from the
    /// cell's sides, and the cell's hash: scattered dots of radius up to the margin need no
    /// neighbouring cells, which makes speckles several times cheaper than <see cref="Cells"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float Distance, float Id) Dot(float x, float y, uint seed, float margin)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float span = 1 - 2 * margin;
        float px = ix + margin + Hash(ix, iy, seed) * span, py = iy + margin + Hash(ix, iy, seed + 1) * span;
        return (MathF.Sqrt(Shapes.Sq(px - x) + Shapes.Sq(py - y)), Hash(ix, iy, seed + 2));
    }
}
