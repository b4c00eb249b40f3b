using Glyphwell.Platform;

namespace Glyphwell.Words;

/// <summary>
/// The definitions, loaded on a worker the first time a word's meaning is asked for, never at start-up: most
/// runs never ask, and those that do keep one copy for the whole process (every world shares it, as the word
/// list is shared).
/// </summary>
internal static class DefinitionStore
{
    public const string PathSetting = "DefinitionsPath";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Task<DefinitionsFile?>> Loads = new(StringComparer.Ordinal);

    /// <summary>Where the game's definitions are, unless a setting says otherwise.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "definitions", "wordnet-3.1.gwdef");

    public static string PathFor(GameWorld world) => world.Services.Settings.Get(PathSetting, DefaultPath);

    /// <summary>
    /// The load of the file at <paramref name="path"/>, started now if no one has asked for it before. It ends
    /// in null, with one line in the world's log, when the file is missing or damaged.
    /// </summary>
    public static Task<DefinitionsFile?> Load(GameWorld world, string path)
    {
        lock (Gate)
        {
            if (Loads.TryGetValue(path, out var running)) return running;
            var task = Task.Run(() => Open(world, path));
            Loads[path] = task;
            return task;
        }
    }

    /// <summary>Whether anyone has asked for the file at this path yet (and its load has not failed).</summary>
    public static bool Started(string path)
    {
        lock (Gate)
        {
            return Loads.ContainsKey(path);
        }
    }

    private static DefinitionsFile? Open(GameWorld world, string path)
    {
        try
        {
            return DefinitionsFile.Load(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Logged on the frame loop, where the log is read; the panel says the dictionary cannot be opened.
            world.Post(() => world.Services.Log.Log($"The definitions {path} could not be read ({ex.Message}); no meaning can be shown."));
            lock (Gate)
            {
                // A file put right later (or by another test) is read again on the next ask.
                Loads.Remove(path);
            }
            return null;
        }
    }
}
