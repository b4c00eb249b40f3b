using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// A ring of dots with a bright one running round it: shows that the game is at work (signing in, loading
/// the cloud profile) while a screen has nothing else to show.
/// </summary>
internal sealed class ProgressDots : Behaviour
{
    public const int Count = 8;
    public const float Lap = 1.2f;

    private float _time;

    /// <summary>Builds the ring in a square of the given place.</summary>
    public static ProgressDots Create(Node parent, string name, Place place)
    {
        var ring = parent.Add(name, place);
        float radius = ring.Size.X / 2 - 14;
        for (int i = 0; i < Count; i++)
        {
            float angle = MathF.Tau * i / Count - MathF.PI / 2;
            var at = ring.Size / 2 + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            ring.Add($"Dot {i}", Place.At(at, new Vector2(24))).AddComponent(new Image { Color = Palette.Gold, CornerRadius = 12 });
        }
        return ring.AddComponent(new ProgressDots());
    }

    /// <summary>Which dot is brightest now.</summary>
    public int Lead => (int)(_time / Lap * Count) % Count;

    public override void Update()
    {
        _time = (_time + World.DeltaTime) % Lap;
        float head = _time / Lap * Count;
        for (int i = 0; i < Node.ChildCount && i < Count; i++)
        {
            // Dots trail off behind the bright one.
            float behind = (head - i + Count) % Count;
            float strength = 1 - Math.Min(1, behind / (Count * 0.75f));
            var dot = Node.GetChild(i);
            var image = dot.RequireComponent<Image>();
            image.Color = Palette.Gold.WithAlpha((byte)(60 + 195 * strength));
            float s = 0.7f + 0.3f * strength;
            dot.Scale = new Vector3(s, s, 1);
        }
    }
}
