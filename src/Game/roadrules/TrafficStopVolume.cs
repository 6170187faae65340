using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// The stretch of lane before a signal where traffic waits: a crossing's blocking volume (holding while it is
/// switched on) or a single signal's approach (holding while the signal shows red).
/// </summary>
public sealed class TrafficStopVolume : Component
{
    /// <summary>The way the held traffic travels, on the ground plane.</summary>
    public Vector2 direction;
    /// <summary>The single signal that governs it, if any; a crossing switches the volume itself.</summary>
    public TraficLightController? signal;
    /// <summary>For a crossing's stretch: the game time at which its yellow turns red; NaN while it shows no yellow.</summary>
    public double redAt = double.NaN;

    /// <summary>How far ahead of <paramref name="position"/> the stretch lies along <paramref name="forward"/> (negative once passed).</summary>
    public float AheadOf(Vector3 position, Vector3 forward)
    {
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() < 1e-4f) return 0f;
        return Vector2.Dot(new Vector2(Transform.Position.X - position.X, Transform.Position.Z - position.Z), Vector2.Normalize(heading));
    }

    static readonly RuntimeLocal<(Scene? scene, TrafficStopVolume[] stops)> shared = new(() => (null, []));

    /// <summary>
    /// Every waiting stretch of the active scene, taken once a scene: the town vehicles come and go all the time,
    /// and a search of the whole scene for each newcomer cost a frame's worth of time and garbage.
    /// </summary>
    public static TrafficStopVolume[] InScene(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (shared.Value.scene != scene) shared.Value = (scene, runtime.FindComponents<TrafficStopVolume>(includeInactive: true));
        return shared.Value.stops;
    }

    public bool Holds => signal is null ? SceneObject.ActiveInHierarchy : signal.currentStatus == TraficLightController.TraficLightStatus.red;

    /// <summary>Showing yellow: the way is still open, and turns red in <see cref="SecondsToRed"/>.</summary>
    public bool ShowsYellow => signal is null ? !double.IsNaN(redAt) && !Holds : signal.currentStatus == TraficLightController.TraficLightStatus.yellow;

    public double SecondsToRed(double now) => (signal is null ? redAt : signal.redAt) - now;

    /// <summary>
    /// How far ahead the nearest holding stretch lies for traffic at <paramref name="position"/> heading along
    /// <paramref name="forward"/>: one held for this way of travel, between <paramref name="minAhead"/> and
    /// <paramref name="maxAhead"/> in front and within <paramref name="halfWidth"/> of the line ahead; none when there is none.
    /// </summary>
    public static float? NearestHolding(TrafficStopVolume[] stops, Vector3 position, Vector3 forward, float minAhead, float maxAhead,
        float halfWidth, float alignment = 0.8f, Func<TrafficStopVolume, bool>? accept = null) =>
        NearestHoldingStop(stops, position, forward, minAhead, maxAhead, halfWidth, alignment, accept)?.ahead;

    /// <summary>As <see cref="NearestHoldingStop"/>, counting a stretch that shows yellow as one that holds.</summary>
    public static (TrafficStopVolume stop, float ahead)? NearestClosingStop(TrafficStopVolume[] stops, Vector3 position, Vector3 forward,
        float minAhead, float maxAhead, float halfWidth) =>
        Nearest(stops, position, forward, minAhead, maxAhead, halfWidth, 0.8f, null, yellowToo: true);

    /// <summary>As <see cref="NearestHolding"/>, with the stretch itself.</summary>
    public static (TrafficStopVolume stop, float ahead)? NearestHoldingStop(TrafficStopVolume[] stops, Vector3 position, Vector3 forward,
        float minAhead, float maxAhead, float halfWidth, float alignment = 0.8f, Func<TrafficStopVolume, bool>? accept = null) =>
        Nearest(stops, position, forward, minAhead, maxAhead, halfWidth, alignment, accept, yellowToo: false);

    static (TrafficStopVolume stop, float ahead)? Nearest(TrafficStopVolume[] stops, Vector3 position, Vector3 forward,
        float minAhead, float maxAhead, float halfWidth, float alignment, Func<TrafficStopVolume, bool>? accept, bool yellowToo)
    {
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() < 1e-4f) return null;
        heading = Vector2.Normalize(heading);
        var side = new Vector2(heading.Y, -heading.X);
        var at = new Vector2(position.X, position.Z);
        (TrafficStopVolume stop, float ahead)? nearest = null;
        foreach (var stop in stops)
        {
            if (stop.IsDestroyed || Vector2.Dot(stop.direction, heading) < alignment || !(stop.Holds || yellowToo && stop.ShowsYellow)) continue;
            var offset = new Vector2(stop.Transform.Position.X, stop.Transform.Position.Z) - at;
            float ahead = Vector2.Dot(offset, heading);
            if (ahead < minAhead || ahead > maxAhead || MathF.Abs(Vector2.Dot(offset, side)) > halfWidth) continue;
            if (accept is not null && !accept(stop)) continue;
            if (nearest is null || ahead < nearest.Value.ahead) nearest = (stop, ahead);
        }
        return nearest;
    }
}
