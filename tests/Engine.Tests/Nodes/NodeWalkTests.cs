/*
 * Runs small node trees and routines on a headless host and changes them in mid-walk, to pin down
 * which changes show in the current frame and which wait for the next. The host and the log are
 * shared by the helpers of a test: nodes and routines write their names to the log, a step of the
 * host produces the entries, and the assertion compares their order. The drawing test reads the
 * renderer's recorded calls instead, using colours to tell images apart. Entries written before
 * the step under test have to be cleared first, or they mix with its result.
 */
using System.Collections;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Nodes;

/// <summary>Frame walks over children and routines while handlers change what is walked.</summary>
public class NodeWalkTests
{
    private readonly HeadlessHost _host = new(400, 300);
    private readonly List<string> _log = [];

    private sealed class Logged(string name, List<string> log) : Node(name)
    {
        protected internal override void Update(float deltaTime) => log.Add(Name);
    }

    public static TheoryData<string, string[], string[]> Mutations => new()
    {
        // a child added during the walk waits for the next frame
        { "add", ["a", "b", "c"], ["a", "b", "c", "d"] },
        // a later sibling taken out or destroyed during the walk is not updated
        { "remove", ["a", "b"], ["a", "b"] },
        { "destroy", ["a", "c"], ["a", "c"] },
        // the walk keeps this frame's order; the new order holds from the next frame
        { "reorder", ["a", "b", "c"], ["c", "a", "b"] },
        // a sibling moved under the updating node is updated once, as that node's child
        { "adopt", ["a", "b", "c"], ["a", "b", "c"] },
        { "destroy self", ["a", "b", "c"], ["b", "c"] },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Children_changed_by_an_update_are_walked_as_they_were_at_the_start_of_the_walk(string mutation, string[] first, string[] second)
    {
        var parent = _host.AddLayer("game", 0).Root.Add(new Node("parent"));
        var a = parent.Add(new Logged("a", _log));
        var b = parent.Add(new Logged("b", _log));
        var c = parent.Add(new Logged("c", _log));
        var done = false;
        // The change is made from inside a's own update, while the parent is part way through its
        // children. The done flag limits it to the first frame, so the second step shows the
        // settled tree.
        a.OnUpdate = _ =>
        {
            if (done)
            {
                return;
            }
            done = true;
            switch (mutation)
            {
                case "add": parent.Add(new Logged("d", _log)); break;
                case "remove": c.SetParent(null); break;
                case "destroy": b.Destroy(); break;
                case "reorder": c.SetAsFirstSibling(); break;
                case "adopt": b.SetParent(a); break;
                default: a.Destroy(); break;
            }
        };

        _host.Step();
        Assert.Equal(first, _log);
        _log.Clear();
        _host.Step();
        Assert.Equal(second, _log);
    }

    [Fact]
    public void Drawing_and_descendants_follow_sibling_changes_from_the_next_walk()
    {
        var root = _host.AddLayer("game", 0).Root;
        var colors = new[] { Color.Red, Color.Green, Color.Blue };
        var images = colors.Select((col, i) => root.AddAt(new Image($"i{i}") { Color = col }, i * 10, 0, 10, 10)).ToArray();
        // Steps one frame and reads back the colours in draw order. The expected lists hold one
        // frame's calls, so the recorder must not carry over those of earlier steps.
        Color[] Drawn()
        {
            _host.Step();
            return _host.Recorder.Calls.Select(call => call.Color).ToArray();
        }

        Assert.Equal(colors, Drawn());
        images[2].SetAsFirstSibling();
        Assert.Equal([Color.Blue, Color.Red, Color.Green], Drawn());
        // The order before this is i2, i0, i1; moving i0 to index 2 gives i2, i1, i0. Putting i1
        // under i2 then keeps green between blue and red, because a node is drawn before its
        // children and those before its next sibling.
        images[0].SetSiblingIndex(2);
        images[1].SetParent(images[2]);
        Assert.Equal([Color.Blue, Color.Green, Color.Red], Drawn());
        Assert.Equal(["i2", "i1", "i0"], root.Descendants().Select(n => n.Name));
        var extra = images[0].Add(new Image("extra") { Color = Color.White });
        extra.Stretch();
        Assert.Equal([Color.Blue, Color.Green, Color.Red, Color.White], Drawn());
    }

    [Fact]
    public void Routines_started_or_stopped_by_a_routine_take_effect_as_when_the_walk_began()
    {
        // Declared ahead of Meddler so that its body can capture the handle, which is assigned
        // only after Meddler has started. Meddler has to start first to be stepped before the
        // routine it stops.
        RoutineHandle? later = null;
        IEnumerator Logging(string name)
        {
            while (true)
            {
                _log.Add(name);
                yield return null;
            }
        }
        IEnumerator Meddler()
        {
            // Starting a routine runs it to its first yield, so without this one the stop and
            // start below would happen before any frame walk and before later is set.
            yield return null;
            _log.Add("meddler");
            _host.StopRoutine(later);
            _host.StartRoutine(Logging("new"));
            while (true)
            {
                yield return null;
            }
        }
        _host.StartRoutine(Meddler());
        later = _host.StartRoutine(Logging("later"));
        // Drops the entry that "later" wrote when it started, leaving what the next frame adds.
        _log.Clear();

        _host.Step();
        // the new routine ran its first step when started and is stepped from the next frame
        Assert.Equal(["meddler", "new"], _log);
        _log.Clear();
        _host.Step();
        Assert.Equal(["new"], _log);
    }
}
