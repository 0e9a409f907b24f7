/*
 * Pins down how Channel treats its handlers: raising with none joined does nothing, handlers run
 * in join order, and joining during a raise takes effect from the next one.
 */
using Solitaire.Engine.Core;

namespace Engine.Tests.Core;

public class ChannelTests
{
    [Fact]
    public void Raising_with_nobody_joined_is_safe()
    {
        new Channel().Raise();
        new Channel<int>().Raise(1);
        new Channel<int, string>().Raise(1, "a");
        new Channel<int, string, bool>().Raise(1, "a", true);
    }

    [Fact]
    public void Handlers_run_in_join_order_and_leave_only_removes_the_one()
    {
        var log = new List<string>();
        var channel = new Channel<int>();
        Action<int> first = v => log.Add($"first {v}");
        channel.Join(first);
        channel.Join(v => log.Add($"second {v}"));
        channel.Raise(1);
        channel.Leave(first);
        // Leaving a second time must do no harm and must not remove the other handler.
        channel.Leave(first);
        channel.Raise(2);
        Assert.Equal(["first 1", "second 1", "second 2"], log);
    }

    [Fact]
    public void A_handler_joining_during_a_raise_runs_from_the_next_raise()
    {
        var calls = 0;
        var channel = new Channel();
        // Each raise joins one more counting handler. The second raise runs the one joined by the
        // first, and the one it joins itself waits, so the count is 1 and not 2.
        channel.Join(() => channel.Join(() => calls++));
        channel.Raise();
        Assert.Equal(0, calls);
        channel.Raise();
        Assert.Equal(1, calls);
    }
}
