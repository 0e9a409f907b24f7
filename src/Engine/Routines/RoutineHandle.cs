using System.Collections;

namespace Solitaire.Engine.Routines;

/// <summary>A started routine. Yielding a handle from another routine waits until it finishes.</summary>
public sealed class RoutineHandle : IRoutineWait
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal RoutineHandle(IEnumerator body, object? owner, long order)
    {
        Stack.Push(body);
        Owner = owner;
        Order = order;
    }

    public object? Owner { get; }

    internal long Order { get; }

    internal IRoutineWait? Waiting { get; set; }

    /// <summary>True once the routine ran to its end, was stopped or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it ended through <see cref="RoutineScheduler.Stop"/> or a failure.</summary>
    public bool WasStopped { get; private set; }

    internal void Finish(bool stopped)
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        WasStopped = stopped;
        Waiting = null;
        while (Stack.Count > 0)
        {
            (Stack.Pop() as IDisposable)?.Dispose();
        }
    }

    bool IRoutineWait.IsDone(RoutineScheduler scheduler) => IsDone;
}
