namespace Vellmora.Engine;

/// <summary>
/// The game runtime: scenes of objects and components driven through a fixed frame order, with time,
/// scheduled calls, stepped routines, tweens, input, UI, audio, storage and platform services.
/// A host (the desktop window, the headless runner, a test) calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;
    readonly List<(SceneObject obj, double due, bool realTime)> delayedDestroys = new();
    readonly List<SceneObject> pendingDestroys = new();
    readonly Dictionary<object, object?> locals = new(ReferenceEqualityComparer.Instance);
    double physicsAccumulator;
    bool appPaused;

    public Runtime(RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        current = this;
        Log = services.Log ?? new GameLog();
        Settings = services.Settings ?? new MemorySettingsStore();
        Platform = services.Platform ?? new PlatformServices();
        Platform.Attach(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Resources = new Resources();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The runtime of this thread: the one created last.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime has been created.");

    public static bool HasCurrent => current is not null;

    public GameTime Time { get; } = new();
    public Layers Layers { get; } = new();
    public InputState Input { get; } = new();
    public GameLog Log { get; }
    public ISettingsStore Settings { get; }
    public PlatformServices Platform { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public RenderSettings Rendering { get; } = new();
    public RenderRegistry RenderRegistry { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>This runtime's instance of a service class, made on first use: per-runtime settings, registries and caches.</summary>
    public T Service<T>() where T : class, new() => GetLocal(ServiceKey<T>.Key, static () => new T());

    internal T GetLocal<T>(object key, Func<T> initial)
    {
        if (locals.TryGetValue(key, out var value)) return (T)value!;
        var made = initial();
        locals[key] = made;
        return made;
    }

    /// <summary>
    /// The runtime's own cell for <paramref name="key"/>, made with its initial value the first time: a value kept in a
    /// cell is written in place, so a number set every frame is not boxed anew each time.
    /// </summary>
    internal System.Runtime.CompilerServices.StrongBox<T> Cell<T>(object key, Func<T> initial)
    {
        if (locals.TryGetValue(key, out var known)) return (System.Runtime.CompilerServices.StrongBox<T>)known!;
        var cell = new System.Runtime.CompilerServices.StrongBox<T>(initial());
        locals[key] = cell;
        return cell;
    }

    static class ServiceKey<T>
    {
        public static readonly object Key = new();
    }

    /// <summary>Reads back what the host drew; none while headless.</summary>
    public IScreenCapture? Capture { get; set; }

    /// <summary>The physics world of all loaded scenes, stepped at the fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Called by the frame between the after-frame hooks and the end-of-frame routines: the host draws here.</summary>
    public Action? Draw { get; set; }

    /// <summary>Set when the game asks to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When set, an exception in a component is rethrown after it is logged (tests); otherwise the game goes on.</summary>
    public bool RethrowExceptions { get; set; }

    public int ExceptionCount { get; private set; }

    public bool IsAppPaused => appPaused;

    /// <summary>The code the process ends with once the game has quit: 0 unless the game asked for another.</summary>
    public int ExitCode { get; private set; }

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = Math.Max(ExitCode, exitCode);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds (clamped to 0.1).</summary>
    public void RunFrame(float realDeltaTime)
    {
        current = this;
        Time.BeginFrame(realDeltaTime);
        Ui.DispatchPointerEvents();

        physicsAccumulator += Time.DeltaTime;
        double step = Time.FixedDeltaTime;
        while (physicsAccumulator >= step - 1e-9)
        {
            physicsAccumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunFirstFrames();
                Lifecycle.RunPhysicsStep();
                Physics.Step(Time.FixedDeltaTime);
            }
            finally { Time.InPhysicsStep = false; }
        }

        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrame();
        Scheduler.RunDue();
        Routines.Step(RoutinePhase.Frame);
        Tweens.Step(Time.DeltaTime);
        Lifecycle.RunAfterFrame();
        Audio.Advance(Time.UnscaledDeltaTime);

        Draw?.Invoke();

        Routines.Step(RoutinePhase.EndOfFrame);
        ProcessDestroys();
        Scenes.Process();
        Lifecycle.Compact();
        Input.EndFrame();
    }

    /// <summary>The app was sent to the background (true) or came back (false).</summary>
    public void SetAppPaused(bool paused)
    {
        if (paused == appPaused) return;
        appPaused = paused;
        Lifecycle.ForEachRunning(paused ? static c => c.OnAppPaused() : static c => c.OnAppResumed());
    }

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => Scenes.ActiveScene.CreateObject(name);

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> seconds (game time unless <paramref name="realTime"/>).</summary>
    public void Destroy(SceneObject obj, float delay = 0f, bool realTime = false)
    {
        if (obj.IsDestroyed) return;
        if (delay <= 0f)
        {
            if (!obj.DestroyPending) { obj.DestroyPending = true; pendingDestroys.Add(obj); }
            return;
        }
        delayedDestroys.Add((obj, (realTime ? Time.RealTime : Time.Time) + delay, realTime));
    }

    public void Destroy(Component component) => Lifecycle.Destroy(component);

    /// <summary>Destroys an object and its descendants now: they are disabled, told they are destroyed and removed.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = obj.SelfAndDescendants().ToList();
        foreach (var o in all) o.IsDestroyed = true;
        Lifecycle.Refresh(obj);
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray()) Lifecycle.Destroy(c);
            Tweens.Stop(o);
        }
        if (obj.Transform.Parent is null) obj.Scene?.RemoveRoot(obj);
        else obj.Transform.DetachDestroyed();
    }

    void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due, realTime) = delayedDestroys[i];
            if ((realTime ? Time.RealTime : Time.Time) >= due - 1e-9)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        while (pendingDestroys.Count > 0)
        {
            var batch = pendingDestroys.ToArray();
            pendingDestroys.Clear();
            foreach (var obj in batch) DestroyImmediate(obj);
        }
    }

    /// <summary>Objects named <paramref name="name"/> among the running objects of the live scenes, first found first.</summary>
    public SceneObject? Find(string name)
    {
        SceneObject? found = null;
        Walk(false, o => { if (o.Name != name) return false; found = o; return true; });
        return found;
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        Walk(false, o => { if (o.Tag != tag) return false; found = o; return true; });
        return found;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        Walk(false, o => { if (o.Tag == tag) found.Add(o); return false; });
        return found.ToArray();
    }

    /// <summary>Components of type T on the objects of the live scenes (active objects only unless <paramref name="includeInactive"/>).</summary>
    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Walk(includeInactive, o =>
        {
            foreach (var c in o.Components) if (!c.IsDestroyed && c is T t) found.Add(t);
            return false;
        });
        return found.ToArray();
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Walk(includeInactive, o =>
        {
            foreach (var c in o.Components) if (!c.IsDestroyed && c is T t) { found = t; return true; }
            return false;
        });
        return found;
    }

    /// <summary>Scene objects alive in all loaded scenes, running or not (for the report's soak figures).</summary>
    public int ObjectCount()
    {
        int count = 0;
        Walk(true, _ => { count++; return false; });
        return count;
    }

    readonly Stack<Transform> walking = new();

    /// <summary>
    /// The objects of the live scenes, each parent before its children in their order, until <paramref name="visit"/>
    /// says stop. One stack for the whole walk: the searches run over thousands of objects, and a nested iterator and
    /// an array an object made a single search allocate megabytes.
    /// </summary>
    void Walk(bool includeInactive, Func<SceneObject, bool> visit)
    {
        walking.Clear();
        foreach (var scene in Scenes.LiveScenes.ToArray())
        {
            var roots = scene.Roots;
            for (int r = roots.Count - 1; r >= 0; r--) walking.Push(roots[r].Transform);
            while (walking.Count > 0)
            {
                var t = walking.Pop();
                var o = t.SceneObject;
                if ((includeInactive || o.IsRunning) && visit(o)) { walking.Clear(); return; }
                var children = t.Children;
                for (int i = children.Count - 1; i >= 0; i--) walking.Push(children[i]);
            }
        }
    }

    /// <summary>Marks an object (its root) to survive single scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj) => Scenes.KeepAcrossLoads(obj);

    /// <summary>Creates a copy of a template in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var root = template.Build();
        if (parent is null) Scenes.ActiveScene.Adopt(root);
        else root.Transform.SetParent(parent, keepWorld: false);
        return root;
    }

    /// <summary>Creates a copy of a template as a root of <paramref name="scene"/> (a scene being built, say).</summary>
    public SceneObject Instantiate(Template template, Scene scene)
    {
        var root = template.Build();
        scene.Adopt(root);
        return root;
    }

    internal void Guard(Component c, Action hook)
    {
        try { hook(); }
        catch (Exception e) { ReportException(c, e); }
    }

    internal void ReportException(Component c, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{c.GetType().Name} on \"{c.SceneObject?.Name}\": {e}");
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    public void Dispose()
    {
        Settings.Dispose();
        Physics.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>What a runtime is built with; anything left out gets an in-memory default.</summary>
public sealed class RuntimeServices
{
    public GameLog? Log { get; init; }
    public ISettingsStore? Settings { get; init; }
    public PlatformServices? Platform { get; init; }
}
