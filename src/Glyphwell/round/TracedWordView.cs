using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// Shows the word being traced above the board, one small tile per letter in the board's own tile look,
/// and on release plays the reaction its scoring earned (<see cref="TraceReaction"/>). It only reads the
/// round's counters; the scoring itself is the pointer handler's.
/// </summary>
internal sealed class TracedWordView : Behaviour
{
    public const float ReactionSeconds = 0.9f;
    public const float QuietSeconds = 0.3f;
    public const float ShakeSeconds = 0.4f;
    public const float ChipSize = 92;
    public const float Gap = 8;
    public const float MaxRowWidth = 860;

    /// <summary>The smallest chip: its letter (0.62 of it) stays at the body size however long the trace.</summary>
    public const float MinChipSize = 66;

    /// <summary>The first chip of a trace too long for the strip, standing for the letters scrolled out at the left.</summary>
    public const string Elided = "…";

    /// <summary>How many chips the strip holds at the smallest size.</summary>
    public static int MaxChips => (int)((MaxRowWidth + Gap) / (MinChipSize + Gap));

    private float _age;
    private float _floatAge = float.PositiveInfinity;
    private int _letters;
    private int _length;
    private float _popAge = float.PositiveInfinity;

    /// <summary>The strip above the board; its children are the letter chips, each an image with a label child.</summary>
    public required Node Row { get; init; }

    /// <summary>The floating score change ("+4", "−5").</summary>
    public required Label Float { get; init; }

    public required Mouse_Controller Mouse { get; init; }

    /// <summary>The reaction playing now, or null while tracing or idle.</summary>
    public TraceReaction? Reaction { get; private set; }

    /// <summary>The letters the strip shows now.</summary>
    public string Shown { get; private set; } = "";

    /// <summary>How far the strip is pushed sideways by a shake.</summary>
    public float ShakeOffset { get; private set; }

    public override void Awake()
    {
        Mouse.Submitted += OnSubmitted;
        Row.SetActive(false);
        Float.Node.SetActive(false);
    }

    public override void OnDestroy() => Mouse.Submitted -= OnSubmitted;

    private void OnSubmitted(TraceOutcome outcome)
    {
        Reaction = TraceReaction.For(outcome);
        _age = 0;
        if (Shown != outcome.Word) Lay(outcome.Word);
        if (Reaction.Text is { } text)
        {
            Float.Text = text;
            Float.Color = Reaction.Color!.Value;
            _floatAge = 0;
            Float.Node.SetActive(true);
            PlaceFloat();
        }
    }

    public override void Update()
    {
        float dt = World.DeltaTime;
        StepFloat(dt);
        string? tracing = Game_Controller.Selected_Tiles;
        if (tracing != null)
        {
            Reaction = null;
            ShakeOffset = 0;
            if (tracing != Shown) Lay(tracing);
            Row.Opacity = 1;
            Row.SetActive(true);
            TileLook();
            Pop(dt);
            return;
        }
        if (Reaction == null)
        {
            Row.SetActive(false);
            Shown = "";
            _letters = 0;
            _length = 0;
            return;
        }

        _age += dt;
        float length = Reaction.Result == TraceResult.Discarded ? QuietSeconds : ReactionSeconds;
        if (_age >= length)
        {
            Reaction = null;
            ShakeOffset = 0;
            Row.SetActive(false);
            return;
        }
        Row.SetActive(true);
        if (Reaction.Color is { } color)
        {
            FlatLook(color);
            // A short swell as the colour lands, then a hold, then a fade.
            float swell = 1 + 0.08f * MathF.Sin(MathF.PI * Ease.Clamp01(_age / 0.16f));
            Row.Scale = new Vector3(swell, swell, 1);
            Row.Opacity = 1 - Ease.Clamp01((_age - 0.55f) / (length - 0.55f));
        }
        else
        {
            TileLook();
            Row.Scale = Vector3.One;
            Row.Opacity = 1 - Ease.Clamp01(_age / length);
        }
        ShakeOffset = Reaction.Shakes && _age < ShakeSeconds
            ? 22 * MathF.Sin(_age * MathF.Tau * 7) * (1 - _age / ShakeSeconds)
            : 0;
        Row.Position = new Vector2(Row.Parent!.Size.X / 2 + ShakeOffset, Row.Position.Y);
    }

    /// <summary>
    /// Places one chip per letter, centred, smaller when the word is long but never below the body size; a trace
    /// longer than the strip scrolls, keeping its newest letters with an ellipsis chip first.
    /// </summary>
    private void Lay(string word)
    {
        int length = Math.Min(word.Length, Row.ChildCount);
        if (length > _length) _popAge = 0;
        _length = length;
        int n = Math.Min(length, MaxChips);
        int skipped = length - n;
        _letters = n;
        Shown = word;
        float size = n == 0 ? ChipSize : Math.Clamp((MaxRowWidth - Gap * (n - 1)) / n, MinChipSize, ChipSize);
        float total = n * size + Math.Max(0, n - 1) * Gap;
        float left = Row.Size.X / 2 - total / 2 + size / 2;
        for (int i = 0; i < Row.ChildCount; i++)
        {
            var chip = Row.GetChild(i);
            chip.SetActive(i < n);
            if (i >= n) continue;
            chip.Position = new Vector2(left + i * (size + Gap), Row.Size.Y / 2);
            chip.Size = new Vector2(size, size);
            chip.Scale = Vector3.One;
            var letter = chip.GetChild(0);
            letter.Position = new Vector2(size / 2, size / 2 + size * 0.03f);
            letter.Size = new Vector2(size, size);
            var label = letter.RequireComponent<Label>();
            label.Text = skipped > 0 && i == 0 ? Elided : word[skipped + i].ToString();
            label.FontSize = size * 0.62f;
        }
        Row.Position = new Vector2(Row.Parent!.Size.X / 2, Row.Position.Y);
        Row.Scale = Vector3.One;
    }

    /// <summary>The newest letter grows into place.</summary>
    private void Pop(float dt)
    {
        if (_letters == 0 || _popAge >= 0.14f) return;
        _popAge += dt;
        float s = Ease.Lerp(0.6f, 1, Ease.OutBack(_popAge / 0.14f));
        Row.GetChild(_letters - 1).Scale = new Vector3(s, s, 1);
    }

    private void TileLook()
    {
        for (int i = 0; i < _letters; i++)
        {
            var chip = Row.GetChild(i);
            var image = chip.RequireComponent<Image>();
            image.Sprite = Scene_Manager.Selected_Tile_Sprite;
            image.Color = Color32.White;
            chip.GetChild(0).RequireComponent<Label>().Color = Scene_Manager.Selected_Tile_Text == default ? Palette.TileLetter : Scene_Manager.Selected_Tile_Text;
        }
    }

    private void FlatLook(Color32 color)
    {
        for (int i = 0; i < _letters; i++)
        {
            var chip = Row.GetChild(i);
            var image = chip.RequireComponent<Image>();
            image.Sprite = null;
            image.Color = color;
            chip.GetChild(0).RequireComponent<Label>().Color = Palette.Ink;
        }
    }

    /// <summary>The score change sits just right of the word and drifts up as it fades.</summary>
    private void PlaceFloat()
    {
        float half = _letters == 0 ? 0 : (Row.GetChild(_letters - 1).Position.X - Row.Size.X / 2) + Row.GetChild(_letters - 1).Size.X / 2;
        float width = Float.Node.Size.X;
        float x = Math.Min(Row.Position.X + half + 24 + width / 2, GameWorld.CanvasSize.X - UiKit.Margin - width / 2);
        Float.Node.Position = new Vector2(x, Row.Position.Y);
        _floatStartY = Row.Position.Y;
    }

    private float _floatStartY;

    private void StepFloat(float dt)
    {
        if (_floatAge >= ReactionSeconds)
        {
            Float.Node.SetActive(false);
            return;
        }
        _floatAge += dt;
        float t = _floatAge / ReactionSeconds;
        Float.Node.Position = new Vector2(Float.Node.Position.X, _floatStartY - 22 * Ease.OutCubic(t));
        Float.Node.Opacity = 1 - Ease.Clamp01((t - 0.5f) / 0.5f);
        float s = Ease.Lerp(0.7f, 1, Ease.OutBack(_floatAge / 0.18f));
        Float.Node.Scale = new Vector3(s, s, 1);
    }

    /// <summary>Whether the floating score change is on screen now.</summary>
    public bool Floating => Float.Node.ActiveSelf && _floatAge < ReactionSeconds;
}
