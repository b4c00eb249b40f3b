namespace Glyphwell.Tests.Architecture;

public class LayerTests
{
    [Fact]
    public void GameFoldersImportOnlyDownwardAndFormNoCycle()
    {
        var edges = FolderImports.Read(GameSourceRoot());

        Assert.Empty(FolderImports.UpwardImports(edges));
        Assert.Null(FolderImports.FindCycle(edges));
    }

    [Fact]
    public void EveryGameFolderHasALayer()
    {
        var folders = Directory.GetDirectories(GameSourceRoot()).Select(Path.GetFileName)
            .Where(f => f is not ("bin" or "obj"));
        Assert.All(folders, f => Assert.Contains(f!, FolderImports.Layers.Keys));
    }

    public static TheoryData<string, string?> Graphs => new()
    {
        { "round>ui ui>platform", null },
        { "round>progression progression>persistence", null },
        { "round>progression progression>round", "progression → round → progression" },
        { "persistence>progression progression>challenges challenges>persistence", "challenges → persistence → progression → challenges" },
    };

    // The checker itself must see a cycle that runs through several folders, not only a direct pair.
    [Theory, MemberData(nameof(Graphs))]
    public void CycleFinderReportsTheCycle(string graph, string? expected)
    {
        var edges = FolderImports.Namespaces.Keys.ToDictionary(f => f, _ => new HashSet<string>());
        foreach (var edge in graph.Split(' '))
        {
            var parts = edge.Split('>');
            edges[parts[0]].Add(parts[1]);
        }
        Assert.Equal(expected, FolderImports.FindCycle(edges));
    }

    public static TheoryData<string, string> Sources => new()
    {
        { "namespace Glyphwell;\nclass A { int s = Round.Game_Controller.Score; }", "round" },
        { "namespace Glyphwell.Ui;\nclass A { object t = typeof(Round . Game_Controller); }", "round" },
        { "namespace Glyphwell.Ui;\nusing Glyphwell.Round;", "round" },
        { "namespace Glyphwell.Ui;\nclass A { int s = Glyphwell.Words.BoardWords.Count; }", "words" },
        // A member that shares a folder's name, and a member reached through another object, are not imports.
        { "namespace Glyphwell.Ui;\nclass A { int n => Words.Count; }", "" },
        { "namespace Glyphwell.Ui;\nclass A { object o = x.Round.Game_Controller; }", "" },
        // Outside the game's namespaces a partial name cannot reach a game folder.
        { "namespace Tools;\nclass A { int s = Round.Game_Controller.Score; }", "" },
    };

    // An upward import written as a partial name (C# finds a sibling namespace from inside `Glyphwell`) must count.
    [Theory, MemberData(nameof(Sources))]
    public void ReferencesAreSeenHoweverTheyAreWritten(string source, string expected)
    {
        var types = new Dictionary<string, HashSet<string>>
        {
            ["round"] = ["Game_Controller"],
            ["words"] = ["BoardWords"],
        };
        // The sources sit in ui, whose own namespace line names ui.
        var seen = FolderImports.References(source, types).Where(f => f != "ui").Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(" ", seen));
    }

    private static string GameSourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glyphwell.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Glyphwell");
    }
}
