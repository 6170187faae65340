using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// A traffic vehicle's brake lamps, day and night: lit while it slows down and while it stands held, as at a red light
/// or in a queue. Read from how the vehicle moves, so that every kind of traffic shows them the same way whatever
/// drives it.
/// </summary>
public sealed class BrakeLamps : Component
{
    public SceneObject? lamps;

    /// <summary>Slowing faster than this lights them, m/s²: more than a car loses rolling with its foot off.</summary>
    public const float Deceleration = 1.2f;
    /// <summary>Under this a vehicle stands, m/s.</summary>
    public const float Standing = 0.3f;
    /// <summary>How long they stay lit after the last slowing, seconds: a lamp does not flicker with each frame.</summary>
    const float Hold = 0.4f;

    Vector3 last;
    float speed, litFor;
    bool started, shown = true;

    public bool Lit => litFor > 0f;

    protected override void OnFrame()
    {
        var at = Transform.Position;
        if (!started)
        {
            (last, started) = (at, true);
            Show(false);
            return;
        }
        // Paused, a vehicle keeps its lamps as they were.
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        float now = Vector3.Dot(at - last, Transform.Forward) / dt;
        last = at;
        // Smoothed a little: a physics step in a frame or not makes the speed read from one frame jump.
        float before = speed;
        speed += (now - speed) * MathF.Min(1f, dt * 10f);
        float slowing = (before - speed) / dt; // in a steady slowing, its rate: the smoothing lags by a tenth of a second
        if (slowing > Deceleration || MathF.Abs(speed) < Standing) litFor = Hold;
        else litFor -= dt;
        Show(Lit);
    }

    void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        lamps?.SetActive(on);
    }
}
