using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Eases a panel in when it is shown (fading up and growing from a little smaller) and out when it is
/// hidden, instead of cutting, over the shared ease time. Showing the node any way eases it in;
/// <see cref="Hide"/> eases it out before it is hidden, where SetActive(false) would cut.
/// </summary>
internal sealed class Appear : Behaviour
{
    private float _age;
    private bool _leaving;

    /// <summary>The scale it grows from; 1 only fades.</summary>
    public float FromScale { get; init; } = 0.92f;

    public float Seconds { get; init; } = Ease.Duration;

    /// <summary>Whether the node is shown and not on its way out.</summary>
    public bool Showing => Node.ActiveSelf && !_leaving;

    public void Show()
    {
        if (Showing) return;
        if (Node.ActiveSelf) Restart();
        else Node.SetActive(true);
    }

    /// <summary>A panel built visible eases in with its screen; one built hidden waits at the start.</summary>
    public override void Awake() => Restart();

    /// <summary>Shown by anyone (SetActive included): ease in from the start.</summary>
    public override void OnActivated() => Restart();

    private void Restart()
    {
        _leaving = false;
        _age = 0;
        Apply();
    }

    public void Hide()
    {
        if (!Node.ActiveSelf || _leaving) return;
        _leaving = true;
        _age = 0;
    }

    public override void Update()
    {
        if (_age >= Seconds && !_leaving) return;
        _age += World.DeltaTime;
        if (_leaving && _age >= Seconds)
        {
            _leaving = false;
            Node.SetActive(false);
            Node.Opacity = 1;
            Node.Scale = System.Numerics.Vector3.One;
            _age = Seconds;
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float t = Ease.OutCubic(_age / Seconds);
        float shown = _leaving ? 1 - t : t;
        Node.Opacity = shown;
        float s = Ease.Lerp(FromScale, 1, shown);
        Node.Scale = new System.Numerics.Vector3(s, s, 1);
    }

    /// <summary>Shows a node, easing it in when it has an <see cref="Appear"/>.</summary>
    public static void Show(Node node)
    {
        if (node.GetComponent<Appear>() is { } appear) appear.Show();
        else node.SetActive(true);
    }

    /// <summary>Hides a node, easing it out when it has an <see cref="Appear"/>.</summary>
    public static void Hide(Node node)
    {
        if (node.GetComponent<Appear>() is { } appear) appear.Hide();
        else node.SetActive(false);
    }
}
