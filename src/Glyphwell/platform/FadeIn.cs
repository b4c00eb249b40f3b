namespace Glyphwell.Platform;

/// <summary>
/// Fades a freshly opened screen in over the shared ease time instead of cutting to it. The world puts one
/// on every screen it opens; nothing waits for it, so the screen works from its first frame.
/// </summary>
public sealed class FadeIn : Behaviour
{
    private float _age;

    public override void Awake() => Node.Opacity = 0;

    public override void Update()
    {
        if (_age >= Ease.Duration) return;
        _age += World.DeltaTime;
        Node.Opacity = Ease.OutCubic(_age / Ease.Duration);
    }
}
