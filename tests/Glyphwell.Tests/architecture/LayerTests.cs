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

    private static string GameSourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glyphwell.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Glyphwell");
    }
}
