using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>
/// The countdown's panel: raised off the background so it reads at once, and in the last quarter of the
/// round (the last 15 seconds, when the ticking is loudest) it turns to the penalty colour and pulses once
/// each time the seconds change. The number itself is the round controller's.
/// </summary>
internal sealed class CountdownView : Behaviour
{
    private const float PulseSeconds = 0.3f;

    private string _lastText = "";
    private float _pulseAge = float.PositiveInfinity;

    public required Game_Controller Round { get; init; }
    public required Image Panel { get; init; }
    public required Label Caption { get; init; }

    /// <summary>Whether the panel shows the last-seconds warning.</summary>
    public bool Urgent { get; private set; }

    public override void Update()
    {
        bool running = Round.Start_Timer || Round.Round_Over;
        Urgent = running && Round.Timer_Count < Round.Timer_Count_Total * 0.25f;
        Panel.Color = Urgent ? Palette.Penalty : Palette.PanelRaised;
        Panel.Outline = Urgent ? Palette.Gold : Palette.PanelEdge;
        Round.Timer_Txt.Color = Urgent ? Palette.Ink : Palette.Text;
        Caption.Color = Urgent ? Palette.Ink : Palette.TextMuted;

        string text = Round.Timer_Txt.Text;
        if (Urgent && text != _lastText && Round.Start_Timer) _pulseAge = 0;
        _lastText = text;
        _pulseAge += World.DeltaTime;
        float s = _pulseAge < PulseSeconds ? 1 + 0.1f * MathF.Sin(MathF.PI * _pulseAge / PulseSeconds) : 1;
        Panel.Node.Scale = new Vector3(s, s, 1);
    }
}
