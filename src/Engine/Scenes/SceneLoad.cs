namespace Vellmora.Engine;

public enum SceneLoadMode { Single, Additive }

/// <summary>A scene builder: fills the scene in steps, yielding its progress (0..1) after each step; one step runs per frame.</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>
/// A scene being loaded in the background. Progress runs to 0.9 while the scene is built and waits there
/// while <see cref="AllowActivation"/> is false; activation brings it to 1 and <see cref="IsDone"/>.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(Scene scene, SceneLoadMode mode, IEnumerator<float> steps)
    {
        Scene = scene;
        Mode = mode;
        Steps = steps;
    }

    /// <summary>Progress held while the scene waits for its activation.</summary>
    public const float HeldProgress = 0.9f;

    public Scene Scene { get; }
    public SceneLoadMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    internal IEnumerator<float> Steps { get; }
    internal bool Built { get; set; }
}
