/*
 * Runs coroutines written as C# iterators, resuming each one when the condition it yielded is
 * over. Start runs a routine to its first wait straight away; after that Step, called with a
 * phase, checks the waiting routines and hands the ready ones to Advance, which pulls steps until
 * the next wait. Nested iterators live on the routine's stack, the innermost on top. Stopping only
 * clears IsRunning, and Step drops the stopped routines from the list once its loop is over.
 */
using System.Collections;

namespace Vellmora.Engine;

/// <summary>What a stepped routine can wait for: yield one of these (or null for the next frame).</summary>
public static class Wait
{
    /// <summary>Game seconds; stands still at time scale 0.</summary>
    public static WaitCondition Seconds(float seconds) => new WaitGameSeconds(seconds);

    /// <summary>Real seconds; runs on at time scale 0.</summary>
    public static WaitCondition RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    /// <summary>
    /// The condition is polled in the Frame phase, first in the frame after the yield, so even one
    /// that already holds costs a frame.
    /// </summary>
    public static WaitCondition Until(Func<bool> condition) => new WaitUntil(condition);

    /// <summary>After drawing, at the end of the current frame.</summary>
    public static readonly WaitCondition EndOfFrame = new WaitEndOfFrame();

    /// <summary>The next frame (the same as yielding null).</summary>
    public static readonly WaitCondition NextFrame = new WaitNextFrame();
}

public abstract class WaitCondition
{
    internal virtual void Begin(Runtime runtime) { }
    internal abstract bool IsOver(Runtime runtime, RoutinePhase phase);
}

/// <summary>
/// The deadline is kept in the object, so if two routines yield the same instance, the second Begin
/// overwrites the first one's deadline.
/// </summary>
sealed class WaitGameSeconds(float seconds) : WaitCondition
{
    double until;
    internal override void Begin(Runtime runtime) => until = runtime.Time.Time + seconds;
    /// <summary>
    /// Yielding Seconds(0.5) at game time 12 sets the deadline to 12.5; the 1e-9 of slack lets a
    /// clock whose sum falls a hair short of 12.5 count as there.
    /// </summary>
    internal override bool IsOver(Runtime runtime, RoutinePhase phase) => phase == RoutinePhase.Frame && runtime.Time.Time >= until - 1e-9;
}

sealed class WaitRealSeconds(float seconds) : WaitCondition
{
    double until;
    internal override void Begin(Runtime runtime) => until = runtime.Time.RealTime + seconds;
    internal override bool IsOver(Runtime runtime, RoutinePhase phase) => phase == RoutinePhase.Frame && runtime.Time.RealTime >= until - 1e-9;
}

sealed class WaitUntil(Func<bool> condition) : WaitCondition
{
    internal override bool IsOver(Runtime runtime, RoutinePhase phase) => phase == RoutinePhase.Frame && condition();
}

sealed class WaitEndOfFrame : WaitCondition
{
    internal override bool IsOver(Runtime runtime, RoutinePhase phase) => phase == RoutinePhase.EndOfFrame;
}

sealed class WaitNextFrame : WaitCondition
{
    internal override bool IsOver(Runtime runtime, RoutinePhase phase) => phase == RoutinePhase.Frame;
}

public enum RoutinePhase { Frame, EndOfFrame }

/// <summary>A running stepped routine. Yielding another IEnumerator runs it to its end first.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Routine(Component owner) => Owner = owner;
    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    internal WaitCondition? Waiting;
    /// <summary>
    /// A Frame phase resumes the routine only once the frame count is above this; -1 sets no bar.
    /// </summary>
    internal long ResumeAfterFrame;
}

/// <summary>Runs stepped routines: each step runs until it yields what it waits for.</summary>
public sealed class RoutineRunner
{
    readonly Runtime runtime;
    readonly List<Routine> routines = new();

    internal RoutineRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => routines.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner);
        routine.Stack.Push(steps);
        routines.Add(routine);
        Advance(routine); // the first step runs at once, up to its first wait
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner) r.IsRunning = false;
        }
    }

    internal void Step(RoutinePhase phase)
    {
        if (routines.Count == 0) return;
        // Routines started by a step land behind this count and wait for the next call. Nothing is
        // removed inside the loop, which keeps the indices valid.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // Tested before IsOver, so a wait begun in frame 10 is not even asked until frame 11;
            // Seconds(0) therefore still takes a frame.
            if (phase == RoutinePhase.Frame && r.ResumeAfterFrame >= runtime.Time.FrameCount) continue;
            if (r.Waiting is not null && !r.Waiting.IsOver(runtime, phase)) continue;
            if (r.Waiting is null && phase != RoutinePhase.Frame) continue;
            Advance(r);
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    void Advance(Routine r)
    {
        r.Waiting = null;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                r.IsRunning = false;
                runtime.ReportException(r.Owner, e);
                return;
            }
            // The step may have stopped its own routine; what it yielded is then dropped.
            if (!r.IsRunning) return;
            // A finished nested iterator gives way to the one that yielded it within the same
            // call, with no frame in between.
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.Waiting = Wait.NextFrame;
                    r.ResumeAfterFrame = runtime.Time.FrameCount;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case SceneLoad load:
                    r.Waiting = Wait.Until(() => load.IsDone);
                    r.ResumeAfterFrame = runtime.Time.FrameCount;
                    return;
                case WaitCondition wait:
                    wait.Begin(runtime);
                    r.Waiting = wait;
                    r.ResumeAfterFrame = wait is WaitEndOfFrame ? -1 : runtime.Time.FrameCount;
                    return;
                default:
                    // Any other value, a Routine included, counts as null: one frame passes,
                    // whether or not that routine has ended.
                    r.Waiting = Wait.NextFrame;
                    r.ResumeAfterFrame = runtime.Time.FrameCount;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
