using System.Collections;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Routines;

/// <summary>
/// Runs routines: enumerators that yield waits. A started routine runs up to its first yield at
/// once; after that it is stepped once per frame, in the order routines were started. Yielding
/// another enumerator runs it nested (at once) and resumes when it ends.
/// </summary>
public sealed class RoutineScheduler
{
    internal const double TimeEpsilon = 1e-6;

    private readonly List<RoutineHandle> _running = [];
    // the running list as of its last change; a tick walks this copy, made anew only after a change
    private RoutineHandle[]? _snapshot;
    private long _nextOrder;

    public RoutineScheduler(GameTime time) => Time = time;

    public GameTime Time { get; }

    public int Count => _running.Count;

    /// <summary>Starts a routine; <paramref name="owner"/> groups routines for <see cref="StopAll"/>.</summary>
    public RoutineHandle Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(routine, owner, _nextOrder++);
        _running.Add(handle);
        _snapshot = null;
        Step(handle);
        return handle;
    }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop(RoutineHandle? handle)
    {
        if (handle is null || handle.IsDone)
        {
            return;
        }
        handle.Finish(stopped: true);
        _running.Remove(handle);
        _snapshot = null;
    }

    /// <summary>Stops every routine started with this owner.</summary>
    public void StopAll(object owner)
    {
        foreach (var handle in _running.Where(h => ReferenceEquals(h.Owner, owner)).ToList())
        {
            Stop(handle);
        }
    }

    public void StopEverything()
    {
        foreach (var handle in _running.ToList())
        {
            Stop(handle);
        }
    }

    /// <summary>Owners whose routines should stop (a destroyed or deactivated node); checked each frame.</summary>
    public Func<object, bool>? IsOwnerGone { get; set; }

    /// <summary>Steps every routine whose wait is over. Called once per frame by the host.</summary>
    public void Tick()
    {
        // routines started during this tick ran their first step already and wait for the next frame
        var snapshot = _snapshot ??= _running.ToArray();
        foreach (var handle in snapshot)
        {
            if (handle.IsDone)
            {
                continue;
            }
            if (handle.Owner is not null && IsOwnerGone?.Invoke(handle.Owner) == true)
            {
                Stop(handle);
                continue;
            }
            if (handle.Waiting is { } wait)
            {
                bool done;
                try
                {
                    done = wait.IsDone(this);
                }
                catch (Exception ex)
                {
                    Fail(handle, ex);
                    continue;
                }
                if (!done)
                {
                    continue;
                }
                handle.Waiting = null;
            }
            Step(handle);
        }
    }

    private void Step(RoutineHandle handle)
    {
        while (!handle.IsDone && handle.Stack.Count > 0)
        {
            var top = handle.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(handle, ex);
                return;
            }
            if (handle.IsDone)
            {
                // the routine stopped itself
                return;
            }
            if (!moved)
            {
                (handle.Stack.Pop() as IDisposable)?.Dispose();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    handle.Waiting = WaitForNextFrame.Instance;
                    return;
                case IEnumerator nested:
                    handle.Stack.Push(nested);
                    continue;
                case RoutineHandle other when ReferenceEquals(other, handle):
                    Fail(handle, new InvalidOperationException("A routine cannot wait for itself."));
                    return;
                case IRoutineWait wait:
                    wait.Begin(this);
                    handle.Waiting = wait;
                    return;
                default:
                    handle.Waiting = WaitForNextFrame.Instance;
                    return;
            }
        }
        if (!handle.IsDone)
        {
            handle.Finish(stopped: false);
            _running.Remove(handle);
            _snapshot = null;
        }
    }

    private void Fail(RoutineHandle handle, Exception ex)
    {
        EngineLog.Exception(ex, "Routine failed");
        Stop(handle);
    }
}
