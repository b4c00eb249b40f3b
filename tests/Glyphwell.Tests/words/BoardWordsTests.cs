using System.Text;
using Glyphwell.Round;
using Glyphwell.Words;

namespace Glyphwell.Tests.Words;

public class BoardWordsTests
{
    private static readonly Lazy<Valid_Word_List> RealList =
        new(() => WordListLoader.Load(Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt")));

    private static Valid_Word_List ListOf(params string[] words) => WordListLoader.Parse(Encoding.ASCII.GetBytes(string.Join("\n", words)));

    private static List<string> Tiles(string letters) => letters.Select(c => c.ToString()).ToList();

    /// <summary>The independent count: each word's letters counted against the tiles', over the whole list.</summary>
    internal static List<string> PlainCount(Valid_Word_List list, string letters)
    {
        var have = new int[26];
        foreach (char c in letters) have[c - 'A']++;
        var need = new int[26];
        var words = new List<string>();
        for (char initial = 'A'; initial <= 'Z'; initial++)
        {
            foreach (string word in list.ForLetter(initial)!)
            {
                if (word.Length < 3) continue;
                Array.Clear(need);
                bool fits = true;
                foreach (char c in word) fits &= ++need[c - 'A'] <= have[c - 'A'];
                if (fits) words.Add(word);
            }
        }
        return words;
    }

    // Boards of 41 letters as the deal gives them, and two that strain the four-bit fields: seven of a letter
    // (the most a field holds) and twelve (more than any word of the list needs).
    public static TheoryData<string> Boards => new()
    {
        "EKEOEISNEPDHXLVBUAGSYCINSNLNDCCSEIAROQAEH",
        "WEATNIOOEREFROODHMRSELTAAHCSTRGZMPWLAEEIT",
        "SSSSSSSEEEEEEEAAAAAAAIIIIIIINNNNNNNTTTTTT",
        "EEEEEEEEEEEESSSSSSSSSSSSNNNNNNNNRRRRRRRRR",
    };

    [Theory, MemberData(nameof(Boards))]
    public void TheSignatureFilterFindsExactlyTheWordsAPlainLetterCountFinds(string board)
    {
        var list = RealList.Value;
        var index = BoardWordIndex.Build(list);

        var words = index.WordsOn(Tiles(board)).Select(index.Word).ToList();

        Assert.Equal(PlainCount(list, board), words);
    }

    [Theory]
    [InlineData("EEEEEEEEXYZ", "EEEEEEEXYZ", false)] // eight E's wanted, seven there: past what a field holds
    [InlineData("EEEEEEEEXYZ", "EEEEEEEEXYZ", true)]
    [InlineData("EEEEEEEEXYZ", "ZYXEEEEEEEEE", true)]
    [InlineData("AAAAAAA", "AAAAAAA", true)]      // seven, the field's top, fits exactly
    [InlineData("AAAAAAA", "AAAAAA", false)]
    [InlineData("ZZZ", "ZZ", false)]              // the last letter, in the second half of the signature
    [InlineData("QUIZ", "ZIUQ", true)]
    public void WordsWithManyOfOneLetterAreCountedExactly(string word, string tiles, bool fits)
    {
        var index = BoardWordIndex.Build(ListOf(word));
        Assert.Equal(fits ? [word] : Array.Empty<string>(), index.WordsOn(Tiles(tiles)).Select(index.Word));
    }

    [Fact]
    public void WordsComeLongestFirstTiesInListOrderAndTheSecondSetOnlyWhenShown()
    {
        var list = ListOf("ANT", "BAT", "TAB", "BATS", "STAB", "CAT", "ZEBRA", "ZA");
        var index = BoardWordIndex.Build(list);
        var first = Tiles("ABST");
        var second = Tiles("ZEBRAC");

        var onFirst = BoardWords.Of(index, first, null, []);
        Assert.Equal(["BATS", "STAB", "BAT", "TAB"], onFirst.LongestFirst.Select(onFirst.Word));

        var onBoth = BoardWords.Of(index, first, second, ["TAB"]);
        Assert.Equal(["ZEBRA", "BATS", "STAB", "BAT", "TAB"], onBoth.LongestFirst.Select(onBoth.Word));
        Assert.Equal(["ZEBRA", "BATS", "STAB", "BAT"], onBoth.Missed());
        Assert.Equal((1, 5), (onBoth.FoundCount, onBoth.Count));
        Assert.Equal([(5, 0, 1), (4, 1, 2), (3, 3, 2)], onBoth.Groups);
    }

    [Fact]
    public void FoundWordsCountOnlyWhenTheyAreListedAndOnTheBoard()
    {
        var index = BoardWordIndex.Build(ListOf("BAT", "TAB", "CAT"));
        var words = BoardWords.Of(index, Tiles("ABT"), null, ["BAT", "CAT", "XYZ", "BAT"]);
        Assert.Equal(1, words.FoundCount);
        Assert.Equal("You found 1 of 2 words (50 %)", words.Summary);
    }

    [Theory]
    [InlineData(0, 118_569, "0")]
    [InlineData(1, 118_569, "0.00084")]
    [InlineData(12, 59_107, "0.02")]
    [InlineData(1, 8, "12")]
    [InlineData(1, 3, "33")]
    [InlineData(2, 3, "66")]        // cut, not rounded up
    [InlineData(1, 80, "1.2")]
    [InlineData(9_999, 10_000, "99")]
    [InlineData(5, 5, "100")]
    [InlineData(0, 0, "0")]
    public void ThePercentageKeepsTwoFiguresAndNeverRoundsUpToWhole(int found, int total, string expected) =>
        Assert.Equal(expected, BoardWords.Percent(found, total));

    [Fact]
    public void ListsWithEmptyLettersNumberTheirWordsRight()
    {
        // A, C and Z only: the words after the empty lists must still come back as themselves.
        var index = BoardWordIndex.Build(ListOf("ACE", "CAB", "ZAP"));
        Assert.Equal(["ACE", "CAB", "ZAP"], Enumerable.Range(0, index.Count).Select(index.Word));
        Assert.Equal([0, 1, 2], new[] { "ACE", "CAB", "ZAP" }.Select(index.NumberOf));
        Assert.Equal(-1, index.NumberOf("BEE"));
    }
}
