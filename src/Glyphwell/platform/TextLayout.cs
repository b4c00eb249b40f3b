namespace Glyphwell.Platform;

/// <summary>
/// Breaks a label into lines that fit its rectangle: explicit line breaks always, word wrap when
/// the label asks for it, and otherwise a smaller font until the widest line fits.
/// </summary>
public static class TextLayout
{
    public const float MinimumScale = 0.45f;
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// The lines of <see cref="Lines"/>, laid out once and kept with the label until its text, size, rectangle or
    /// way of laying out changes: the renderer asks for every label every frame, and most never change.
    /// </summary>
    public static IReadOnlyList<string> CachedLines(Label label, float width, float height, float size, Func<string, float, float> measure, out float fittedSize)
    {
        var key = new LayoutKey(label.Text, size, width, height, label.Wrap, label.Bold, label.Columns, label.Tail);
        if (label.Layout is { } kept && kept.Key == key)
        {
            fittedSize = kept.FittedSize;
            return kept.Lines;
        }
        var lines = Lines(label, width, height, size, measure, out fittedSize);
        label.Layout = new LaidOut(key, lines, fittedSize);
        return lines;
    }

    internal readonly record struct LayoutKey(string Text, float Size, float Width, float Height, bool Wrap, bool Bold, int Columns, bool Tail);

    internal sealed record LaidOut(LayoutKey Key, List<string> Lines, float FittedSize);

    /// <param name="measure">Width of a text at a font size.</param>
    /// <param name="fittedSize">The font size the lines were fitted at.</param>
    public static List<string> Lines(Label label, float width, float height, float size, Func<string, float, float> measure, out float fittedSize)
    {
        var paragraphs = label.Text.Replace("\r", "").Split('\n').Select(l => l.TrimEnd()).ToList();
        if (label.Columns > 1)
        {
            fittedSize = size;
            return InDrawingOrder(paragraphs.Where(p => p.Length > 0).ToList());
        }
        while (paragraphs.Count > 1 && paragraphs[^1].Length == 0) paragraphs.RemoveAt(paragraphs.Count - 1);
        if (label.Tail)
        {
            fittedSize = size;
            int fit = Math.Max(1, (int)(height / (size * LineSpacing)));
            return InDrawingOrder(paragraphs.Skip(Math.Max(0, paragraphs.Count - fit)).ToList());
        }

        float min = size * MinimumScale;
        while (true)
        {
            var lines = label.Wrap ? Wrap(paragraphs, width, size, measure) : paragraphs;
            bool fits = lines.All(l => measure(l, size) <= width) && lines.Count * size * LineSpacing <= height + 0.5f;
            if (fits || size <= min)
            {
                fittedSize = size;
                return InDrawingOrder(lines);
            }
            size = Math.Max(min, size * 0.92f);
        }
    }

    // Lines are broken in reading order and then drawn in display order; the order changes no line's width.
    private static List<string> InDrawingOrder(List<string> lines)
    {
        for (int i = 0; i < lines.Count; i++) lines[i] = BidiText.ToVisual(lines[i]);
        return lines;
    }

    private static List<string> Wrap(List<string> paragraphs, float width, float size, Func<string, float, float> measure)
    {
        var lines = new List<string>();
        foreach (string paragraph in paragraphs)
        {
            string current = "";
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate, size) > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}
