using System.IO.MemoryMappedFiles;

namespace Glyphwell.Server.Storage;

/// <summary>
/// Two counters in a small file beside a SQLite database, mapped into every process that serves
/// it. A writer counts a commit of logged changes as begun while it holds the database's write
/// lock, and as ended once it is committed (or failed), before anyone hears of it. A reader that
/// finds both counters equal to what they were at its last look into the database knows that no
/// process has committed a change since, without asking SQLite, whose look costs several
/// microseconds of file locking. Anything else (a commit under way, a writer that died between
/// the two, two writers ending out of order) only sends the reader to the database.
/// </summary>
internal sealed class ChangeHint : IDisposable
{
    const long BeganAt = 0;
    const long EndedAt = 8;
    const long Size = 16;

    readonly MemoryMappedFile _file;
    readonly MemoryMappedViewAccessor _view;

    ChangeHint(MemoryMappedFile file, MemoryMappedViewAccessor view)
    {
        _file = file;
        _view = view;
    }

    /// <summary>The counters of the database file <paramref name="databasePath"/>; null where they cannot be had.</summary>
    public static ChangeHint? TryOpen(string databasePath)
    {
        FileStream? stream = null;
        try
        {
            stream = new FileStream(databasePath + "-changes", FileMode.OpenOrCreate, FileAccess.ReadWrite,
                FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length < Size)
            {
                stream.SetLength(Size);
            }

            var file = MemoryMappedFile.CreateFromFile(stream, null, Size, MemoryMappedFileAccess.ReadWrite, HandleInheritability.None, false);
            return new ChangeHint(file, file.CreateViewAccessor(0, Size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stream?.Dispose();
            return null;
        }
    }

    /// <summary>Under the database's write lock, before the commit; returns what to end it with.</summary>
    public long Begin()
    {
        var began = _view.ReadInt64(BeganAt) + 1;
        _view.Write(BeganAt, began);
        Interlocked.MemoryBarrier();
        return began;
    }

    /// <summary>After the commit, or after it failed.</summary>
    public void End(long began)
    {
        Interlocked.MemoryBarrier();
        // A commit begun since ends itself; writing an older count would only unsettle the counters.
        if (_view.ReadInt64(BeganAt) == began)
        {
            _view.Write(EndedAt, began);
        }
    }

    /// <summary>The number of commits begun, when every one of them has ended; null while one may be under way.</summary>
    public long? Settled()
    {
        var ended = _view.ReadInt64(EndedAt);
        Interlocked.MemoryBarrier();
        var began = _view.ReadInt64(BeganAt);
        return began == ended ? began : null;
    }

    public void Dispose()
    {
        _view.Dispose();
        _file.Dispose();
    }
}
