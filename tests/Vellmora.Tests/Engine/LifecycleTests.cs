/*
 * Pins down when the runtime calls a component's hooks and how its clocks drive them. Most tests
 * attach a Recorder, change something such as activity, time scale or pause, run frames, and
 * compare the recorded calls by order or by count. Frames run through the TestRuntime, one by one
 * or as a span of seconds, so what happens at once can be told from what waits for a frame. The
 * last test covers calling a component's methods by name.
 */
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_first_frame_precedes_physics_and_frame()
    {
        using var t = new TestRuntime();
        var r = t.Scene.CreateObject("a").AddComponent<Recorder>();
        // Both calls are made inside AddComponent, before any frame has run.
        Assert.Equal(["created", "enabled"], r.Calls);

        t.Frame();
        Assert.Equal(["created", "enabled", "first", "physics", "frame", "after"], r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_create_again()
    {
        using var t = new TestRuntime();
        var parent = t.Scene.CreateObject("parent");
        var child = parent.CreateChild("child").AddComponent<Recorder>();
        t.Frame();

        parent.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.Equal("disabled", child.Calls[^1]);
        // Counted after the deactivation, so the three frames that follow must add nothing.
        int frames = child.Count("frame");
        t.Frame(3);
        Assert.Equal(frames, child.Count("frame"));

        parent.SetActive(true);
        t.Frame();
        Assert.Equal(1, child.Count("created"));
        Assert.Equal(1, child.Count("first"));
        // One from AddComponent and one from the reactivation; only this pair repeats, while
        // created and first stay at one.
        Assert.Equal(2, child.Count("enabled"));
        Assert.Equal(frames + 1, child.Count("frame"));
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_first_runs()
    {
        using var t = new TestRuntime();
        var obj = t.Scene.CreateObject("off");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        t.Frame();
        Assert.Empty(r.Calls);

        obj.SetActive(true);
        // No frame runs after SetActive, so the delayed hooks must be called within it.
        Assert.Equal(["created", "enabled"], r.Calls);
    }

    [Fact]
    public void Disabled_component_gets_no_frames_and_its_first_frame_waits_until_enabled()
    {
        using var t = new TestRuntime();
        var r = t.Scene.CreateObject("a").AddComponent<Recorder>();
        // AddComponent has already created and enabled the component, so this adds a disabled
        // call; first has not been called yet and must wait.
        r.Enabled = false;
        t.Frame(2);
        Assert.Equal(["created", "enabled", "disabled"], r.Calls);

        r.Enabled = true;
        t.Frame();
        Assert.Equal(["created", "enabled", "disabled", "enabled", "first", "physics", "frame", "after"], r.Calls);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_a_delayed_destroy_follows_its_clock()
    {
        using var t = new TestRuntime();
        var now = t.Scene.CreateObject("now").AddComponent<Recorder>();
        var game = t.Scene.CreateObject("game").AddComponent<Recorder>();
        var real = t.Scene.CreateObject("real").AddComponent<Recorder>();
        t.Frame();

        t.Runtime.Destroy(now.SceneObject);
        // Destroy only books the removal: until the frame ends the object still counts as alive,
        // so code later in the frame can meet it.
        Assert.False(now.SceneObject.IsDestroyed);
        t.Runtime.Destroy(game.SceneObject, 0.5f);
        t.Runtime.Destroy(real.SceneObject, 0.5f, realTime: true);
        t.Frame();
        Assert.True(now.SceneObject.IsDestroyed);
        Assert.Equal(["disabled", "destroyed"], now.Calls[^2..]);
        Assert.Null(t.Runtime.Find("now"));

        // At scale 0 game time stands still while real time runs on. One real second passes the
        // 0.5 of the real-time delay but leaves the other delay where it was.
        t.Time.TimeScale = 0f;
        t.Host.Seconds(1f);
        Assert.True(real.SceneObject.IsDestroyed);
        Assert.False(game.SceneObject.IsDestroyed);

        t.Time.TimeScale = 1f;
        // The one frame run at full speed used part of the 0.5 delay, so 0.6 seconds more are
        // enough to end it.
        t.Host.Seconds(0.6f);
        Assert.True(game.SceneObject.IsDestroyed);
    }

    [Fact]
    public void App_pause_and_resume_reach_running_components_once_each()
    {
        using var t = new TestRuntime();
        var r = t.Scene.CreateObject("a").AddComponent<Recorder>();
        t.Runtime.SetAppPaused(true);
        // The repeated call changes no state and must not reach the components a second time.
        t.Runtime.SetAppPaused(true);
        t.Runtime.SetAppPaused(false);
        Assert.Equal(1, r.Count("paused"));
        Assert.Equal(1, r.Count("resumed"));
    }

    [Fact]
    public void Time_scale_changes_how_many_physics_steps_a_second_has()
    {
        using var t = new TestRuntime();
        var r = t.Scene.CreateObject("a").AddComponent<Recorder>();
        t.Frame();
        int before = r.Count("physics");
        t.Time.TimeScale = 1.2f;
        t.Host.Seconds(10f);
        // Ten real seconds at scale 1.2 are 12 seconds of game time, and 600 steps in 12 seconds
        // are 50 a second. The step length stays fixed and their number changes.
        Assert.Equal(600, r.Count("physics") - before);

        t.Time.TimeScale = 0f;
        before = r.Count("physics");
        t.Host.Seconds(2f);
        Assert.Equal(before, r.Count("physics"));
    }

    [Fact]
    public void Real_frame_time_is_clamped_to_a_tenth_of_a_second()
    {
        using var t = new TestRuntime();
        t.Runtime.RunFrame(5f);
        Assert.Equal(0.1f, t.Time.UnscaledDeltaTime, 5);
        // The game clock advances by the clamped time too: after a single frame of 5 seconds it
        // stands at 0.1.
        Assert.Equal(0.1, t.Time.Time, 5);
    }

    /// <summary>
    /// Its two methods are private and have no callers in code; they are reached by name alone, so
    /// renaming one breaks the test without a compile error.
    /// </summary>
    sealed class Greeter : Component
    {
        public readonly List<object?> Heard = new();
        void Hello() => Heard.Add("hello");
        void Value(object? v) => Heard.Add(v);
    }

    [Fact]
    public void Operations_are_called_by_name_on_an_object_or_its_whole_hierarchy()
    {
        using var t = new TestRuntime();
        var root = t.Scene.CreateObject("root");
        var a = root.AddComponent<Greeter>();
        var b = root.CreateChild("child").AddComponent<Greeter>();
        var hidden = root.CreateChild("hidden");
        var c = hidden.AddComponent<Greeter>();
        hidden.SetActive(false);

        // SendMessage stays on the object itself, so the child hears nothing. The result tells
        // whether a method of that name was found.
        Assert.True(root.SendMessage("Hello"));
        Assert.Equal(["hello"], a.Heard);
        Assert.Empty(b.Heard);

        Assert.True(root.BroadcastMessage("Value", 7));
        Assert.Equal(["hello", 7], a.Heard);
        Assert.Equal([7], b.Heard);
        // A broadcast includes the root and its active descendants but passes over an inactive
        // object.
        Assert.Empty(c.Heard);
        Assert.False(root.SendMessage("NoSuchOperation"));
    }
}
