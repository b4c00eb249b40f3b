using System.Collections;

namespace Glyphwell.Platform;

/// <summary>
/// A task of the frame loop, written as an iterator. It belongs to a behaviour and ends with it.
/// Yielding another iterator or coroutine waits for it to finish.
/// </summary>
public sealed class Coroutine : IWait
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool Finished { get; private set; }
    internal object? Waiting { get; set; }

    /// <summary>The frame in which the coroutine last yielded; a plain yield resumes in a later frame only.</summary>
    internal long YieldFrame { get; set; }

    public bool IsDone(GameWorld world) => Finished;

    internal void Stop()
    {
        Finished = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs the iterator until its next wait. Returns false when it has finished.</summary>
    internal bool Step(GameWorld world)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (Finished) return false;
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Waiting = yielded;
            YieldFrame = world.FrameCount;
            if (yielded is ITimedWait timed) timed.Begin(world);
            return true;
        }
        Finished = true;
        return false;
    }
}
