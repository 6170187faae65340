using System.Reflection;

namespace Vellmora.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform with children, and components.
/// An object made with <c>new</c> is detached until it is put under a parent or into a scene; its components
/// receive their lifecycle calls only while it is active in a live scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Runtime = Runtime.Current;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Layer number 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The runtime the object was made in; its components reach their services through it.</summary>
    public Runtime Runtime { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Whether the object is active in a live scene: what the runtime updates and the host draws.</summary>
    public bool IsRunning { get; internal set; }
    internal bool DestroyPending { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.Lifecycle.Refresh(this);
    }

    /// <summary>Creates a child object under this one.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name) { Layer = Layer };
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" has been destroyed.");
        component.SceneObject = this;
        components.Add(component);
        Runtime.Lifecycle.ComponentAdded(this, component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Pre-order walk of this object and its descendants.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var o in child.SceneObject.SelfAndDescendants()) yield return o;
        }
    }

    /// <summary>
    /// Calls the operation named <paramref name="operation"/> on every component of this object that has one
    /// (with no argument, or with <paramref name="argument"/> where the operation takes one).
    /// Returns whether any component had it.
    /// </summary>
    public bool SendMessage(string operation, object? argument = null)
    {
        bool any = false;
        foreach (var component in components.ToArray())
        {
            if (component.IsDestroyed) continue;
            any |= Operations.TryCall(component, operation, argument);
        }
        return any;
    }

    /// <summary>As <see cref="SendMessage"/> for this object and every active descendant.</summary>
    public bool BroadcastMessage(string operation, object? argument = null)
    {
        bool any = false;
        foreach (var o in SelfAndDescendants().ToArray())
        {
            if (o == this || o.ActiveInHierarchy) any |= o.SendMessage(operation, argument);
        }
        return any;
    }

    internal void OnParentChanged(Scene? newScene)
    {
        if (newScene != Scene)
        {
            foreach (var o in SelfAndDescendants()) o.Scene = newScene;
        }
        Runtime.Lifecycle.Refresh(this);
    }

    public override string ToString() => Name;
}

/// <summary>Finds and calls operations of components by name.</summary>
internal static class Operations
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string operation)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, operation), out var known)) return known;
            MethodInfo? found = null;
            for (var t = type; t is not null && found is null; t = t.BaseType)
            {
                found = t.GetMethods(Flags | BindingFlags.DeclaredOnly)
                    .Where(m => m.Name == operation && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    .OrderBy(m => m.GetParameters().Length)
                    .FirstOrDefault();
            }
            cache[(type, operation)] = found;
            return found;
        }
    }

    public static bool TryCall(object target, string operation, object? argument)
    {
        var method = Find(target.GetType(), operation);
        if (method is null) return false;
        var parameters = method.GetParameters();
        try
        {
            method.Invoke(target, parameters.Length == 0 ? null : new[] { argument });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
