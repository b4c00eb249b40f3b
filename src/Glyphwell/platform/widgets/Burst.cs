namespace Glyphwell.Platform;

/// <summary>
/// A short burst of sparks flying out from the node's centre. The renderer draws each spark from
/// <see cref="Age"/> and <see cref="Seed"/> alone, so the picture follows the game's clock.
/// </summary>
public sealed class Burst : Behaviour
{
    public Color32 Color { get; set; } = Color32.White;
    public Color32 SecondColor { get; set; } = Color32.White;
    public int Count { get; set; } = 28;

    /// <summary>How far the sparks fly, in canvas units.</summary>
    public float Reach { get; set; } = 320;

    public float SparkSize { get; set; } = 16;
    public float Duration { get; set; } = 0.9f;

    /// <summary>Seconds since the burst began; at or past <see cref="Duration"/> nothing is drawn.</summary>
    public float Age { get; private set; } = float.PositiveInfinity;

    /// <summary>Varies the sparks' directions from one burst to the next.</summary>
    public int Seed { get; private set; }

    public bool Playing => Age < Duration;

    public void Play(int seed)
    {
        Seed = seed;
        Age = 0;
    }

    public override void Update()
    {
        if (Playing) Age += World.DeltaTime;
    }
}
