/*
 * Holds lists of callbacks that listeners add to and remove from, and that an owner calls in one
 * go. The four classes run the same code and differ only in how many values a raise passes on.
 * Each keeps its whole list in one immutable delegate field, which joining, leaving and clearing
 * replace, so a raise already under way finishes with the list it started with.
 */
namespace Solitaire.Engine.Core;

/// <summary>
/// A multicast event that always holds a no-op handler, so raising it with nobody joined is safe.
/// Handlers run in the order they joined; a handler that joins or leaves during a raise takes
/// effect from the next raise.
/// </summary>
public sealed class Channel
{
    private Action _handlers = delegate { };

    /// <summary>
    /// Joining the same handler twice makes it run twice per raise, and each join needs its own
    /// leave.
    /// </summary>
    public void Join(Action handler) => _handlers += handler;

    /// <summary>
    /// Removes the latest matching entry and does nothing if there is none. Delegate subtraction
    /// gives null when no entry remains, so the fallback keeps the field callable.
    /// </summary>
    public void Leave(Action handler) => _handlers = (_handlers - handler) ?? delegate { };

    public void Clear() => _handlers = delegate { };

    public void Raise() => _handlers();

    public static Channel operator +(Channel c, Action h) { c.Join(h); return c; }

    public static Channel operator -(Channel c, Action h) { c.Leave(h); return c; }
}

/// <inheritdoc cref="Channel"/>
public sealed class Channel<T>
{
    private Action<T> _handlers = delegate { };

    public void Join(Action<T> handler) => _handlers += handler;

    public void Leave(Action<T> handler) => _handlers = (_handlers - handler) ?? delegate { };

    public void Clear() => _handlers = delegate { };

    /// <summary>
    /// An exception from one handler reaches the caller and the handlers after it do not run.
    /// </summary>
    public void Raise(T value) => _handlers(value);

    public static Channel<T> operator +(Channel<T> c, Action<T> h) { c.Join(h); return c; }

    public static Channel<T> operator -(Channel<T> c, Action<T> h) { c.Leave(h); return c; }
}

/// <inheritdoc cref="Channel"/>
public sealed class Channel<T1, T2>
{
    private Action<T1, T2> _handlers = delegate { };

    public void Join(Action<T1, T2> handler) => _handlers += handler;

    public void Leave(Action<T1, T2> handler) => _handlers = (_handlers - handler) ?? delegate { };

    public void Clear() => _handlers = delegate { };

    public void Raise(T1 a, T2 b) => _handlers(a, b);

    public static Channel<T1, T2> operator +(Channel<T1, T2> c, Action<T1, T2> h) { c.Join(h); return c; }

    /// <summary>
    /// Changes the channel in place and returns the same instance, so "-=" assigns back the object
    /// that was already there.
    /// </summary>
    public static Channel<T1, T2> operator -(Channel<T1, T2> c, Action<T1, T2> h) { c.Leave(h); return c; }
}

/// <inheritdoc cref="Channel"/>
public sealed class Channel<T1, T2, T3>
{
    private Action<T1, T2, T3> _handlers = delegate { };

    public void Join(Action<T1, T2, T3> handler) => _handlers += handler;

    public void Leave(Action<T1, T2, T3> handler) => _handlers = (_handlers - handler) ?? delegate { };

    public void Clear() => _handlers = delegate { };

    public void Raise(T1 a, T2 b, T3 c) => _handlers(a, b, c);

    public static Channel<T1, T2, T3> operator +(Channel<T1, T2, T3> c, Action<T1, T2, T3> h) { c.Join(h); return c; }

    public static Channel<T1, T2, T3> operator -(Channel<T1, T2, T3> c, Action<T1, T2, T3> h) { c.Leave(h); return c; }
}
