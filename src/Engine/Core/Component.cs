using System.Collections;

namespace Vellmora.Engine;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls the hooks at fixed moments:
/// <see cref="OnCreated"/> once when the object first runs in a live scene, <see cref="OnEnabled"/> and
/// <see cref="OnDisabled"/> as the component or its object is switched on and off, <see cref="OnFirstFrame"/>
/// before its first frame or physics step, then <see cref="OnPhysicsStep"/>, <see cref="OnFrame"/> and
/// <see cref="OnAfterFrame"/>, trigger and app pause moments, and <see cref="OnDestroyed"/> at the end.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>The runtime the component runs in: its object's.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool InEnabledState { get; set; }
    internal bool Registered { get; set; }
    internal HookSet Hooks { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Switches the component on or off; a disabled component receives no frame or physics calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Runtime.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => InEnabledState;

    /// <summary>Where the component runs in each physics step and frame: see <see cref="Engine.StepOrder"/>. Read once, when it is first switched on.</summary>
    protected internal virtual int StepOrder => Engine.StepOrder.Default;

    internal int StepOrderValue { get; set; }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnAppPaused() { }
    protected internal virtual void OnAppResumed() { }
    protected internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a stepped routine owned by this component; it stops when the component's object stops running.</summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the operation named <paramref name="operation"/> on this component after <paramref name="delay"/> game seconds.</summary>
    public void Schedule(string operation, float delay) => Runtime.Scheduler.Schedule(this, operation, delay, -1f);

    /// <summary>Calls the operation after <paramref name="delay"/> game seconds and then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(string operation, float delay, float interval) =>
        Runtime.Scheduler.Schedule(this, operation, delay, interval);

    /// <summary>Cancels the scheduled calls of one operation, or all of this component's when none is named.</summary>
    public void CancelScheduled(string? operation = null) => Runtime.Scheduler.Cancel(this, operation);

    public bool IsScheduled(string operation) => Runtime.Scheduler.IsScheduled(this, operation);
}

/// <summary>Which per-step hooks a component type overrides, so that the runtime calls only those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
}
