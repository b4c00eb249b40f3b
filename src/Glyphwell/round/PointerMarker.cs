using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>What the round and the tutorial share about tracing: the marker that follows the pointer, and the tile grow.</summary>
internal static class PointerMarker
{
    private const float GrownScale = 1.08f;

    /// <summary>
    /// Clears the trail when the button goes down and keeps the marker under a held pointer.
    /// Returns true when the button went up this frame, for the caller to submit its trace.
    /// </summary>
    public static bool Follow(Node lineDrawer, InputState input)
    {
        var trail = lineDrawer.GetComponentInChildren<TrailLine>();
        if (input.PrimaryDown) trail?.Clear();
        if (input.PrimaryHeld)
        {
            lineDrawer.SetActive(true);
            lineDrawer.SetWorldCenter(input.Pointer);
            trail?.AddPoint(input.Pointer);
        }
        return input.PrimaryUp;
    }

    /// <summary>An entered tile grows a little; easing keeps the board from twitching under a fast stroke.</summary>
    public static void EaseTile(Node tile, bool entered, float dt)
    {
        float target = entered ? GrownScale : 1f;
        float s = tile.Scale.X + (target - tile.Scale.X) * Math.Min(1f, dt * 20f);
        // The ease only nears its end; the last ten-thousandths of a tile are no pixel, and a tile still easing by them
        // would have its picture drawn again every frame.
        if (MathF.Abs(target - s) < 0.0005f) s = target;
        tile.Scale = new Vector3(s, s, 1);
        // On top of the rules' grey tint, a warm outline makes the trace read at a glance.
        if (tile.GetComponent<Image>() is { } face)
        {
            face.Outline = entered ? Palette.Warm : null;
            face.OutlineWidth = OutlineWidth;
        }
    }

    /// <summary>How thick an entered tile's outline is.</summary>
    public const float OutlineWidth = 9;
}
