using Solitaire.Engine.Core;
using Solitaire.Engine.Routines;

namespace Solitaire.Engine.Web;

/// <summary>
/// A transfer in progress. It completes on the main thread, in the frame after the worker
/// finished; yielding it from a routine waits for it.
/// </summary>
public sealed class WebOperation : IRoutineWait
{
    private readonly CancellationTokenSource _abort = new();

    internal WebOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public bool IsDone { get; private set; }

    public WebResult? Result { get; private set; }

    /// <summary>Raised on the main thread when the result arrives.</summary>
    public Channel<WebResult> Completed { get; } = new();

    internal CancellationToken AbortToken => _abort.Token;

    /// <summary>Stops the transfer; it completes as a connection error.</summary>
    public void Abort() => _abort.Cancel();

    internal void Complete(WebResult result)
    {
        if (IsDone)
        {
            return;
        }
        Result = result;
        IsDone = true;
        _abort.Dispose();
        Completed.Raise(result);
    }

    bool IRoutineWait.IsDone(RoutineScheduler scheduler) => IsDone;
}
