using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Tests.Domain;

public sealed class DisplayNameTests
{
    [Fact]
    public void TheShortcutForAsciiNamesFoldsAsTheWholeFoldingDoes()
    {
        // Every pair of printable ASCII characters, between letters and at the ends of a name.
        for (var first = ' '; first < '\x7F'; first++)
        {
            for (var second = ' '; second < '\x7F'; second++)
            {
                foreach (var name in new[] { $"ab{first}{second}cd", $"{first}{second}abcd", $"abcd{first}{second}" })
                {
                    Assert.Equal(DisplayName.FoldedKey(name), DisplayName.Key(name));
                }
            }
        }
    }
}
