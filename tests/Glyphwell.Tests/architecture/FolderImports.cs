using System.Text.RegularExpressions;

namespace Glyphwell.Tests.Architecture;

/// <summary>
/// Which top folders of the game import which, read from the sources: every `using Glyphwell.X` line, every
/// fully written `Glyphwell.X.` name and every partial `X.Type` name inside a `Glyphwell` namespace (where C#
/// finds `X` as a sibling namespace) counts, so an import cannot hide behind a qualified type name.
/// </summary>
public static partial class FolderImports
{
    /// <summary>Folder → namespace segment, as the game names them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Namespaces = new Dictionary<string, string>
    {
        ["platform"] = "Platform",
        ["art"] = "Art",
        ["ui"] = "Ui",
        ["round"] = "Round",
        ["progression"] = "Progression",
        ["persistence"] = "Persistence",
        ["online"] = "Online",
        ["challenges"] = "Challenges",
        ["daily"] = "Daily",
        ["words"] = "Words",
        ["shell"] = "Shell",
    };

    /// <summary>The layer of each folder: a folder may import its own layer or below, never above.</summary>
    public static readonly IReadOnlyDictionary<string, int> Layers = new Dictionary<string, int>
    {
        ["platform"] = 0,
        ["art"] = 1,
        ["ui"] = 2,
        ["round"] = 3,
        ["progression"] = 3,
        ["persistence"] = 3,
        ["online"] = 3,
        ["challenges"] = 3,
        ["daily"] = 3,
        ["words"] = 3,
        ["shell"] = 4,
    };

    public static Dictionary<string, HashSet<string>> Read(string gameSourceRoot)
    {
        var sources = Namespaces.Keys.ToDictionary(f => f, f =>
        {
            var dir = Path.Combine(gameSourceRoot, f);
            return Directory.Exists(dir)
                ? Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).Select(File.ReadAllText).ToList()
                : new List<string>();
        });
        var types = sources.ToDictionary(p => p.Key, p => p.Value.SelectMany(TypesDeclared).ToHashSet(StringComparer.Ordinal));
        var edges = Namespaces.Keys.ToDictionary(f => f, _ => new HashSet<string>());
        foreach (var (folder, texts) in sources)
        {
            foreach (var target in texts.SelectMany(t => References(t, types)))
            {
                if (target != folder) edges[folder].Add(target);
            }
        }
        return edges;
    }

    /// <summary>
    /// The folders one source file refers to. A partial name counts only when it names a type declared in that
    /// folder: `Words.Count` on a property called `Words` is not a reference to the words folder.
    /// </summary>
    public static IEnumerable<string> References(string source, IReadOnlyDictionary<string, HashSet<string>> typesByFolder)
    {
        var byNamespace = Namespaces.ToDictionary(p => p.Value, p => p.Key);
        foreach (Match m in Reference().Matches(source))
        {
            if (byNamespace.TryGetValue(m.Groups[1].Value, out var target)) yield return target;
        }
        if (!InGameNamespace().IsMatch(source)) yield break;
        foreach (Match m in PartialReference().Matches(source))
        {
            if (byNamespace.TryGetValue(m.Groups[1].Value, out var target)
                && typesByFolder.TryGetValue(target, out var types) && types.Contains(m.Groups[2].Value))
            {
                yield return target;
            }
        }
    }

    private static IEnumerable<string> TypesDeclared(string source) =>
        TypeDeclaration().Matches(source).Select(m => m.Groups["name"].Value);

    /// <summary>The imports that point up a layer, as "from → to".</summary>
    public static IEnumerable<string> UpwardImports(Dictionary<string, HashSet<string>> edges) =>
        from e in edges
        from to in e.Value
        where Layers[to] > Layers[e.Key]
        select $"{e.Key} → {to}";

    /// <summary>One cycle between folders as "a → b → a", or null when the imports form no cycle.</summary>
    public static string? FindCycle(Dictionary<string, HashSet<string>> edges)
    {
        var state = edges.Keys.ToDictionary(k => k, _ => 0); // 0 unseen, 1 on the path, 2 done
        var path = new List<string>();
        string? Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in edges[node].Order(StringComparer.Ordinal))
            {
                if (state[next] == 1) return string.Join(" → ", path.SkipWhile(p => p != next).Append(next));
                if (state[next] == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
        foreach (var node in edges.Keys.Order(StringComparer.Ordinal))
        {
            if (state[node] == 0 && Visit(node) is { } cycle) return cycle;
        }
        return null;
    }

    [GeneratedRegex(@"\bGlyphwell\.([A-Z][A-Za-z]*)\b")]
    private static partial Regex Reference();

    // Not after a dot or a letter, so neither `Glyphwell.Round.` (read above) nor a member `x.Round.` is taken.
    [GeneratedRegex(@"(?<![\w.])([A-Z][A-Za-z]*)\s*\.\s*([A-Za-z_]\w*)")]
    private static partial Regex PartialReference();

    [GeneratedRegex(@"\bnamespace\s+Glyphwell\b")]
    private static partial Regex InGameNamespace();

    [GeneratedRegex(@"\b(?:(?:class|struct|interface|enum|record)\s+|delegate\s+[\w<>\[\],.? ]+?\s+)(?<name>[A-Za-z_]\w*)")]
    private static partial Regex TypeDeclaration();
}
