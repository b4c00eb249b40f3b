using System.Data.Common;

namespace Glyphwell.Server.Storage;

/// <summary>
/// A write waiting for a store's writer, which runs it inside a transaction it shares with the
/// writes queued beside it and answers it only once that transaction is committed.
/// </summary>
internal abstract class QueuedWrite
{
    public abstract bool IsCancelled { get; }

    public abstract Task RunAsync(DbConnection connection, DbTransaction tx);

    /// <summary>
    /// Once the commit holding the write is done, before anyone is answered: what the write's
    /// commit hands on (a period read for the rank index, changes for it).
    /// </summary>
    public virtual Task CommittedAsync() => Task.CompletedTask;

    /// <summary>Tells the caller the write is done.</summary>
    public abstract void Answer();

    /// <summary>Called once the commit holding the write is done.</summary>
    public async Task CompleteAsync()
    {
        await CommittedAsync();
        Answer();
    }

    public abstract void Fail(Exception e);
}

internal sealed class QueuedWrite<T>(Func<DbConnection, DbTransaction, Task<T>> work, Func<T, Task>? committed, CancellationToken ct)
    : QueuedWrite
{
    readonly TaskCompletionSource<T> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
    T _value = default!;

    public Task<T> Result => _result.Task;

    public override bool IsCancelled => ct.IsCancellationRequested && _result.TrySetCanceled(ct);

    public override async Task RunAsync(DbConnection connection, DbTransaction tx) => _value = await work(connection, tx);

    public override Task CommittedAsync() => committed is null ? Task.CompletedTask : committed(_value);

    public override void Answer() => _result.TrySetResult(_value);

    public override void Fail(Exception e) => _result.TrySetException(e);
}
