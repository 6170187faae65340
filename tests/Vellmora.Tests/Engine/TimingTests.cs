/*
 * Checks what the runtime does over time: scheduled calls, routines and tweens. Small components
 * count calls or log their steps, and the tests move the host on by seconds or single frames and
 * compare the record. Scheduled calls are found by method name on the component. Game time obeys
 * TimeScale, while real-time waits do not.
 */
using System.Collections;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class TimingTests
{
    sealed class Counter : Component
    {
        public int Ticks, Once;
        public void Tick() => Ticks++;
        public void Fire() => Once++;
        public void Fail() => throw new InvalidOperationException("out of fuel");
    }

    [Fact]
    public void Scheduled_calls_run_once_or_repeat_and_can_be_cancelled()
    {
        using var t = new TestRuntime();
        var c = t.Scene.CreateObject("c").AddComponent<Counter>();
        c.Schedule(nameof(Counter.Fire), 0.5f);
        c.ScheduleRepeating(nameof(Counter.Tick), 0f, 0.25f);
        Assert.True(c.IsScheduled(nameof(Counter.Fire)));

        // The 0.01 s over a full second leaves room for the tick due at 1.0.
        t.Host.Seconds(1.01f);
        Assert.Equal(1, c.Once);
        Assert.False(c.IsScheduled(nameof(Counter.Fire)));
        Assert.Equal(5, c.Ticks); // 0, 0.25, 0.5, 0.75, 1.0

        c.CancelScheduled(nameof(Counter.Tick));
        t.Host.Seconds(1f);
        Assert.Equal(5, c.Ticks);

        // A call that throws is reported as the component's fault, and the calls due after it still run.
        t.Runtime.RethrowExceptions = false;
        int faults = t.Runtime.ExceptionCount;
        // Fail is due before Fire, so the second Fire shows that the throw did not stop the queue.
        c.Schedule(nameof(Counter.Fail), 0.1f);
        c.Schedule(nameof(Counter.Fire), 0.2f);
        t.Host.Seconds(0.5f);
        Assert.Equal(faults + 1, t.Runtime.ExceptionCount);
        Assert.Equal(2, c.Once);
    }

    [Fact]
    public void Scheduling_an_unknown_operation_is_a_clear_error()
    {
        using var t = new TestRuntime();
        var c = t.Scene.CreateObject("c").AddComponent<Counter>();
        var e = Assert.Throws<ArgumentException>(() => c.Schedule("Missing", 1f));
        Assert.Contains("Missing", e.Message);
    }

    sealed class Steps : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Game(float s) { yield return Wait.Seconds(s); Log.Add("game"); }
        public IEnumerator Real(float s) { yield return Wait.RealSeconds(s); Log.Add("real"); }
        /// <summary>
        /// Each kind of wait is followed by a log entry, so the order of the log shows when the
        /// routine was resumed.
        /// </summary>
        public IEnumerator Frames()
        {
            Log.Add("start");
            yield return null;
            Log.Add("next");
            yield return Wait.EndOfFrame;
            Log.Add("end");
            yield return Inner();
            Log.Add("after-inner");
        }
        IEnumerator Inner() { Log.Add("inner"); yield return null; }
    }

    [Fact]
    public void At_time_scale_zero_scheduled_calls_routines_and_tweens_stop_while_real_time_waits_go_on()
    {
        using var t = new TestRuntime();
        var c = t.Scene.CreateObject("c").AddComponent<Counter>();
        var s = c.SceneObject.AddComponent<Steps>();
        float tweened = 0f;
        c.Schedule(nameof(Counter.Fire), 0.5f);
        s.StartRoutine(s.Game(0.5f));
        s.StartRoutine(s.Real(0.5f));
        t.Runtime.Tweens.Value(c, 0f, 10f, 1f, v => tweened = v);

        t.Time.TimeScale = 0f;
        t.Host.Seconds(2f);
        Assert.Equal(0, c.Once);
        Assert.Equal(["real"], s.Log);
        Assert.Equal(0f, tweened);

        t.Time.TimeScale = 1f;
        // 1.1 s covers both the 0.5 s waits and the 1 s tween. They still need their full time,
        // since none of it passed while the scale was zero.
        t.Host.Seconds(1.1f);
        Assert.Equal(1, c.Once);
        Assert.Equal(["real", "game"], s.Log);
        Assert.Equal(10f, tweened);
    }

    [Fact]
    public void Routine_steps_wait_for_the_next_frame_the_end_of_the_frame_and_nested_routines()
    {
        using var t = new TestRuntime();
        var s = t.Scene.CreateObject("s").AddComponent<Steps>();
        bool drawn = false;
        // True only if drawing falls between the two steps, so it proves the order inside a single
        // frame.
        t.Runtime.Draw = () => drawn = s.Log.Contains("next") && !s.Log.Contains("end");
        s.StartRoutine(s.Frames());
        // StartRoutine runs the routine up to its first yield at once, before any frame.
        Assert.Equal(["start"], s.Log);

        t.Frame();
        Assert.True(drawn, "the end-of-frame step runs after drawing");
        // The nested routine starts in the same frame as the end-of-frame step, then its own yield
        // holds both until the next one.
        Assert.Equal(["start", "next", "end", "inner"], s.Log);
        t.Frame();
        Assert.Equal(["start", "next", "end", "inner", "after-inner"], s.Log);
    }

    [Fact]
    public void A_routine_stops_when_its_object_stops_running()
    {
        using var t = new TestRuntime();
        var s = t.Scene.CreateObject("s").AddComponent<Steps>();
        s.StartRoutine(s.Game(0.5f));
        s.SceneObject.SetActive(false);
        // Switching the object on again does not bring the routine back, so the second that
        // follows logs nothing.
        s.SceneObject.SetActive(true);
        t.Host.Seconds(1f);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void Tweens_ease_out_exponentially_end_exactly_and_honour_delay_and_stop()
    {
        using var t = new TestRuntime(frameTime: 0.05f);
        var owner = t.Scene.CreateObject("o");
        var values = new List<float>();
        bool done = false;
        t.Runtime.Tweens.Value(owner, 0f, 100f, Tween.DefaultDuration, values.Add).Delay(0.5f).OnComplete(() => done = true);

        t.Host.Seconds(0.45f);
        Assert.Empty(values);
        // This makes 1 s in all. Less the 0.5 s delay, the tween is half-way through its duration.
        t.Host.Seconds(0.55f);
        Assert.Equal(100f * (1f - MathF.Pow(2f, -5f)), values[^1], 2); // half-way: 1 − 2^(−5)
        t.Host.Seconds(0.6f);
        // The easing curve alone would stop at 100 * (1 − 2^(−10)), about 99.9, so the last step
        // must set the end value itself.
        Assert.Equal(100f, values[^1]);
        Assert.True(done);

        var moved = t.Scene.CreateObject("m");
        t.Runtime.Tweens.MoveLocal(moved.Transform, new System.Numerics.Vector3(10, 0, 0));
        t.Frame();
        // The tween was started on the Transform but is stopped through its scene object.
        t.Runtime.Tweens.Stop(moved);
        float x = moved.Transform.LocalPosition.X;
        t.Host.Seconds(1f);
        Assert.Equal(x, moved.Transform.LocalPosition.X);
        // After one frame the object has left 0 but not reached 10, so the tween was stopped under
        // way.
        Assert.InRange(x, 0.1f, 9.9f);
    }
}
