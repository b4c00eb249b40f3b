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

    // Each writer's transaction waits for the disk at its COMMIT; PostgreSQL flushes the
    // commits that wait side by side together.
    const int MaxWriters = 4;

    readonly Channel<QueuedWrite> _queue = Channel.CreateUnbounded<QueuedWrite>();

    // Index updates of commits that have been answered already.
    readonly System.Collections.Concurrent.ConcurrentDictionary<Task, byte> _applying = new();
    int _applyingCount;
    readonly int _writers;

    // A pool no larger than the writers would keep no connection for reads.
    readonly bool _keepsWriterConnections;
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
        await using var held = new HeldConnection(_dataSource);
        var batch = new List<QueuedWrite>(MaxWritesPerCommit);
        var submissions = new List<QueuedWrite>(MaxWritesPerCommit);
        var finishing = new List<Task>();
        while (await _queue.Reader.WaitToReadAsync())
        {
            while (batch.Count + submissions.Count < MaxWritesPerCommit && _queue.Reader.TryRead(out var write))
            {
                if (!write.IsCancelled)
                {
                    (write is QueuedSubmission ? submissions : batch).Add(write);
                }
            }

            // Other writes first, in a transaction of their own: they run statement by
            // statement, submissions in one round trip.
            foreach (var writes in (List<QueuedWrite>[])[batch, submissions])
            {
                if (writes.Count > 0)
                {
                    await CommitAsync(writes, finishing, held);
                    writes.Clear();
                }
            }

            finishing.RemoveAll(t => t.IsCompleted);
            if (!_keepsWriterConnections)
            {
                await held.DropAsync();
            }
        }

        await Task.WhenAll(finishing);
    }

    async Task CommitAsync(List<QueuedWrite> batch, List<Task> finishing, HeldConnection held)
    {
        var (failure, beforeCommit, log) = await TryCommitAsync(batch, held);
        if (failure is null)
        {
            // The next commit goes on while Redis takes this one's changes.
            finishing.Add(FinishAsync([.. batch], log));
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

            var alone = await TryCommitAsync([write], held);
            if (alone.Failure is { } own)
            {
                write.Fail(own);
            }
            else
            {
                await FinishAsync([write], alone.Log);
            }
        }
    }

    // A commit of submissions alone is answered as soon as it is committed, while Redis takes
    // its changes: a player's own rank counts from their best in PostgreSQL, and this
    // instance's next rank or top ten waits for the changes (WaitForIndexAsync); the other
    // instances see them within moments. Any other commit (a rename among them) is answered
    // only once its changes are in the index, so the next top ten anywhere has the new name.
    async Task FinishAsync(QueuedWrite[] writes, PendingChanges log)
    {
        if (log.Count == 0)
        {
            await CompleteAllAsync(writes);
            return;
        }

        var applying = ApplyToIndexAsync(log);
        if (log.Renamed.Count > 0 || !writes.All(w => w is QueuedSubmission))
        {
            await applying;
            await CompleteAllAsync(writes);
            return;
        }

        _applying.TryAdd(applying, 0);
        Interlocked.Increment(ref _applyingCount);
        try
        {
            await CompleteAllAsync(writes);
            await applying;
        }
        finally
        {
            Interlocked.Decrement(ref _applyingCount);
            _applying.TryRemove(applying, out _);
        }
    }

    async Task ApplyToIndexAsync(PendingChanges log)
    {
        if (await _redis!.ApplyCommittedAsync(log.Bests, log.Renamed.Count))
        {
            foreach (var id in log.Ids)
            {
                _applied.Enqueue(id);
            }
        }
    }

    static async Task CompleteAllAsync(QueuedWrite[] writes)
    {
        foreach (var write in writes)
        {
            await write.CompleteAsync();
        }
    }

    /// <summary>Before a read of the index: the changes of commits already answered are in it.</summary>
    // A count, not _applying.IsEmpty, which takes every lock of the dictionary to say so.
    ValueTask WaitForIndexAsync() => Volatile.Read(ref _applyingCount) == 0 ? ValueTask.CompletedTask : new(Task.WhenAll(_applying.Keys));

    /// <summary>
    /// Runs the writes in one transaction; returns why not, if it failed, and whether it failed
    /// before COMMIT, and what the writes logged.
    /// </summary>
    async Task<(Exception? Failure, bool BeforeCommit, PendingChanges Log)> TryCommitAsync(List<QueuedWrite> writes, HeldConnection held)
    {
        var log = new PendingChanges();
        if (writes.All(w => w is QueuedSubmission))
        {
            var (failure, beforeCommit) = await TryCommitSubmissionsAsync([.. writes.Cast<QueuedSubmission>()], log, held);
            return (failure, beforeCommit, log);
        }

        var committing = false;
        try
        {
            var connection = await held.OpenAsync();
            await using var tx = await connection.BeginTransactionAsync();
            _pending[tx] = log;
            try
            {
                foreach (var write in writes)
                {
                    await write.RunAsync(connection, tx);
                }

                if (Logs)
                {
                    await LogOtherChangesAsync(connection, tx, log);
                }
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
            // The transaction is rolled back by now, if the connection still works at all.
            await held.DropAsync();
            return (e, !committing || e is PostgresException, log);
        }

        return (null, false, log);
    }

    /// <summary>
    /// A writer's connection, kept from one commit to the next (while the pool has more
    /// connections than there are writers): a writer that gave it back after every commit had to
    /// win it back against every request's account look-up, and under load its commit waited
    /// for a look-up to end first.
    /// </summary>
    sealed class HeldConnection(NpgsqlDataSource source) : IAsyncDisposable
    {
        NpgsqlConnection? _connection;

        public async ValueTask<NpgsqlConnection> OpenAsync()
        {
            if (_connection is { State: System.Data.ConnectionState.Open } open)
            {
                return open;
            }

            await DropAsync();
            return _connection = await source.OpenConnectionAsync();
        }

        /// <summary>After a failure that may have left the connection unusable: the next commit opens another.</summary>
        public async ValueTask DropAsync()
        {
            if (_connection is { } connection)
            {
                _connection = null;
                await connection.DisposeAsync();
            }
        }

        public ValueTask DisposeAsync() => DropAsync();
    }
}
