using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// Watches the crossings for traffic that drives in on red: a vehicle entering a crossing more than
/// <see cref="GRACE"/> seconds after its direction turned red is written down. Used by the long traffic runs.
/// </summary>
public sealed class RedLightWatch : Component
{
    /// <summary>A vehicle already over the line when the light turned red may clear the crossing.</summary>
    public const double GRACE = 1.5;
    const float CrossingHalfSize = 4.5f;

    TrafficLightGroupController[] crossings = [];
    readonly Dictionary<TrafficLightGroupController, (double one, double two)> redSince = new();
    readonly Dictionary<Component, TrafficLightGroupController?> inside = new();
    readonly Dictionary<Component, System.Numerics.Vector3> lastPosition = new();
    Component[] vehicles = [];
    int frame;

    public int Entries { get; private set; }
    public List<string> Violations { get; } = new();
    /// <summary>Crossings that some vehicle has entered.</summary>
    public HashSet<TrafficLightGroupController> Visited { get; } = new();

    protected override void OnFrame()
    {
        if (frame++ % 50 == 0)
        {
            // Vehicles come and go far from the crossings: the lists are taken again now and then, not every frame.
            crossings = Runtime.FindComponents<TrafficLightGroupController>();
            vehicles = Runtime.FindComponents<NPCPathFollow>().Cast<Component>().Concat(Runtime.FindComponents<TrafficSystemVehicle>()).ToArray();
        }
        double now = Runtime.Time.Time;
        foreach (var c in crossings)
        {
            var (one, two) = redSince.TryGetValue(c, out var known) ? known : (double.NaN, double.NaN);
            bool oneHeld = c.listOfBoxCollidet1.All(v => v.ActiveSelf), twoHeld = c.listOfBoxCollidet2.All(v => v.ActiveSelf);
            redSince[c] = (oneHeld ? (double.IsNaN(one) ? now : one) : double.NaN, twoHeld ? (double.IsNaN(two) ? now : two) : double.NaN);
        }
        foreach (var v in vehicles)
        {
            if (v.IsDestroyed) { inside.Remove(v); lastPosition.Remove(v); continue; }
            var p = v.Transform.Position;
            bool seenBefore = lastPosition.TryGetValue(v, out var before);
            lastPosition[v] = p;
            TrafficLightGroupController? now_in = null;
            foreach (var c in crossings)
            {
                var at = c.Transform.Position;
                if (MathF.Abs(p.X - at.X) < CrossingHalfSize && MathF.Abs(p.Z - at.Z) < CrossingHalfSize) { now_in = c; break; }
            }
            inside.TryGetValue(v, out var was);
            // A vehicle that has just appeared (put on a node in the crossing, say) has driven into nothing.
            if (now_in is not null && was is null && seenBefore)
            {
                Entries++;
                Visited.Add(now_in);
                // The side it came in by, from where it stood the frame before (its heading may be half way round a turn).
                var at = now_in.Transform.Position;
                bool alongX = MathF.Abs(before.X - at.X) >= MathF.Abs(before.Z - at.Z);
                double since = alongX ? redSince[now_in].one : redSince[now_in].two;
                if (!double.IsNaN(since) && now - since > GRACE) Violations.Add($"{v.Name} into the crossing at {now_in.Transform.Position} {now - since:0.0} s after red");
            }
            inside[v] = now_in;
        }
    }
}
