namespace Zelt.Service.Storage;

/// <summary>
/// A write that rides along with the next write transaction of the flow that set it (a request's replay record
/// with the request's own write), so that both commit together or not at all.
/// </summary>
public sealed class CarriedStep(Func<DbSession, Task> step)
{
    private int _taken;
    private int _committed;

    /// <summary>True once a transaction carrying the step has committed.</summary>
    public bool Committed => Volatile.Read(ref _committed) == 1;

    internal bool TryTake() => Interlocked.CompareExchange(ref _taken, 1, 0) == 0;

    // The carrying transaction failed: a later write of the flow may carry the step instead.
    internal void Return() => Volatile.Write(ref _taken, 0);

    /// <summary>No later write carries the step; the caller writes it some other way.</summary>
    public void Withdraw() => Volatile.Write(ref _taken, 1);

    internal void MarkCommitted() => Volatile.Write(ref _committed, 1);

    /// <summary>The work with the step run first, in the same transaction.</summary>
    internal Func<DbSession, Task<T>> Before<T>(Func<DbSession, Task<T>> work) => async s =>
    {
        await step(s);
        return await work(s);
    };
}
