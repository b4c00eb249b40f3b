using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// The lasting holder of the word list: loaded once per run, it decides whether a trace is a word and
/// charges the penalty when it is not.
/// </summary>
internal sealed class Dictionary : Behaviour
{
    private static readonly object CacheLock = new();
    private static readonly Dictionary<string, Valid_Word_List> Cache = new(StringComparer.Ordinal);

    public static Dictionary? Instance
    {
        get => ProcessWide<Dictionary>.Value;
        private set => ProcessWide<Dictionary>.Value = value;
    }

    private string _path = "";
    private Valid_Word_List? _list;
    private bool _unusable;

    /// <summary>The loaded lists; the first read (of this or <see cref="Unusable"/>) reads the word file.</summary>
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
        // The list (7 MB) is read by the first check that needs it, at a round's start, in some 20 ms: a player at the
        // menu, who may never play, does not hold it.
        var loaded = LoadShared(_path, World.Services.Log);
        _unusable = loaded == null;
        _list = loaded ?? new Valid_Word_List();
    }

    public const string WordListSetting = "WordListPath";

    /// <summary>Where the game's word file is, unless a setting says otherwise.</summary>
    public static string DefaultWordListPath => Path.Combine(AppContext.BaseDirectory, "assets", "words", "words.txt");

    public override void Awake()
    {
        if (!KeepOnePerRun<Dictionary>()) return;
        // No screen before the round needs a word: the list is read when one does, on the frame loop, where the log
        // that hears of a failure is read.
        _path = World.Services.Settings.Get(WordListSetting, DefaultWordListPath);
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
