using System.Text;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Round;

public class WordListTests
{
    [Theory]
    [InlineData("WAIT", true)]
    [InlineData("WAITING", true)]
    [InlineData("WAITINGS", true)]
    [InlineData("waiting", true)]
    [InlineData("WNG", false)]
    [InlineData("QZX", false)]
    [InlineData("1AB", false)]
    [InlineData("", false)]
    [InlineData("ÉTÉ", false)]
    [InlineData(" WAIT", false)]
    [InlineData("WAIT ", false)]
    public void CheckWordAnswersFromTheGamesList(string word, bool listed)
    {
        using var game = new TestGame().Boot();
        Game_Controller.Score = 2;
        bool found = Dictionary.Instance!.Check_Word(word);
        Assert.Equal(listed, found);
        Assert.Equal(listed ? 2 : -3, Game_Controller.Score);
        Assert.Equal(listed ? 0 : 1, Game_Controller.Incorrect_Word_Count);
    }

    [Fact]
    public void AMissPlaysTheIncorrectWordSound()
    {
        using var game = new TestGame().Boot();
        Dictionary.Instance!.Check_Word("WNG");
        Assert.Equal(Audio_Controller.Instance!.SFX_Clip[3].Name, game.Source("sfx").Clip?.Name);
    }

    [Fact]
    public void UpperCasingIgnoresTheMachinesCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            using var game = new TestGame().Boot();
            Assert.True(Dictionary.Instance!.Check_Word("waiting"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void EachWordIsOnlyInItsOwnLettersList()
    {
        var list = WordListLoader.Parse(Encoding.ASCII.GetBytes("APPLE\nBANANA\r\nbad\nC4T\nCHERRY\n\nAPPLE\n"));
        Assert.Equal(new[] { "APPLE", "APPLE" }, list.A);
        Assert.True(list.A.Contains("APPLE"));
        Assert.False(list.B.Contains("APPLE"));
        Assert.True(list.B.Contains("BANANA"));
        Assert.Equal(new[] { "CHERRY" }, list.C);
        Assert.Empty(list.D);
        Assert.False(list.D.Contains("DOG"));
    }

    [Fact]
    public void AnEmptyListMakesEveryWordOfThatLetterIncorrect()
    {
        using var game = new TestGame().Boot();
        Dictionary.Instance!.VWL = WordListLoader.Parse(Encoding.ASCII.GetBytes("CAT\n"));
        Assert.False(Dictionary.Instance.Check_Word("DOG"));
        Assert.True(Dictionary.Instance.Check_Word("CAT"));
    }

    [Fact]
    public void TheHashedListsAnswerLikeAnInOrderScan()
    {
        using var game = new TestGame().Boot();
        var vwl = Dictionary.Instance!.VWL;
        var rng = new Random(11);
        for (char c = 'A'; c <= 'Z'; c++)
        {
            var bucket = vwl.ForLetter(c)!;
            var scan = bucket.ToList();
            for (int i = 0; i < 200; i++)
            {
                string probe = i % 2 == 0 && scan.Count > 0
                    ? scan[rng.Next(scan.Count)]
                    : c + new string(Enumerable.Range(0, rng.Next(2, 8)).Select(_ => (char)('A' + rng.Next(26))).ToArray());
                Assert.Equal(scan.Contains(probe, StringComparer.Ordinal), bucket.Contains(probe));
            }
        }
        Assert.True(vwl.TotalCount > 250_000);
    }

    [Fact]
    public void ASecondDictionaryRemovesItselfAndTheFirstStaysInUse()
    {
        using var game = new TestGame().Boot();
        var first = Dictionary.Instance;
        game.World.LoadScene("Boot");
        game.Frame();
        Assert.Same(first, Dictionary.Instance);
        Assert.Single(game.World.AllComponents<Dictionary>());
    }

    [Fact]
    public void AMissingWordFileIsLoggedAndEveryWordCountsAsIncorrect()
    {
        using var game = new TestGame(configure: s => s.Settings.Set(Dictionary.WordListSetting, "/nonexistent/words.txt")).Boot();
        Assert.False(Dictionary.Instance!.Check_Word("WAIT"));
        game.Frame(); // the load reports from a worker through the frame loop
        Assert.Contains(game.Log.Lines, l => l.Contains("/nonexistent/words.txt"));
    }
}
