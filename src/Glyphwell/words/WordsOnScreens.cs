using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Words;

/// <summary>
/// What this feature adds to the round's screens once their own layouts are built, without changing what those
/// layouts put there: the round notes its shuffle and lets a found word be tapped for its meaning; the results
/// screens gain the board's words card, the board's words screen and the meaning panel. The shell wires these
/// in after each screen's own layout.
/// </summary>
internal static class WordsOnScreens
{
    /// <summary>"Main": the shuffle watch, and the found words as taps that open their meaning over the word list.</summary>
    public static void OnRound(Node root, GameWorld world)
    {
        root.AddComponent(new ShuffleWatch());
        var wordsPanel = root.Find("Words Panel");
        var list = root.Find("Word List");
        var template = list?.FindChild("Template");
        if (wordsPanel == null || template == null) return;
        var meaning = MeaningPanel.BuildOver(root, wordsPanel);
        foreach (var word in template.Children)
        {
            if (word.GetComponent<Label>() == null) continue;
            var button = word.AddComponent(new Button());
            button.AddListener(() =>
            {
                if (world.Ui.SelectedObject is not { } tapped || WordChip.WordOf(tapped) is not { Length: > 0 } text) return;
                Audio_Controller.Instance?.PlaySFX(1);
                meaning.Show(text);
            });
        }
        root.AddComponent(new RoundMeaningGuard { Meaning = meaning });
    }

    /// <summary>"Results": the card fills the room under the level card (or the reward, when it shows).</summary>
    public static void OnResults(Node root, GameWorld world)
    {
        LongestWordTap(root, root.Find("Longest Card"));
        BoardWordsCard.Build(root, world,
            Named(root, "Score Card", "Breakdown Card", "Longest Card", "Level Card", "Unlock Card"),
            Named(root, "Play_Again", "Main Menu"));
    }

    /// <summary>"Results_Challenge": the card under the breakdown, above the way back to the lobby.</summary>
    public static void OnChallengeResults(Node root, GameWorld world)
    {
        LongestWordTap(root, root.Find("Longest"));
        BoardWordsCard.Build(root, world, Named(root, "Victory", "Defeat", "Sent", "Results"), Named(root, "Back"));
    }

    /// <summary>The longest word's line opens its meaning too; the word comes from the round, not from the line's text.</summary>
    private static void LongestWordTap(Node root, Node? over)
    {
        if (over == null) return;
        var (at, size) = over.WorldRect;
        var tap = root.Add("Longest Word Tap", Place.TopLeft(at.X, at.Y, size.X, size.Y));
        var button = tap.AddComponent(new Button());
        button.AddListener(() =>
        {
            string word = Game_Controller.Instance?.Find_Longest_Word() ?? "";
            if (word.Length == 0 || MeaningPanel.On(root) is not { } meaning) return;
            Audio_Controller.Instance?.PlaySFX(1);
            meaning.Show(word);
        });
    }

    private static List<Node> Named(Node root, params string[] names) =>
        names.Select(root.Find).OfType<Node>().ToList();
}
