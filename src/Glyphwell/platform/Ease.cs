namespace Glyphwell.Platform;

/// <summary>The easing curves the screens share, on a progress from 0 to 1 (clamped).</summary>
public static class Ease
{
    /// <summary>The length of the shared ease, in seconds: panels, screen changes, counters.</summary>
    public const float Duration = 0.15f;

    public static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>Fast start, gentle landing.</summary>
    public static float OutCubic(float t)
    {
        float u = 1 - Clamp01(t);
        return 1 - u * u * u;
    }

    /// <summary>Overshoots a little and settles, for things that pop in.</summary>
    public static float OutBack(float t)
    {
        const float c = 1.70158f;
        float u = Clamp01(t) - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }

    public static float Lerp(float from, float to, float t) => from + (to - from) * Clamp01(t);
}
