using System.Data.Common;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage.Ranking;

namespace Glyphwell.Server.Storage;

internal abstract partial class SqlScoreStore
{
    // Small enough that one delete never holds the writer for long.
    const int PruneBatch = 5000;

    /// <summary>
    /// Deletes the daily and weekly bests of periods that ended before the previous one: the
    /// boards show only the current period, and the previous one stays a period longer for an
    /// instance whose clock is a little behind. Returns the periods removed.
    /// </summary>
    public async Task<IReadOnlyList<BoardPeriod>> PruneEndedPeriodsAsync(DateTime localNow, CancellationToken ct)
    {
        var keepFrom = new Dictionary<Board, int>
        {
            [Board.Daily] = LeaderboardClock.PeriodAt(Board.Daily, localNow.AddDays(-1)).Period,
            [Board.DailyBoard] = LeaderboardClock.PeriodAt(Board.DailyBoard, localNow.AddDays(-1)).Period,
            [Board.Weekly] = LeaderboardClock.PeriodAt(Board.Weekly, localNow.AddDays(-7)).Period,
        };
        var ended = (await ReadAsync(c => StoredPeriodsAsync(c, null, ct), ct))
            .Where(p => keepFrom.TryGetValue(p.Board, out var keep) && p.Period < keep)
            .ToList();
        foreach (var period in ended)
        {
            int deleted;
            do
            {
                deleted = await WriteAsync((c, tx) => ExecuteAsync(c, tx, """
                    DELETE FROM scores WHERE (account_id, board, period) IN
                        (SELECT account_id, board, period FROM scores WHERE board = @board AND period = @period LIMIT @batch)
                    """, ct, ("@board", (int)period.Board), ("@period", period.Period), ("@batch", PruneBatch)), ct);
            }
            while (deleted == PruneBatch);
        }

        // Who played an ended day matters no more once that day's board is gone: a play is
        // refused only for today and yesterday.
        if (keepFrom[Board.DailyBoard] is var dailyBoardKept)
        {
            await WriteAsync((c, tx) => ExecuteAsync(c, tx, "DELETE FROM daily_board_plays WHERE period < @period", ct,
                ("@period", dailyBoardKept)), ct);
        }

        await Ranks.ForgetAsync(ended, ct);
        return ended;
    }

    /// <summary>Every board and period with at least one score, one index probe each.</summary>
    private protected async Task<IReadOnlyList<BoardPeriod>> StoredPeriodsAsync(DbConnection c, DbTransaction? tx, CancellationToken ct)
    {
        var periods = new List<BoardPeriod>();
        var after = (Board: -1, Period: -1);
        while (true)
        {
            var next = await QueryAsync(c, tx, """
                SELECT board, period FROM scores WHERE (board, period) > (@board, @period) ORDER BY board, period LIMIT 1
                """, r => (Board: r.GetInt32(0), Period: r.GetInt32(1)), ct, ("@board", after.Board), ("@period", after.Period));
            if (next.Count == 0)
            {
                return periods;
            }

            after = next[0];
            periods.Add(new BoardPeriod((Board)after.Board, after.Period));
        }
    }

    public ValueTask<IReadOnlyDictionary<BoardPeriod, long>?> RankIndexSizesAsync(IEnumerable<BoardPeriod> periods, CancellationToken ct) =>
        Ranks.SizesAsync(periods, ct);

    Task<IReadOnlyList<BoardPeriod>> IRankSource.StoredPeriodsAsync(CancellationToken ct) =>
        ReadAsync(c => StoredPeriodsAsync(c, null, ct), ct);

    Task IRankSource.ReadBoardOrderAsync(BoardPeriod period, Func<RankedEntry, ValueTask> take, CancellationToken ct) =>
        ReadAsync(async c =>
        {
            await ReadBoardOrderAsync(c, null, period, take, ct);
            return 0;
        }, ct);

    /// <summary>A period's entries in board order, one at a time, as an index is built from them.</summary>
    async Task ReadBoardOrderAsync(DbConnection c, DbTransaction? tx, BoardPeriod period, Func<RankedEntry, ValueTask> take, CancellationToken ct)
    {
        await using var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = """
            SELECT account_id, score, achieved_at FROM scores
            WHERE board = @board AND period = @period
            ORDER BY score DESC, achieved_at, account_id
            """;
        AddParameter(command, "@board", (int)period.Board);
        AddParameter(command, "@period", period.Period);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            await take(new RankedEntry(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2)));
        }
    }

    /// <summary>A period's entries in the order the table holds them.</summary>
    private protected async Task ReadPeriodAsync(DbConnection c, DbTransaction? tx, BoardPeriod period, Action<RankedEntry> take, CancellationToken ct)
    {
        await using var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = "SELECT account_id, score, achieved_at FROM scores WHERE board = @board AND period = @period";
        AddParameter(command, "@board", (int)period.Board);
        AddParameter(command, "@period", period.Period);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            take(new RankedEntry(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2)));
        }
    }

    private protected Task<IReadOnlyList<RankedEntry>> TopFromTableAsync(BoardPeriod period, int count, CancellationToken ct) =>
        ReadAsync<IReadOnlyList<RankedEntry>>(async c => await QueryAsync(c, null, """
            SELECT account_id, score, achieved_at FROM scores
            WHERE board = @board AND period = @period
            ORDER BY score DESC, achieved_at, account_id
            LIMIT @count
            """, r => new RankedEntry(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2)), ct,
            ("@board", (int)period.Board), ("@period", period.Period), ("@count", count)), ct);

    private protected Task<long> CountAboveInTableAsync(BoardPeriod period, int score, CancellationToken ct) =>
        ReadAsync(async c => Convert.ToInt64(await ScalarAsync(c, null,
            "SELECT COUNT(*) FROM scores WHERE board = @board AND period = @period AND score > @score", ct,
            ("@board", (int)period.Board), ("@period", period.Period), ("@score", score))), ct);

    static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>
    /// Ranks counted in the table itself, over its rank index: exact, but an own rank costs a
    /// walk over every player above. For a database without an index beside it, and for the
    /// moments an index is being rebuilt.
    /// </summary>
    private protected sealed class TableRankIndex(SqlScoreStore store) : IRankIndex
    {
        public ValueTask<long> CountAboveAsync(BoardPeriod period, int score, CancellationToken ct) =>
            new(store.CountAboveInTableAsync(period, score, ct));

        public ValueTask<IReadOnlyList<RankedEntry>> TopAsync(BoardPeriod period, int count, CancellationToken ct) =>
            new(store.TopFromTableAsync(period, count, ct));

        public Task ApplyAsync(IReadOnlyList<RankChange> changes, CancellationToken ct) => Task.CompletedTask;

        public Task ForgetAsync(IReadOnlyList<BoardPeriod> ended, CancellationToken ct) => Task.CompletedTask;

        public ValueTask<IReadOnlyDictionary<BoardPeriod, long>?> SizesAsync(IEnumerable<BoardPeriod> periods, CancellationToken ct) =>
            ValueTask.FromResult<IReadOnlyDictionary<BoardPeriod, long>?>(null);

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
