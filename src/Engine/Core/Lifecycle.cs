/*
 * Turns changes in objects and components into hook calls, and runs the per-step hooks in step
 * order. Refresh works out which objects began or ceased to run, then Awake, Enable and Disable
 * move their components on, keeping the progress in flags on each component. Enable lists a
 * component in the running list and the hook lists it needs; Disable only clears InEnabledState,
 * so list positions stay valid during a run. Compact later removes the leftovers, and the runtime
 * calls it near the end of a frame, after destroys and scene changes.
 */
namespace Vellmora.Engine;

/// <summary>
/// Keeps the lifecycle calls of components consistent with the state of their objects: created once when an
/// object first runs, enabled/disabled as it starts and stops running, the per-step lists, first-frame calls.
/// </summary>
internal sealed class Lifecycle
{
    readonly Runtime runtime;
    readonly HookList frameList = new();
    readonly HookList physicsList = new();
    readonly HookList afterFrameList = new();
    readonly List<Component> pendingFirstFrame = new();
    readonly List<Component> running = new();
    bool anyDisabled; // since the last compaction: otherwise there is nothing to drop
    /// <summary>
    /// Shared by all runtimes in the process, hence the lock in HooksOf.
    /// </summary>
    static readonly Dictionary<Type, HookSet> hookCache = new();

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>Components currently enabled on running objects.</summary>
    public int RunningCount => running.Count(c => c.InEnabledState);

    /// <summary>
    /// Settles IsRunning for the whole subtree before any hook runs, then disables, creates and
    /// enables in separate passes, so the OnCreated calls for the started objects precede the
    /// OnEnabled calls of the last pass.
    /// </summary>
    public void Refresh(SceneObject obj)
    {
        bool parentRunning = obj.Transform.Parent is { } parent ? parent.SceneObject.IsRunning : obj.Scene?.IsLive ?? false;
        var started = new List<SceneObject>();
        var stopped = new List<SceneObject>();
        Walk(obj, parentRunning, started, stopped);

        foreach (var o in stopped)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.InEnabledState) Disable(c);
                // Done for disabled components too, as they may still own routines.
                runtime.Routines.StopAll(c);
            }
        }
        foreach (var o in started)
        {
            // A hook run earlier in this pass may have stopped the object again.
            if (!o.IsRunning) continue;
            foreach (var c in o.Components.ToArray()) Awake(c);
        }
        foreach (var o in started)
        {
            if (!o.IsRunning) continue;
            foreach (var c in o.Components.ToArray())
            {
                // OnCreated may have switched the component off, or off and on again, which
                // already enabled it; the flags prevent a second OnEnabled.
                if (c.Awoken && c.Enabled && !c.InEnabledState && !c.IsDestroyed) Enable(c);
            }
        }
    }

    static void Walk(SceneObject o, bool parentRunning, List<SceneObject> started, List<SceneObject> stopped)
    {
        bool shouldRun = parentRunning && o.ActiveSelf && !o.IsDestroyed;
        if (shouldRun != o.IsRunning)
        {
            o.IsRunning = shouldRun;
            (shouldRun ? started : stopped).Add(o);
        }
        // The copy keeps the walk steady, and children are visited even when this object's own
        // state is unchanged.
        foreach (var child in o.Transform.Children.ToArray()) Walk(child.SceneObject, shouldRun, started, stopped);
    }

    public void ComponentAdded(SceneObject obj, Component c)
    {
        // Must be set before Enable, which picks the lists from it.
        c.Hooks = HooksOf(c.GetType());
        if (!obj.IsRunning) return;
        Awake(c);
        if (obj.IsRunning && c.Enabled && !c.InEnabledState && !c.IsDestroyed) Enable(c);
    }

    public void ComponentEnabledChanged(Component c)
    {
        // Before creation the switch is only remembered in Enabled; Refresh or ComponentAdded acts
        // on it later.
        if (!c.SceneObject.IsRunning || !c.Awoken || c.IsDestroyed) return;
        if (c.Enabled && !c.InEnabledState) Enable(c);
        else if (!c.Enabled && c.InEnabledState) Disable(c);
    }

    void Awake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        // Set before the hook, so a nested call cannot create it twice, and a hook that throws is
        // not retried.
        c.Awoken = true;
        runtime.Guard(c, c.OnCreated);
    }

    void Enable(Component c)
    {
        c.InEnabledState = true;
        // Still true when a component is switched off and on before Compact, which keeps its place
        // and avoids a double entry.
        if (!c.Registered)
        {
            c.Registered = true;
            // Read again if Compact has dropped the component since.
            c.StepOrderValue = c.StepOrder;
            running.Add(c);
            if ((c.Hooks & HookSet.Frame) != 0) frameList.Add(c);
            if ((c.Hooks & HookSet.PhysicsStep) != 0) physicsList.Add(c);
            if ((c.Hooks & HookSet.AfterFrame) != 0) afterFrameList.Add(c);
        }
        // Toggling can queue a component twice; RunFirstFrames skips the repeat by its Started
        // flag.
        if (!c.Started) pendingFirstFrame.Add(c);
        runtime.Guard(c, c.OnEnabled);
    }

    void Disable(Component c)
    {
        c.InEnabledState = false;
        anyDisabled = true;
        runtime.Guard(c, c.OnDisabled);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.InEnabledState) Disable(c);
        if (c.Awoken) runtime.Guard(c, c.OnDestroyed);
        c.IsDestroyed = true;
        // Cancelling after the hooks also drops calls and routines that OnDisabled or OnDestroyed
        // started.
        runtime.Scheduler.Cancel(c, null);
        runtime.Routines.StopAll(c);
        c.SceneObject.RemoveComponent(c);
    }

    public void RunFirstFrames()
    {
        if (pendingFirstFrame.Count == 0) return;
        var batch = pendingFirstFrame.ToArray();
        // Cleared before the hooks run, so components they enable are queued for a later call
        // instead of being lost.
        pendingFirstFrame.Clear();
        foreach (var c in batch)
        {
            // One disabled meanwhile is dropped here, and Enable queues it again.
            if (c.Started || !c.InEnabledState) continue;
            c.Started = true;
            runtime.Guard(c, c.OnFirstFrame);
        }
    }

    public void RunFrame() => frameList.Run(runtime, static c => c.OnFrame());
    public void RunPhysicsStep() => physicsList.Run(runtime, static c => c.OnPhysicsStep());
    public void RunAfterFrame() => afterFrameList.Run(runtime, static c => c.OnAfterFrame());

    public void ForEachRunning(Action<Component> action)
    {
        foreach (var c in running.ToArray())
        {
            if (c.InEnabledState) runtime.Guard(c, () => action(c));
        }
    }

    /// <summary>Drops components that are no longer enabled from the per-step lists.</summary>
    public void Compact()
    {
        if (!anyDisabled) return;
        anyDisabled = false;
        frameList.Compact();
        physicsList.Compact();
        afterFrameList.Compact();
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (!running[i].InEnabledState)
            {
                // Lets the next Enable list it again; the hook lists dropped it above by the same
                // InEnabledState test.
                running[i].Registered = false;
                running.RemoveAt(i);
            }
        }
    }

    static HookSet HooksOf(Type type)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(type, out var known)) return known;
            var set = HookSet.None;
            if (Overrides(type, nameof(Component.OnFrame))) set |= HookSet.Frame;
            if (Overrides(type, nameof(Component.OnPhysicsStep))) set |= HookSet.PhysicsStep;
            if (Overrides(type, nameof(Component.OnAfterFrame))) set |= HookSet.AfterFrame;
            hookCache[type] = set;
            return set;
        }
    }

    static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Component.
        return method is not null && method.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// A per-step list in step order that tolerates components being added and removed while it runs:
    /// components added are merged in before the next run, after those of the same order already there.
    /// </summary>
    sealed class HookList
    {
        readonly List<Component> items = new();
        readonly List<Component> added = new();

        public void Add(Component c) => added.Add(c);

        void MergeAdded()
        {
            foreach (var c in added)
            {
                // Searches from the end past higher orders only: adding order 0 to 0, 0, 5 inserts
                // at index 2, after its equals.
                int at = items.Count;
                while (at > 0 && items[at - 1].StepOrderValue > c.StepOrderValue) at--;
                items.Insert(at, c);
            }
            added.Clear();
        }

        public void Run(Runtime runtime, Action<Component> hook)
        {
            if (added.Count > 0) MergeAdded();
            int count = items.Count; // components added during the run start with the next one
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (!c.InEnabledState) continue;
                // Reached when a component was enabled after the last RunFirstFrames took its
                // batch, so OnFirstFrame still comes before its first step.
                if (!c.Started)
                {
                    c.Started = true;
                    runtime.Guard(c, c.OnFirstFrame);
                    if (!c.InEnabledState) continue;
                }
                // Caught here because going through Guard would need a new closure for each call.
                try { hook(c); }
                catch (Exception e) { runtime.ReportException(c, e); }
            }
        }

        public void Compact()
        {
            items.RemoveAll(static c => !c.InEnabledState);
            added.RemoveAll(static c => !c.InEnabledState);
        }
    }
}
