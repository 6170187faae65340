/*
 * Turns elapsed game time into eased fractions and feeds them to callbacks that set a number,
 * vector, colour or transform. The factory methods of TweenRunner wrap start and end values in a
 * closure over the fraction and add the tween to one list, so Step need not know what is animated.
 * Nothing is applied on creation: the first value comes from a later Step, once the delay is over,
 * which leaves the caller room to chain Delay, WithEase and the callbacks. Stopping only clears a
 * flag, and Step removes stopped tweens after its loop.
 */
using System.Numerics;

namespace Vellmora.Engine;

/// <summary>Easing curves: map the fraction of a tween's time (0..1) to the fraction of its change.</summary>
public static class Easing
{
    /// <summary>The default: exponential ease-out, 1 − 2^(−10 t).</summary>
    public static float ExpoOut(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    public static float Linear(float t) => t;
}

/// <summary>
/// A value animated from one value to another over a time in game seconds, after an optional delay. The
/// value reported at the end is exactly the end value.
/// </summary>
public sealed class Tween
{
    internal Tween(object owner, float duration, Action<float> apply)
    {
        Owner = owner;
        Duration = duration;
        Apply = apply;
    }

    public const float DefaultDuration = 1f;

    public object Owner { get; }
    public float Duration { get; }
    public float DelaySeconds { get; private set; }
    public Func<float, float> Ease { get; private set; } = Easing.ExpoOut;
    public bool IsRunning { get; internal set; } = true;
    internal Action<float> Apply { get; }
    internal Action? Completed { get; private set; }
    internal Action? Updated { get; private set; }
    /// <summary>
    /// Includes the delay, so the animated part has run for Elapsed minus DelaySeconds.
    /// </summary>
    internal float Elapsed;

    public Tween Delay(float seconds) { DelaySeconds = Math.Max(0f, seconds); return this; }
    /// <summary>
    /// Callbacks add up and run in the order added. A tween stopped between steps ends without
    /// calling them, and its value stays where it was.
    /// </summary>
    public Tween OnComplete(Action callback) { Completed += callback; return this; }
    public Tween OnUpdate(Action callback) { Updated += callback; return this; }
    public Tween WithEase(Func<float, float> ease) { Ease = ease; return this; }
    public void Stop() => IsRunning = false;
}

/// <summary>Runs tweens each frame in game time; stops them by owner or all at once.</summary>
public sealed class TweenRunner
{
    readonly Runtime runtime;
    readonly List<Tween> tweens = new();

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => tweens.Count(t => t.IsRunning);

    /// <summary>Animates a float; <paramref name="onValue"/> receives each step's value.</summary>
    public Tween Value(object owner, float from, float to, float duration, Action<float> onValue) =>
        Add(new Tween(owner, duration, e => onValue(from + (to - from) * e)));

    /// <summary>
    /// The fraction is not clamped: from 0 to 10, an ease that returns 1.1 takes a component to 11.
    /// </summary>
    public Tween Value(object owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Add(new Tween(owner, duration, e => onValue(from + (to - from) * e)));

    public Tween Value(object owner, Color from, Color to, float duration, Action<Color> onValue) =>
        Add(new Tween(owner, duration, e => onValue(new Color(
            from.r + (to.r - from.r) * e, from.g + (to.g - from.g) * e, from.b + (to.b - from.b) * e, from.a + (to.a - from.a) * e))));

    public Tween MoveLocal(Transform t, Vector3 to, float duration = Tween.DefaultDuration)
    {
        // Read when the tween is made, not when its delay ends, so a move made during the delay is
        // overwritten by the first applied step.
        var from = t.LocalPosition;
        return Add(new Tween(t.SceneObject, duration, e => t.LocalPosition = from + (to - from) * e));
    }

    public Tween Move(Transform t, Vector3 to, float duration = Tween.DefaultDuration)
    {
        var from = t.Position;
        return Add(new Tween(t.SceneObject, duration, e => t.Position = from + (to - from) * e));
    }

    public Tween Scale(Transform t, Vector3 to, float duration = Tween.DefaultDuration)
    {
        var from = t.LocalScale;
        return Add(new Tween(t.SceneObject, duration, e => t.LocalScale = from + (to - from) * e));
    }

    public Tween RotateLocal(Transform t, Quaternion to, float duration = Tween.DefaultDuration)
    {
        var from = t.LocalRotation;
        // Slerp keeps the result a rotation and takes the shorter way round, which scaling the
        // four components separately would not do.
        return Add(new Tween(t.SceneObject, duration, e => t.LocalRotation = Quaternion.Slerp(from, to, e)));
    }

    /// <summary>Stops every tween of this owner (a scene object for the transform tweens).</summary>
    public void Stop(object owner)
    {
        foreach (var t in tweens)
        {
            if (ReferenceEquals(t.Owner, owner)) t.IsRunning = false;
        }
    }

    public void StopAll()
    {
        foreach (var t in tweens) t.IsRunning = false;
    }

    /// <summary>
    /// True during the delay as well. Owners are compared by reference, so transform tweens are
    /// found under the SceneObject, not the Transform.
    /// </summary>
    public bool IsTweening(object owner) => tweens.Any(t => t.IsRunning && ReferenceEquals(t.Owner, owner));

    Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    internal void Step(float deltaTime)
    {
        if (tweens.Count == 0) return;
        // Tweens added by a callback come after this count, so they do not receive this frame's
        // time.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsRunning) continue;
            // Ends the tween before it can write to a destroyed object. Owners of another type are
            // not checked, so their tweens run until they finish or are stopped.
            if (t.Owner is SceneObject { IsDestroyed: true }) { t.IsRunning = false; continue; }
            t.Elapsed += deltaTime;
            float active = t.Elapsed - t.DelaySeconds;
            if (active < 0f) continue;
            // With a delay of 0.5, a duration of 2 and 1.5 elapsed, 1 second is active and the
            // fraction is 0.5, which ExpoOut turns into 1 − 2^(−5), about 0.97. A duration of 0
            // counts as finished, which keeps it away from the division.
            bool finished = t.Duration <= 0f || active >= t.Duration;
            float fraction = finished ? 1f : active / t.Duration;
            try
            {
                // The last step bypasses the ease, so the tween lands on 1 even with a curve that
                // ends elsewhere.
                t.Apply(finished ? 1f : t.Ease(fraction));
                t.Updated?.Invoke();
                if (finished)
                {
                    // Cleared before the callbacks run, so IsTweening no longer counts this tween
                    // when they start a follow-up for the same owner.
                    t.IsRunning = false;
                    t.Completed?.Invoke();
                }
            }
            catch (Exception e)
            {
                // Without this, a callback that throws would be called again on the next step.
                t.IsRunning = false;
                runtime.Log.Error($"Tween of {t.Owner}: {e}");
                if (runtime.RethrowExceptions) throw;
            }
        }
        tweens.RemoveAll(t => !t.IsRunning);
    }
}
