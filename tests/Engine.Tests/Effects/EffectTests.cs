/*
 * Runs tweens and particle bursts on nodes in a headless host and checks their state after a known
 * amount of simulated time. Nothing moves until a test calls Step, which counts frames, or
 * Advance, which takes seconds, so results do not depend on the speed of the machine. Each test
 * gets its own host and root node from the constructor.
 */
using System.Numerics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Curves;
using Solitaire.Engine.Effects;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Engine.Tests.Effects;

public class EffectTests
{
    private readonly HeadlessHost _host = new(800, 600);
    private readonly Node _root;

    public EffectTests() => _root = _host.AddLayer("game", 0).Root;

    [Fact]
    public void A_move_follows_its_curve_and_lands_exactly_on_the_target_when_the_time_is_up()
    {
        var card = _root.Add(new Node("card"));
        var handle = card.MoveTo(new Vector2(100, 0), 0.25f, Curve.EaseInOut01);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        // A tween of 0.25 seconds takes 15 frames at 60 per second, so after 7 of them the eased
        // share is about 0.45, and the 8 further steps below complete it.
        _host.Step(7);
        // 7/15 of the time on the eased curve is a little less than half the way
        var expected = 100 * Curve.EaseInOut01.Evaluate(7 / 15f);
        Assert.Equal(expected, card.AnchoredPosition.X, 2);
        Assert.True(card.AnchoredPosition.X < 50);
        _host.Step(8);
        Assert.Equal(new Vector2(100, 0), card.AnchoredPosition);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Fades_scales_and_colours_run_side_by_side_and_stop_with_their_node()
    {
        var panel = _root.Add(new Image("panel") { Color = Color.Black });
        panel.FadeTo(0f, 0.5f);
        panel.ScaleTo(new Vector2(2), 0.5f);
        panel.ColorTo(Color.White, 1f, realtime: true);
        _host.Time.TimeScale = 0.5f;
        // half a second of real time at half speed is a quarter second of game time
        _host.Advance(0.5f);
        // Fade and scale follow game time, 0.25 of 0.5 seconds, and the realtime colour tween has
        // run 0.5 of 1 second. All three are halfway, so a tween on the wrong clock would show a
        // different value.
        Assert.Equal(0.5f, panel.Alpha, 2);
        Assert.Equal(1.5f, panel.LocalScale.X, 2);
        Assert.Equal(0.5f, panel.Color.R, 2);
        panel.Destroy();
        _host.Advance(1f);
        // Another second would have finished the tweens, so unchanged values show that destroying
        // the node stopped them.
        Assert.Equal(0.5f, panel.Alpha, 2);
        Assert.Equal(0.5f, panel.Color.R, 2);
    }

    [Fact]
    public void A_zero_length_tween_applies_the_end_at_once()
    {
        var node = _root.Add(new Node());
        node.RotateTo(90, 0f);
        // No step is run in between: the end value must be there when the call returns.
        Assert.Equal(90, node.LocalRotation);
    }

    [Fact]
    public void A_burst_flies_falls_fades_and_dies_out()
    {
        var burst = _root.Add(new ParticleBurst
        {
            Count = 20,
            LifetimeMin = 0.5f,
            LifetimeMax = 1f,
            SpeedMin = 100,
            SpeedMax = 100,
            AngleMin = 0,
            AngleMax = 0,
            Gravity = new Vector2(0, 200),
            StartSizeMin = 10,
            StartSizeMax = 10,
            SizeOverLife = Curve.Linear(0, 1, 1, 0),
            ColorOverLife = Gradient.Between(Color.White, Color.White.WithAlpha(0)),
            Random = new RandomSource(1),
            DestroyWhenDone = true,
        });
        burst.Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        burst.Emit();
        Assert.Equal(20, burst.AliveCount);
        _host.Advance(0.25f);
        var first = burst.Snapshot().First();
        // launched to the right at 100 px/s and pulled down by gravity
        Assert.Equal(25, first.Position.X, 0);
        // Gravity gives 0.5 * 200 * 0.25² = 6.25 pixels of fall; the range allows for the error of
        // moving in frame-sized steps.
        Assert.InRange(first.Position.Y, 5, 8);
        // After 0.25 seconds a particle living 0.5 to 1 second has used a quarter to a half of its
        // life, so 50 to 75 percent of its size and alpha remain.
        Assert.InRange(first.Size, 5, 8);
        Assert.InRange(first.Color.A, 0.5f, 0.8f);
        Assert.Equal(20, _host.Recorder.Calls.Count(c => c.Kind == DrawKind.Circle));
        // This brings the total to 1.35 seconds, past the longest lifetime of 1, so the burst is
        // empty and DestroyWhenDone removes the node.
        _host.Advance(1.1f);
        Assert.Equal(0, burst.AliveCount);
        Assert.True(burst.IsDestroyed);
    }
}
