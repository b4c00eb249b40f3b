using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Shell;
using Glyphwell.Tests.Words;

namespace Glyphwell.Tests.Ui;

/// <summary>
/// Inside a scrolling window the renderer and the pointer walk only the rows that reach into it, which shows the
/// same picture only while every row keeps what it holds within its own height. Every list of the game, filled.
/// </summary>
public sealed class ListRowContentTests
{
    /// <summary>Where a descendant of a row of a list in a clipping window reaches above or below its row.</summary>
    internal static List<string> Overflows(GameWorld world)
    {
        var found = new List<string>();
        foreach (var root in world.DrawRoots)
        {
            foreach (var list in root.DescendantsAndSelf().Where(n => n.ChildLayout != null && n.ActiveInHierarchy && InsideClip(n)))
            {
                foreach (var row in list.Children.Where(r => r.ActiveSelf))
                {
                    var (top, size) = row.WorldRect;
                    foreach (var inner in row.DescendantsAndSelf().Skip(1).Where(n => n.ActiveInHierarchy))
                    {
                        var (innerTop, innerSize) = inner.WorldRect;
                        if (innerTop.Y < top.Y - 0.5f || innerTop.Y + innerSize.Y > top.Y + size.Y + 0.5f)
                            found.Add($"{DrawnRects.PathOf(inner)} ({innerTop.Y:0}–{innerTop.Y + innerSize.Y:0}) outside its row {row.Name} ({top.Y:0}–{top.Y + size.Y:0})");
                    }
                }
            }
        }
        return found;
    }

    private static bool InsideClip(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.ClipChildren) return true;
        }
        return false;
    }

    private static void HasRowsAndNoOverflow(TestGame game, int atLeast)
    {
        var lists = game.World.DrawRoots.SelectMany(r => r.DescendantsAndSelf()).Where(n => n.ChildLayout != null && n.ActiveInHierarchy).ToList();
        Assert.True(lists.Sum(l => l.ChildCount) >= atLeast, $"{lists.Sum(l => l.ChildCount)} rows on {game.SceneName}");
        Assert.Empty(Overflows(game.World));
    }

    [Fact]
    public void TheLobbysReceivedAndWaitingRows()
    {
        var http = new ScriptedHttp();
        using var game = new TestGame(services: Services.ForTests(http: http));
        game.Boot();
        GPGS_CloudSave.instance!.State.Display_Name = "Me";
        game.World.LoadScene(ChallengeLobbyScreen.Name);
        var records = Enumerable.Range(1, 8).Select(i => string.Join('\t', $"r{i}", $"Rival{i}", "Me", i, 0, 0, "whenever"))
            .Concat(Enumerable.Range(1, 8).Select(i => string.Join('\t', $"s{i}", "Me", $"Friend{i}", i, 0, 0, "whenever")));
        ScriptedHttp.Answer(http.Requests.Last(r => r.Url.EndsWith("/Get_My_Challenges.php", StringComparison.Ordinal)).Request, 200, string.Join('\t', records) + "\t");
        game.Frames(3);

        HasRowsAndNoOverflow(game, 18);
    }

    [Fact]
    public void TheRoundsFoundWordsShortAndLong()
    {
        using var game = new TestGame().Open(MainScreen.Name);
        game.Frame();
        foreach (string word in new[] { "CAT", "DOGS", "WAITINGS", "UNBELIEVABLENESS", "ARE", "ODE", "INCOMPREHENSIBLE" }) game.Round.Add_Found_Word(word);
        game.Frames(2);

        HasRowsAndNoOverflow(game, 4);
    }

    [Theory]
    [InlineData(DailyMissionsScreen.Name)]
    [InlineData(AchievementsScreen.Name)]
    public void TheMissionsAndAchievementsRows(string screen)
    {
        using var game = new TestGame().Open(screen);
        game.Frames(2);

        HasRowsAndNoOverflow(game, 7);
    }

    [Fact]
    public void TheBoardsWordsRowsAndItsResultsCard()
    {
        var (game, _) = BoardWordsOnResultsTests.RoundWithOneWord();
        using var _ = game;
        Assert.Empty(Overflows(game.World));
        BoardWordsOnResultsTests.Card(game).OpenAllWords();
        game.Frames(2);

        HasRowsAndNoOverflow(game, 10);
    }
}
