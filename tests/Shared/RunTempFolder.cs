namespace Glyphwell.TestRun;

/// <summary>
/// One fresh folder per test process that stands in for the system's temp folder, for the tests and for every
/// game process they start. Test projects run side by side, so only a folder of our own tells what this run
/// left behind: whatever is still in it when the last test has finished was forgotten by a test.
/// </summary>
public static class RunTempFolder
{
    /// <summary>Set to "1" to keep what the tests wrote (screenshots of a failed run, say) instead of checking.</summary>
    public const string KeepVariable = "GLYPHWELL_KEEP_SCREENSHOTS";

    // Left by a .NET game process that was killed before it could remove its own debugger pipes and
    // diagnostics socket; the runtime's, not a test's.
    private static readonly string[] RuntimeLeftovers = ["clr-debug-pipe-", "dotnet-diagnostic-", ".dotnet"];

    // Path.GetTempPath reads TMPDIR on Unix and TMP or TEMP on Windows.
    private static readonly string[] TempVariables = ["TMPDIR", "TMP", "TEMP"];

    private static readonly Lock Gate = new();
    private static string? _root;
    private static Dictionary<string, string?>? _outer;

    /// <summary>The folder that temp paths of this process and its children now resolve to.</summary>
    public static string Enter()
    {
        lock (Gate)
        {
            if (_root != null) return _root;
            _outer = TempVariables.ToDictionary(name => name, Environment.GetEnvironmentVariable);
            _root = Directory.CreateTempSubdirectory("glyphwell-run-").FullName;
            foreach (string name in TempVariables) Environment.SetEnvironmentVariable(name, _root);
            return _root;
        }
    }

    /// <summary>What tests left in the run's folder, one name per entry, the runtime's own left out.</summary>
    public static IReadOnlyList<string> Leftovers()
    {
        string? root = _root;
        if (root == null || !Directory.Exists(root)) return [];
        return Directory.EnumerateFileSystemEntries(root)
            .Select(path => Path.GetFileName(path))
            .Where(name => !RuntimeLeftovers.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Puts the outer temp folder back and removes the run's folder; throws, naming them, if tests left
    /// anything in it. With <see cref="KeepVariable"/> set the folder and all in it stay for a look.
    /// </summary>
    public static void Leave()
    {
        lock (Gate)
        {
            string? root = _root;
            if (root == null) return;
            var leftovers = Leftovers();
            foreach (string name in TempVariables) Environment.SetEnvironmentVariable(name, _outer![name]);
            _root = null;
            if (Environment.GetEnvironmentVariable(KeepVariable) == "1") return;
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A killed game process may still be letting go of a file; the check below is what matters.
            }
            if (leftovers.Count > 0)
            {
                throw new TestsLeftFilesInTempFolderException(
                    $"Tests left {leftovers.Count} entries in the temp folder (each test must remove what it makes): " +
                    string.Join(", ", leftovers.Take(20)) + (leftovers.Count > 20 ? ", …" : ""));
            }
        }
    }
}
