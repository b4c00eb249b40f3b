namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// The best few entries of a board in board order: higher score first, then the earlier
/// moment, then the older account. Within a period a player's best only ever rises and no
/// account goes away, so an entry that has dropped out can only come back through a new
/// submission of its own: offering every change keeps the list exact.
/// </summary>
internal sealed class TopEntries(int capacity)
{
    readonly List<RankedEntry> _entries = new(capacity + 1);

    public int Capacity => capacity;

    public static Comparison<RankedEntry> BoardOrder { get; } = (a, b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score)
        : a.AchievedAt != b.AchievedAt ? a.AchievedAt.CompareTo(b.AchievedAt)
        : a.AccountId.CompareTo(b.AccountId);

    public void Offer(RankedEntry entry)
    {
        var existing = _entries.FindIndex(e => e.AccountId == entry.AccountId);
        if (existing >= 0)
        {
            if (_entries[existing].Score >= entry.Score)
            {
                return;
            }

            _entries.RemoveAt(existing);
        }

        var at = _entries.BinarySearch(entry, Comparer<RankedEntry>.Create(BoardOrder));
        _entries.Insert(at < 0 ? ~at : at, entry);
        if (_entries.Count > capacity)
        {
            _entries.RemoveAt(capacity);
        }
    }

    /// <summary>Whether <see cref="Offer"/> could keep <paramref name="entry"/>: the list has room, or it beats the last.</summary>
    public bool WouldTake(RankedEntry entry) => _entries.Count < capacity || BoardOrder(entry, _entries[^1]) < 0;

    public RankedEntry[] Take(int count) => [.. _entries.Take(count)];
}
