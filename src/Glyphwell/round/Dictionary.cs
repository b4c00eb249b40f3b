using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// The lasting holder of the word list: loaded once per run, it decides whether a trace is a word and
/// charges the penalty when it is not.
/// </summary>
public sealed class Dictionary : Behaviour
{
    private static readonly object CacheLock = new();
    private static readonly Dictionary<string, Valid_Word_List> Cache = new(StringComparer.Ordinal);

    public static Dictionary? Instance
    {
        get => ProcessWide<Dictionary>.Value;
        private set => ProcessWide<Dictionary>.Value = value;
    }

    private Task<Valid_Word_List?>? _loading;
    private Valid_Word_List? _list;
    private bool _unusable;

    /// <summary>The loaded lists; the first read waits for the load that <see cref="Awake"/> started, if it is still running.</summary>
    public Valid_Word_List VWL
    {
        get
        {
            FinishLoading();
            return _list!;
        }
        set
        {
            _list = value;
            _unusable = false;
        }
    }

    /// <summary>
    /// True when the word file was missing, unreadable or held no word: every trace would then be charged as
    /// incorrect, so no round may start (a broken install must not look like bad play).
    /// </summary>
    public bool Unusable
    {
        get
        {
            FinishLoading();
            return _unusable;
        }
    }

    private void FinishLoading()
    {
        if (_list != null) return;
        var loaded = _loading?.GetAwaiter().GetResult();
        _unusable = loaded == null;
        _list = loaded ?? new Valid_Word_List();
    }

    public const string WordListSetting = "WordListPath";

    /// <summary>Where the game's word file is, unless a setting says otherwise.</summary>
    public static string DefaultWordListPath => Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt");

    public override void Awake()
    {
        if (!KeepOnePerRun<Dictionary>()) return;
        // The first screen shows no words: the list loads on a worker while it is drawn. A failure is
        // logged from the frame loop, where the log is read.
        string path = World.Services.Settings.Get(WordListSetting, DefaultWordListPath);
        var world = World;
        _loading = Task.Run(() => LoadShared(path, new PostedLog(world)));
    }

    /// <summary>A log that hands each line to the frame loop.</summary>
    private sealed class PostedLog(GameWorld world) : IDebugLog
    {
        public void Log(string message) => world.Post(() => world.Services.Log.Log(message));
    }

    /// <summary>
    /// The lists never change after loading, so every world of this process (tests, a restarted
    /// game) can share one copy per file. Null, with a log line, when the file cannot be read or holds no word.
    /// </summary>
    public static Valid_Word_List? LoadShared(string path, IDebugLog log)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(path, out var cached)) return cached;
            try
            {
                var list = WordListLoader.Load(path);
                if (list.TotalCount == 0)
                {
                    log.Log($"The word list {path} holds no word; no round can start.");
                    return null;
                }
                Cache[path] = list;
                return list;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Log($"The word list {path} could not be read ({ex.Message}); no round can start.");
                return null;
            }
        }
    }

    /// <summary>True when the word is listed; otherwise plays the incorrect-word sound and charges 5 points.</summary>
    public bool Check_Word(string _word)
    {
        string word = _word.ToUpperInvariant();
        if (word.Length > 0 && VWL.ForLetter(word[0]) is { } list && list.Contains(word)) return true;

        Audio_Controller.Instance?.PlaySFX(3);
        Game_Controller.Incorrect_Word_Count += 1;
        Game_Controller.Score -= 5;
        return false;
    }
}
