using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Keeps a panel as tall as the text it holds (between a floor and the room it was given), easing to a new
/// height when the text changes, so a short text does not sit over a large empty block. Its top edge stays
/// put; the text label grows with it and the children below the text keep their distance from the bottom.
/// The game knows no font metrics, so lines are counted with a generous average letter width: a guess on
/// the tall side, never one that makes the text spill.
/// </summary>
internal sealed class FitToText : Behaviour
{
    /// <summary>An average letter's width as a share of the font size: a little wider than the face's own.</summary>
    public const float LetterWidth = 0.56f;

    private float _top;
    private float _maxHeight;
    private float _target;
    private string _measured = "\0";

    public required Label Text { get; init; }

    /// <summary>Room taken under the text (a step counter, a margin).</summary>
    public float Below { get; init; }

    /// <summary>Room above the text.</summary>
    public float Above { get; init; }

    public float MinHeight { get; init; } = 200;

    /// <summary>The height the panel is easing to.</summary>
    public float Target => _target;

    /// <summary>The room the layout gave the panel: the most it grows to.</summary>
    public float MaxHeight => _maxHeight;

    public override void Awake()
    {
        _maxHeight = Node.Size.Y;
        _top = Node.Position.Y - Node.Size.Y / 2;
        _target = Node.Size.Y;
    }

    public override void Update()
    {
        if (Text.Text != _measured)
        {
            _measured = Text.Text;
            float size = Text.FontSize;
            var lines = TextLayout.Lines(Text, Text.Node.Size.X, float.MaxValue, size, (s, fs) => s.Length * fs * LetterWidth, out _);
            float textHeight = lines.Count * size * TextLayout.LineSpacing;
            _target = Math.Clamp(Above + textHeight + Below, MinHeight, _maxHeight);
        }
        float height = Node.Size.Y + (_target - Node.Size.Y) * Math.Min(1, World.DeltaTime / Ease.Duration * 3);
        if (Math.Abs(height - _target) < 0.5f) height = _target;
        Resize(height);
    }

    private void Resize(float height)
    {
        float grown = height - Node.Size.Y;
        if (grown == 0) return;
        Node.Size = Node.Size with { Y = height };
        Node.Position = Node.Position with { Y = _top + height / 2 };
        var label = Text.Node;
        label.Size = label.Size with { Y = Math.Max(0, height - Above - Below) };
        label.Position = label.Position with { Y = Above + label.Size.Y / 2 };
        foreach (var child in Node.Children)
        {
            if (child != label && child.Position.Y > label.Position.Y) child.Position += new Vector2(0, grown);
        }
    }
}
