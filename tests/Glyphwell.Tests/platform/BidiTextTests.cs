using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

/// <summary>Right-to-left names and words are drawn so that they read right, whatever is around them.</summary>
public class BidiTextTests
{
    [Theory]
    [InlineData("LexiQueen", "LexiQueen")]
    [InlineData("Zoë Ångström", "Zoë Ångström")]
    [InlineData("שלום", "םולש")]
    [InlineData("שמואל המילים", "םילימה לאומש")]
    [InlineData("Your opponent שרה won", "Your opponent הרש won")]       // a right-to-left word inside a left-to-right line
    [InlineData("שרה 120", "120 הרש")]                                  // a number keeps its digits' order
    [InlineData("שלום Bob", "Bob םולש")]                                // a left-to-right word inside a right-to-left line
    [InlineData("(שלום)", "(םולש)")]                                    // brackets face the way the line reads
    [InlineData("Noor 2 שרה", "Noor 2 הרש")]                            // a number after a left-to-right word stays with it
    public void ALineComesBackInTheOrderItIsDrawn(string typed, string drawn) =>
        Assert.Equal(drawn, BidiText.ToVisual(typed));

    [Fact]
    public void ALabelIsLaidOutInDrawingOrderAfterItsLinesAreBroken()
    {
        var label = new Label { Text = "שמואל המילים\nLexiQueen", Wrap = true };
        var lines = TextLayout.Lines(label, 1000, 1000, 40, (text, size) => text.Length * size * 0.5f, out _);
        Assert.Equal(["םילימה לאומש", "LexiQueen"], lines);
    }
}
