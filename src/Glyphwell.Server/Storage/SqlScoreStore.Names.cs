using Glyphwell.Server.Storage.Ranking;

namespace Glyphwell.Server.Storage;

internal abstract partial class SqlScoreStore
{
    readonly Dictionary<long, string> _names = [];
    readonly Lock _namesLock = new();
    long _namesGeneration;

    /// <summary>
    /// Whether every change of a name goes through this store object, so that names read for a
    /// top list may be kept until one changes (a single-process store); otherwise they are
    /// read from the database every time, and a rename by another instance shows at once.
    /// </summary>
    private protected virtual bool SeesEveryRename => false;

    /// <summary>The current names of the accounts of a top list.</summary>
    async Task<IReadOnlyDictionary<long, string>> NamesAsync(long[] ids, CancellationToken ct)
    {
        long generation;
        lock (_namesLock)
        {
            if (SeesEveryRename && ids.All(_names.ContainsKey))
            {
                return ids.ToDictionary(id => id, id => _names[id]);
            }

            generation = _namesGeneration;
        }

        var names = (await ReadAsync(c => QueryAsync(c, null,
                $"SELECT id, name FROM accounts WHERE id IN ({string.Join(", ", ids.Select((_, i) => $"@id{i}"))})",
                r => (Id: r.GetInt64(0), Name: r.GetString(1)), ct, [.. ids.Select((id, i) => ($"@id{i}", (object?)id))]), ct))
            .ToDictionary(n => n.Id, n => n.Name);
        lock (_namesLock)
        {
            // Kept only if no name changed while they were read; a change clears the lot.
            if (SeesEveryRename && generation == _namesGeneration)
            {
                if (_names.Count > 4 * IRankIndex.TopCapacity * 3)
                {
                    _names.Clear();
                }

                foreach (var (id, name) in names)
                {
                    _names[id] = name;
                }
            }
        }

        return names;
    }

    // After the commit of anything that may have changed a name, here or in another process.
    private protected Task NamesChanged<T>(T _)
    {
        lock (_namesLock)
        {
            _namesGeneration++;
            _names.Clear();
        }

        return Task.CompletedTask;
    }
}
