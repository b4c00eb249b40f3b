using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

public class TextLayoutCacheTests
{
    private int _measured;

    // Ten units a character, counting every call.
    private float Measure(string text, float size)
    {
        _measured++;
        return text.Length * 10 * size / 40;
    }

    [Fact]
    public void AnUnchangedLabelIsLaidOutOnceHoweverOftenItIsDrawn()
    {
        var label = new Label { Text = "one two three four", Wrap = true };

        var first = TextLayout.CachedLines(label, 100, 400, 40, Measure, out _);
        int afterFirst = _measured;
        for (int i = 0; i < 10; i++) TextLayout.CachedLines(label, 100, 400, 40, Measure, out _);

        Assert.True(afterFirst > 0);
        Assert.Equal(afterFirst, _measured);
        Assert.Equal(["one two", "three four"], first);
    }

    public static TheoryData<string, Action<Label>, float, float> Changes => new()
    {
        { "text", l => l.Text = "one two three five", 100, 40 },
        { "wrap", l => l.Wrap = false, 100, 40 },
        { "bold", l => l.Bold = true, 100, 40 },
        { "width", _ => { }, 120, 40 },
        { "size", _ => { }, 100, 44 },
    };

    [Theory, MemberData(nameof(Changes))]
    public void AChangeThatCanMoveTheLinesLaysTheLabelOutAgain(string what, Action<Label> change, float width, float size)
    {
        var label = new Label { Text = "one two three four", Wrap = true };
        var before = TextLayout.CachedLines(label, 100, 400, 40, Measure, out _);
        int afterFirst = _measured;

        change(label);
        var after = TextLayout.CachedLines(label, width, 400, size, Measure, out _);

        Assert.True(_measured > afterFirst, $"a change of {what} was not laid out again");
        Assert.Equal(TextLayout.Lines(label, width, 400, size, Measure, out _), after);
        Assert.NotSame(before, after);
    }
}
