namespace Vellmora.Engine;

/// <summary>
/// A scene: an ordered set of root objects. A scene being loaded is not live: its objects are built but
/// receive no lifecycle calls until the scene is activated.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsLive { get; internal set; }

    /// <summary>The scene that holds objects marked to survive scene changes.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name);
        Adopt(obj);
        return obj;
    }

    /// <summary>Makes a detached object, or a root of another scene, a root of this scene.</summary>
    public void Adopt(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        if (obj.Scene == this && roots.Contains(obj)) return;
        obj.Scene?.RemoveRoot(obj);
        roots.Add(obj);
        obj.OnParentChanged(this);
    }

    /// <summary>Every object of the scene, pre-order.</summary>
    public IEnumerable<SceneObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => Name;
}
