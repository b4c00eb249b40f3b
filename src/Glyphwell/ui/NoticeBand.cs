using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// The strip of a screen where the notices that last across screens (an achievement, a profile that cannot be
/// saved) show while that screen is open, in place of their usual spot. The round has one between its header
/// and its board, so its board, countdown, score and word list stay in sight whatever is announced.
/// </summary>
internal sealed class NoticeBand : Component
{
    /// <summary>How long a notice stays in the band: short, since it sits where the traced word shows.</summary>
    public float Seconds { get; init; } = 1.5f;

    /// <summary>The band of the open screen, when it has one shown.</summary>
    public static NoticeBand? In(GameWorld world) =>
        world.Scene.GetComponentInChildren<NoticeBand>() is { } band && band.Node.ActiveInHierarchy ? band : null;

    /// <summary>Lays a banner of a lasting holder (a full-canvas node) over the band, clipping what it holds to it.</summary>
    public void Cover(Node banner)
    {
        var (topLeft, size) = Node.WorldRect;
        banner.Position = topLeft + size / 2;
        banner.Size = size;
        banner.ClipChildren = true;
    }
}
