using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// A new word of eight letters or more gets a short gold banner with a burst of sparks above the board, where
/// the traced word shows; the next trace takes the place back at once.
/// </summary>
internal sealed class LongWordCelebration : Behaviour
{
    public const int MinimumLength = 8;
    public const float ShowSeconds = 0.8f;

    private float _left;

    public required Mouse_Controller Mouse { get; init; }
    public required Node Banner { get; init; }
    public required Label Text { get; init; }
    public required Burst Sparks { get; init; }

    /// <summary>How many long words have been celebrated on this screen.</summary>
    public int Celebrated { get; private set; }

    public override void Awake()
    {
        Mouse.Submitted += OnSubmitted;
        Banner.SetActive(false);
    }

    public override void OnDestroy() => Mouse.Submitted -= OnSubmitted;

    private void OnSubmitted(TraceOutcome outcome)
    {
        if (outcome.Result != TraceResult.Correct || outcome.Word.Length < MinimumLength) return;
        Celebrated++;
        Text.Text = $"{outcome.Word.Length} LETTERS!";
        Appear.Show(Banner);
        Sparks.Play(Celebrated * 31 + outcome.Word.Length);
        _left = ShowSeconds;
    }

    public override void Update()
    {
        if (_left <= 0) return;
        _left -= World.DeltaTime;
        if (Game_Controller.Selected_Tiles != null) _left = 0;
        if (_left <= 0) Appear.Hide(Banner);
    }
}
