using System.Collections;
using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Swings an element's scale up and down, a step every 0.2 s. Size is a 32-bit float on purpose:
/// the swing between 0.98 and 1.12 comes from that arithmetic.
/// </summary>
internal sealed class Pulse : Behaviour
{
    public float Size { get; set; } = 1.0f;
    public bool Growing { get; set; }

    private bool _begun;

    public override void Start()
    {
        if (_begun) return;
        _begun = true;
        Growing = true;
        StartCoroutine(Loop());
    }

    /// <summary>Starts another pulse loop, leaving Size and Growing as they are.</summary>
    public void StartPulse() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            if (!Enabled) yield break;
            if (Size < 1.1f && Growing)
            {
                Size += 0.02f;
                if (Size >= 1.1f) Growing = false;
            }
            else
            {
                Size -= 0.02f;
                if (Size < 1.0f) Growing = true;
            }
            Node.Scale = new Vector3(Size, Size, 1);
            yield return Wait.Seconds(0.2);
        }
    }
}
