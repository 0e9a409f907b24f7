/*
 * Checks the two ways to listen to EngineLog: a capture, which follows the async flow that opened
 * it, and a sink, which hears entries until it leaves. Tests may log at the same time, so messages
 * carry a random tag that tells them apart.
 */
using Solitaire.Engine.Core;

namespace Engine.Tests.Core;

public class EngineLogTests
{
    [Fact]
    public async Task A_capture_sees_its_own_flow_and_tasks_it_starts_but_not_other_flows()
    {
        var tag = Guid.NewGuid().ToString("N");
        using var capture = EngineLog.Capture();
        EngineLog.Info($"{tag} here");
        await Task.Run(() => EngineLog.Warning($"{tag} child task"));
        var outsider = new Thread(() => EngineLog.Warning($"{tag} other thread"));
        // UnsafeStart does not pass the execution context to the new thread, so it counts as
        // another flow. With Start the context would flow along, as it does into Task.Run.
        outsider.UnsafeStart();
        outsider.Join();

        Assert.Equal([$"{tag} here", $"{tag} child task"], capture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Sinks_get_every_entry_until_they_leave_and_exceptions_keep_their_stack()
    {
        var tag = Guid.NewGuid().ToString("N");
        var seen = new List<LogEntry>();
        void Sink(LogEntry e)
        {
            if (e.Message.Contains(tag))
            {
                // Entries can arrive from several threads at once, and List is not safe for
                // concurrent adds.
                lock (seen) { seen.Add(e); }
            }
        }
        EngineLog.Join(Sink);
        try
        {
            // The exception is really thrown because its stack trace is only filled in by a throw.
            throw new InvalidOperationException(tag);
        }
        catch (InvalidOperationException ex)
        {
            EngineLog.Exception(ex, "while testing");
        }
        EngineLog.Leave(Sink);
        EngineLog.Info(tag);

        var entry = Assert.Single(seen);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith("while testing: InvalidOperationException", entry.Message);
        Assert.Contains(nameof(Sinks_get_every_entry_until_they_leave_and_exceptions_keep_their_stack), entry.StackTrace);
    }
}
