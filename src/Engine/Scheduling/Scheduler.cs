using System.Reflection;

namespace Vellmora.Engine;

/// <summary>
/// Calls of named operations on components at game times: once or repeating, cancellable, queryable.
/// Game time stands still at time scale 0, and so do the calls.
/// </summary>
public sealed class Scheduler
{
    readonly Runtime runtime;
    readonly List<Entry> entries = new();

    internal Scheduler(Runtime runtime) => this.runtime = runtime;

    sealed class Entry
    {
        public required Component Owner;
        public required string Operation;
        public required Action Call;
        public double Due;
        public float Interval; // below 0: once
        public bool Cancelled;
    }

    public int PendingCount => entries.Count(e => !e.Cancelled);

    internal void Schedule(Component owner, string operation, float delay, float interval)
    {
        var method = Operations.Find(owner.GetType(), operation)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no operation \"{operation}\".", nameof(operation));
        if (method.GetParameters().Length != 0) throw new ArgumentException($"Scheduled operation \"{operation}\" must take no arguments.", nameof(operation));
        if (interval == 0f) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs an interval above 0.");
        entries.Add(new Entry
        {
            Owner = owner,
            Operation = operation,
            Call = CallOf(owner, method),
            Due = runtime.Time.Time + Math.Max(0f, delay),
            Interval = interval,
        });
    }

    /// <summary>
    /// A delegate bound to the component: a call through it is a plain call, where a reflected call has the runtime
    /// make and compile a calling stub at its second use of each operation (in the middle of a drive).
    /// </summary>
    static Action CallOf(Component owner, MethodInfo method) =>
        method.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), owner, method)
            : () => method.Invoke(owner, null);

    internal void Cancel(Component owner, string? operation)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (operation is null || e.Operation == operation)) e.Cancelled = true;
        }
    }

    internal bool IsScheduled(Component owner, string operation) =>
        entries.Any(e => !e.Cancelled && e.Owner == owner && e.Operation == operation);

    internal void RunDue()
    {
        if (entries.Count == 0) return;
        double now = runtime.Time.Time;
        // Several calls may fall due in one frame; run them in time order, repeating ones as often as they fell due.
        for (int guard = 0; guard < 10000; guard++)
        {
            Entry? next = null;
            foreach (var e in entries)
            {
                if (!e.Cancelled && e.Due <= now + 1e-9 && (next is null || e.Due < next.Due)) next = e;
            }
            if (next is null) break;
            if (next.Interval > 0f) next.Due += next.Interval;
            else next.Cancelled = true;
            if (next.Owner.IsDestroyed) { next.Cancelled = true; continue; }
            try { next.Call(); }
            catch (TargetInvocationException e) when (e.InnerException is not null) { runtime.ReportException(next.Owner, e.InnerException); }
            catch (Exception e) { runtime.ReportException(next.Owner, e); }
        }
        entries.RemoveAll(e => e.Cancelled);
    }
}
