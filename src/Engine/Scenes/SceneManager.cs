namespace Vellmora.Engine;

/// <summary>
/// Registered scene builders, the loaded scenes and the loads in progress. Loads are served one at a time in
/// the order they were started: the next begins when the one before it has been activated.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly Dictionary<string, SceneBuilder> builders = new();
    readonly List<Scene> loaded = new();
    readonly List<SceneLoad> queue = new();

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("Persistent", persistent: true) { IsLive = true };
        ActiveScene = new Scene("Untitled") { IsLive = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene of the last single load; new objects go here.</summary>
    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>The live scenes (the persistent one first).</summary>
    public IEnumerable<Scene> LiveScenes => loaded.Prepend(Persistent);

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public bool IsLoading => queue.Count > 0;

    /// <summary>Whether a scene of this name is being loaded now.</summary>
    public bool IsLoadingScene(string name) => queue.Any(l => l.Scene.Name == name);

    /// <summary>Progress of the loads in progress, 0..1: each counts as an equal share.</summary>
    public float LoadProgress => queue.Count == 0 ? 1f : queue.Average(l => l.Progress / SceneLoad.HeldProgress);

    public void Register(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder;
    }

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Starts loading a scene in the background.</summary>
    public SceneLoad LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        var scene = new Scene(name);
        var load = new SceneLoad(scene, mode, builder(scene).GetEnumerator());
        queue.Add(load);
        return load;
    }

    /// <summary>Loads a scene as a plain load: it is built and activated at the end of this frame.</summary>
    public SceneLoad Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var load = LoadAsync(name, mode);
        load.AllowActivation = true;
        return load;
    }

    /// <summary>Runs at the end of each frame: one build step for the load at the head of the queue, activations when allowed.</summary>
    internal void Process()
    {
        bool stepped = false;
        while (queue.Count > 0)
        {
            var head = queue[0];
            if (!head.Built)
            {
                // A plain load builds completely at once; a background load builds one step per frame.
                bool plainLoad = head.AllowActivation && head.Progress == 0f && !stepped;
                do
                {
                    if (head.Steps.MoveNext())
                    {
                        head.Progress = Math.Clamp(head.Steps.Current, 0f, 1f) * SceneLoad.HeldProgress;
                    }
                    else
                    {
                        head.Built = true;
                        head.Progress = SceneLoad.HeldProgress;
                    }
                } while (plainLoad && !head.Built);
                stepped = true;
                if (!head.Built) return;
            }
            if (!head.AllowActivation) return;
            queue.RemoveAt(0);
            Activate(head);
        }
    }

    void Activate(SceneLoad load)
    {
        if (load.Mode == SceneLoadMode.Single)
        {
            foreach (var old in loaded.ToArray()) Unload(old);
            ActiveScene = load.Scene;
        }
        loaded.Add(load.Scene);
        load.Scene.IsLive = true;
        foreach (var root in load.Scene.Roots.ToArray()) runtime.Lifecycle.Refresh(root);
        load.Progress = 1f;
        load.IsDone = true;
    }

    void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) runtime.DestroyImmediate(root);
        scene.IsLive = false;
        loaded.Remove(scene);
    }

    /// <summary>Moves the root of <paramref name="obj"/> to the persistent scene so that it survives single loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        if (root.SceneObject.Scene == Persistent) return;
        bool wasLive = root.SceneObject.Scene?.IsLive ?? false;
        Persistent.Adopt(root.SceneObject);
        if (!wasLive) runtime.Lifecycle.Refresh(root.SceneObject);
    }
}
