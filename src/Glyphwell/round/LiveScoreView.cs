using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>
/// The round's score beside the countdown. When the score changes the number counts to its new value over
/// the shared ease time, flashing green for a gain and coral for a loss, so a glance tells how it went.
/// </summary>
internal sealed class LiveScoreView : Behaviour
{
    public const float CountSeconds = Ease.Duration;
    private const float FlashSeconds = 0.45f;

    private int _from;
    private int _to;
    private float _age = float.PositiveInfinity;

    public required Label Value { get; init; }

    /// <summary>The panel that swells a little on each change.</summary>
    public required Node Panel { get; init; }

    /// <summary>The number on screen now; equal to the round's score once a count has finished.</summary>
    public int Displayed { get; private set; }

    public override void Awake()
    {
        _from = _to = Displayed = Game_Controller.Score;
        Value.Text = TraceReaction.Number(Displayed);
    }

    public override void Update()
    {
        int score = Game_Controller.Score;
        if (score != _to)
        {
            _from = Displayed;
            _to = score;
            _age = 0;
        }
        if (_age > FlashSeconds) return;
        _age += World.DeltaTime;
        Displayed = _age >= CountSeconds ? _to : (int)MathF.Round(Ease.Lerp(_from, _to, Ease.OutCubic(_age / CountSeconds)));
        Value.Text = TraceReaction.Number(Displayed);
        float flash = 1 - Ease.Clamp01(_age / FlashSeconds);
        Value.Color = Palette.Text.Lerp(_to >= _from ? Palette.Accent : Palette.Penalty, flash);
        float s = 1 + 0.06f * MathF.Sin(MathF.PI * Ease.Clamp01(_age / CountSeconds));
        Panel.Scale = new Vector3(s, s, 1);
    }
}
