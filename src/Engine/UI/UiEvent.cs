/*
 * Keeps callbacks in the order added and calls them in turn, with or without a value.
 */
namespace Vellmora.Engine;

/// <summary>A list of callbacks bound to a widget (a button's click, a slider's change).</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>
    /// Drops one matching entry, so a callback added twice still runs once.
    /// </summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>
    /// Loops over a copy, so callbacks may add or remove listeners; changes count from the next
    /// Invoke.
    /// </summary>
    public void Invoke() { foreach (var l in listeners.ToArray()) l(); }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>
    /// An exception in one callback skips the rest.
    /// </summary>
    public void Invoke(T value) { foreach (var l in listeners.ToArray()) l(value); }
}
