using System.Data.Common;
using System.Threading.Channels;
using Npgsql;

namespace Glyphwell.Server.Storage;

/// <summary>
/// Group commit. A commit waits for the write-ahead log to reach the disk, and that wait, not
/// the statements, is what a write costs; so writes queue, and each of a few writers runs
/// whatever has queued up in one transaction and answers every write of it once it is
/// committed. Alone, a write is committed at once; under load a commit carries hundreds.
/// </summary>
internal sealed partial class PostgresScoreStore
{
    // Enough for one commit to carry a burst, few enough that a transaction stays short.
    const int MaxWritesPerCommit = 256;

    // One writer commits while the next runs its statements; more only queue for the
    // change-log head, which every transaction with a new best takes just before committing.
    const int MaxWriters = 4;

    readonly Channel<QueuedWrite> _queue = Channel.CreateUnbounded<QueuedWrite>();
    readonly int _writers;
    readonly Lazy<Task[]> _writeLoops;

    protected override Task<T> RunWriteTransactionAsync<T>(
        Func<DbConnection, DbTransaction, Task<T>> work, Func<T, Task>? committed, CancellationToken ct)
    {
        var write = new QueuedWrite<T>(work, committed, ct);
        if (!_queue.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(PostgresScoreStore));
        }

        _ = _writeLoops.Value;
        return write.Result;
    }

    async Task StopWritersAsync()
    {
        _queue.Writer.TryComplete();
        if (_writeLoops.IsValueCreated)
        {
            await Task.WhenAll(_writeLoops.Value);
        }
    }

    async Task WriteLoopAsync()
    {
        var batch = new List<QueuedWrite>(MaxWritesPerCommit);
        while (await _queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxWritesPerCommit && _queue.Reader.TryRead(out var write))
            {
                if (!write.IsCancelled)
                {
                    batch.Add(write);
                }
            }

            if (batch.Count > 0)
            {
                await CommitAsync(batch);
                batch.Clear();
            }
        }
    }

    async Task CommitAsync(List<QueuedWrite> batch)
    {
        var (failure, beforeCommit) = await TryCommitAsync(batch);
        if (failure is null)
        {
            return;
        }

        // A failed COMMIT leaves unknown whether it took: running the writes again could do
        // one twice (a challenge sent twice), so each is told. A write that failed before it
        // rolled the others back with it (rare: a name two instances took at once, a client
        // gone mid-statement); each runs alone, so only that one fails.
        if (batch.Count == 1 || !beforeCommit)
        {
            foreach (var write in batch)
            {
                write.Fail(failure);
            }

            return;
        }

        foreach (var write in batch)
        {
            if (write.IsCancelled)
            {
                continue;
            }

            if ((await TryCommitAsync([write])).Failure is { } own)
            {
                write.Fail(own);
            }
        }
    }

    /// <summary>Runs the writes in one transaction; on success answers them all, else returns why not and whether it failed before COMMIT.</summary>
    async Task<(Exception? Failure, bool BeforeCommit)> TryCommitAsync(List<QueuedWrite> writes)
    {
        var log = new PendingChanges();
        (long From, long To)? logged = null;
        var committing = false;
        try
        {
            await using var connection = await _dataSource.OpenConnectionAsync();
            await using var tx = await connection.BeginTransactionAsync();
            _pending[tx] = log;
            try
            {
                foreach (var write in writes)
                {
                    await write.RunAsync(connection, tx);
                }

                logged = await WriteChangeLogAsync(connection, tx, log);
            }
            finally
            {
                _pending.TryRemove(tx, out _);
            }

            committing = true;
            await tx.CommitAsync();
        }
        catch (Exception e)
        {
            return (e, !committing || e is PostgresException);
        }

        // Before any write of the commit is answered, so a player who asks next sees the change.
        if (logged is { } numbers)
        {
            await _redis!.ApplyLoggedAsync(numbers.From, numbers.To, log.Bests);
        }

        foreach (var write in writes)
        {
            await write.CompleteAsync();
        }

        return (null, false);
    }
}
