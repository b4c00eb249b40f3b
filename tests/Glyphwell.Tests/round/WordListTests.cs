using System.Text;
using Glyphwell.Challenges;
using Glyphwell.Platform;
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
    public void ARoundOpenedWithTheListNeverReadCountsItsFirstWordByTheConfiguredList()
    {
        // A file of its own, so no earlier world of this process has read it: the round's first check reads it.
        using var folder = new TempFolder("words");
        string path = Path.Combine(folder, "words.txt");
        File.WriteAllText(path, "CAT\nDOG\n");
        using var game = new TestGame(configure: s => s.Settings.Set(Dictionary.WordListSetting, path)).Boot();
        game.Frames(30);

        game.OpenRoundOn(Grids.Make("CATDOGWAITINGSXQ"));
        game.TraceWord("CAT");
        game.TraceWord("WAIT");

        Assert.Equal("Main", game.SceneName);
        Assert.Equal(new[] { "CAT" }, game.Round.Found_Words_List);
        Assert.Equal((1, 1, 3 - 5), (Game_Controller.Correct_Words_Count, Game_Controller.Incorrect_Word_Count, Game_Controller.Score));
    }

    /// <summary>A word file that cannot serve: missing, a folder in its place, empty, or holding no line of A to Z.</summary>
    public static TheoryData<string> BrokenWordFiles => new() { "missing", "folder", "empty", "binary" };

    private static string BrokenWordFile(TempFolder folder, string kind)
    {
        string path = Path.Combine(folder, "words.txt");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "binary": File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF, 0x0A, 0x7F, 0x0A]); break;
        }
        return path;
    }

    [Theory, MemberData(nameof(BrokenWordFiles))]
    public void WithoutAUsableWordListNoRoundStartsAndThePlayerIsToldWhy(string kind)
    {
        using var folder = new TempFolder("words");
        string path = BrokenWordFile(folder, kind);
        using var game = new TestGame(configure: s => s.Settings.Set(Dictionary.WordListSetting, path)).Boot();

        game.Click("Play");
        game.Frames(2); // the load reports from its worker through the frame loop
        Assert.Contains(game.Log.Lines, l => l.Contains(path) && l.Contains("no round can start"));

        var round = game.Round;
        var panel = round.NoInternetPanel;
        Assert.Equal("Main", game.SceneName);
        Assert.False(round.Start_Timer);
        Assert.Empty(round.TileSet1);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(Game_Controller.NoWordListTitle, panel.Child<Label>("Title").Text);
        Assert.Equal(Game_Controller.NoWordListMessage, panel.GetChild(1).GetComponent<Label>()!.Text);
        Assert.False(panel.GetChild(2).ActiveSelf);
        game.RunFor(61);
        Assert.Equal("Main", game.SceneName);
        Assert.Equal(0, Game_Controller.Score);

        game.Click(panel.GetChild(3));
        Assert.Equal("MainMenu", game.SceneName);
    }

    [Theory]
    [InlineData(Mode.Challenger, 1)]
    [InlineData(Mode.Opponent, 0)]
    public void AChallengeRoundWithoutAWordListGoesBackToTheLobbyAndGivesASpentTicketBack(Mode mode, int refunded)
    {
        using var folder = new TempFolder("words");
        string path = BrokenWordFile(folder, "missing");
        using var game = new TestGame(configure: s => s.Settings.Set(Dictionary.WordListSetting, path)).Boot();
        var record = Glyphwell.Persistence.GPGS_CloudSave.instance!.State;
        record.Current_Challenge_Tickets = 2;

        game.OpenRoundOn(Grids.Make("CAT"), mode);

        Assert.Equal("Challenges", game.SceneName);
        Assert.Equal(2 + refunded, record.Current_Challenge_Tickets);
        Assert.Equal(0, Game_Controller.Score);
    }
}
