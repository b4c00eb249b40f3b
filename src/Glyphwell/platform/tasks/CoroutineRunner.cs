using System.Collections;

namespace Glyphwell.Platform;

/// <summary>Runs every coroutine of the world once per frame, and end-of-frame waits after drawing.</summary>
public sealed class CoroutineRunner
{
    private readonly GameWorld _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _snapshot = new();

    internal CoroutineRunner(GameWorld world)
    {
        _world = world;
    }

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (owner.Destroyed)
        {
            coroutine.Stop();
            return coroutine;
        }
        _running.Add(coroutine);
        // Like the toolkit the controllers were written for, a started coroutine runs to its first wait at once.
        Advance(coroutine);
        return coroutine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running.Where(c => c.Owner == owner)) c.Stop();
        _running.RemoveAll(c => c.Finished);
    }

    internal void StopAllOf(IEnumerable<Behaviour> owners)
    {
        var set = owners.ToHashSet();
        foreach (var c in _running.Where(c => set.Contains(c.Owner))) c.Stop();
        _running.RemoveAll(c => c.Finished);
    }

    /// <summary>The frame's coroutine phase: every coroutine whose wait is over runs to its next wait.</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // A coroutine may start others while it runs; they wait for the next phase.
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var coroutine in _snapshot)
        {
            if (coroutine.Finished || coroutine.Owner.Destroyed) continue;
            bool isEndOfFrameWait = coroutine.Waiting is Wait.EndOfFrameWait;
            if (isEndOfFrameWait != endOfFrame) continue;
            if (coroutine.Waiting is null && coroutine.YieldFrame == _world.FrameCount) continue;
            if (coroutine.Waiting is IWait wait && !wait.IsDone(_world)) continue;
            Advance(coroutine);
        }
        _running.RemoveAll(c => c.Finished || c.Owner.Destroyed);
        _snapshot.Clear();
    }

    private void Advance(Coroutine coroutine)
    {
        try
        {
            coroutine.Step(_world);
        }
        catch (Exception ex)
        {
            coroutine.Stop();
            _world.ReportError($"{coroutine.Owner.GetType().Name} task failed", ex);
        }
    }
}
