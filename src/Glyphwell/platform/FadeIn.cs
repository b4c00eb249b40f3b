namespace Glyphwell.Platform;

/// <summary>
/// Fades a freshly opened screen in over the shared ease time instead of cutting to it. The world puts one
/// on every screen whose layout did not bring its own; nothing waits for it, so the screen works from its
/// first frame. A layout that must be seen at once (the round, whose countdown runs from the start) brings
/// one with no length.
/// </summary>
internal sealed class FadeIn : Behaviour
{
    private float _age;

    public float Seconds { get; init; } = Ease.Duration;

    public override void Awake() => Node.Opacity = Seconds > 0 ? 0 : 1;

    public override void Update()
    {
        if (_age >= Seconds) return;
        _age += World.DeltaTime;
        Node.Opacity = Ease.OutCubic(_age / Seconds);
    }
}
