/*
 * Measures the truck models one after another in a single coroutine, RunAll. Each test first calls
 * Place, which swaps the previous truck for a new one with a ScriptedDriver, then sets that
 * driver's pedals and steering frame by frame and writes its figures into the truck's shared
 * result record. The truck and driver fields hold the truck under test, so HoldLine and the tests'
 * loops need Place to have run. The list is published only after the last truck, just before the
 * quit request.
 */
using System.Collections;
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>One truck's figures on the proving ground.</summary>
public sealed record TruckTrialResult
{
    public string model { get; init; } = "";
    /// <summary>
    /// Null when the truck never reached the speed during the run.
    /// </summary>
    public double? zeroTo60s { get; set; }
    public double? zeroTo80s { get; set; }
    public double topSpeedKmh { get; set; }
    public double? brake80To0m { get; set; }
    public bool circle40mAt40KmhRolledOver { get; set; }
    public bool fullLockAt65RolledOver { get; set; }
    public double circle40mLapSeconds { get; set; }
    public double creepAfter2sKmh { get; set; }
    public bool slope10PercentHoldsAndClimbs { get; set; }
    public double slopeRollBackM { get; set; }
    public double slopeClimbM { get; set; }
}

/// <summary>
/// The proving ground's trial, run without a window: every truck in turn, driven by an autopilot through the
/// controller's own inputs, timed from 0 to 60 and 80 km/h, to its top speed, braked from 80, driven round the
/// 40 m circle at 40 km/h, left standing, and started on the 10 % slope. Then the game quits.
/// </summary>
public sealed class ProvingGroundTrial : Component
{
    static readonly RuntimeLocal<List<TruckTrialResult>?> ResultsLocal = new();
    public static List<TruckTrialResult>? Results { get => ResultsLocal.Value; private set => ResultsLocal.Value = value; }

    VehicleController? truck;
    ScriptedDriver? driver;

    protected override void OnFirstFrame()
    {
        // Cleared first, so that a reader sees null until the whole trial is done.
        Results = null;
        StartRoutine(RunAll());
    }

    IEnumerator RunAll()
    {
        var results = new List<TruckTrialResult>();
        foreach (var model in TruckModel.All)
        {
            var r = new TruckTrialResult { model = EnumText.Name(model.Type) };
            yield return Acceleration(model, r);
            yield return Braking(model, r);
            yield return Circle(model, r);
            yield return FullLock(model, r);
            yield return Creep(model, r);
            yield return Slope(model, r);
            // Place removes the truck of the test before; after the last test nothing else would.
            Remove();
            results.Add(r);
        }
        Results = results;
        Runtime.RequestQuit();
    }

    float Now => (float)Runtime.Time.Time;
    float Speed => truck?.SpeedKmh ?? 0f;

    IEnumerator Place(TruckModel model, Vector3 at, float heading)
    {
        // The old truck goes first, as several tests place theirs at the same spot.
        Remove();
        truck = TruckPlacement.PlaceTruck(model.Type, at, heading);
        driver = truck.SceneObject.AddComponent<ScriptedDriver>();
        truck.driver = driver;
        Drive(0f, 0f, 0f); // standing with nothing pressed, the truck holds itself
        // Gives the truck time to settle, so the tests start their clocks and take their positions
        // afterwards.
        yield return Wait.Seconds(1.5f);
    }

    void Remove()
    {
        if (truck is not null) Runtime.DestroyImmediate(truck.SceneObject);
        truck = null;
        driver = null;
        // Keeps the game-wide reference from pointing at a destroyed truck.
        GameController.carControllerV3 = null;
    }

    void Drive(float throttle, float brake, float steer)
    {
        driver?.Set(throttle, brake, steer);
    }

    /// <summary>Steering that holds the truck on the line x = <paramref name="x"/>, heading +z.</summary>
    float HoldLine(float x)
    {
        var t = truck!.Transform;
        float yaw = t.EulerAngles.Y;
        // Turns 0..360 into −180..180: a yaw of 350° becomes −10° and steers right by 0.5, where
        // 350 would give full left.
        if (yaw > 180f) yaw -= 360f;
        // Offset and yaw both steer back: 5 m to the right of the line gives −0.3, and 10° of yaw
        // to the right a further −0.5.
        return Math.Clamp(-(t.Position.X - x) * 0.06f - yaw / 20f, -1f, 1f);
    }

    IEnumerator Acceleration(TruckModel model, TruckTrialResult r)
    {
        yield return Place(model, new Vector3(0f, 0f, -560f), 0f);
        float start = Now, best = 0f, bestAt = Now;
        // Ends at 150 s or at z = 1150, 1710 m from the start, if the speed has not levelled off
        // before.
        while (Now - start < 150f && truck!.Transform.Position.Z < 1150f)
        {
            Drive(1f, 0f, HoldLine(0f));
            float v = Speed;
            // The null check keeps the first crossing; later frames above 60 leave it alone.
            if (r.zeroTo60s is null && v >= 60f) r.zeroTo60s = Math.Round(Now - start, 2);
            if (r.zeroTo80s is null && v >= 80f) r.zeroTo80s = Math.Round(Now - start, 2);
            // Only a gain of more than 0.3 km/h restarts the 8 s wait, so tiny fluctuations cannot
            // prolong the run.
            if (v > best + 0.3f) { best = v; bestAt = Now; }
            if (Now - bestAt > 8f) break; // no longer gaining: top speed reached
            yield return null;
        }
        r.topSpeedKmh = Math.Round(best, 1);
    }

    IEnumerator Braking(TruckModel model, TruckTrialResult r)
    {
        yield return Place(model, new Vector3(0f, 0f, -560f), 0f);
        float start = Now;
        while (Speed < 80f && Now - start < 120f) { Drive(1f, 0f, HoldLine(0f)); yield return null; }
        // A truck that cannot reach 80 in 120 s keeps a null braking distance.
        if (Speed < 80f) yield break;
        var from = truck!.Transform.Position;
        start = Now;
        // Stops at 0.3 km/h rather than at exactly 0, which a simulated truck may never read, and
        // after 30 s at the latest.
        while (Speed > 0.3f && Now - start < 30f) { Drive(0f, 1f, HoldLine(0f)); yield return null; }
        r.brake80To0m = Math.Round(Vector3.Distance(from, truck.Transform.Position), 1);
    }

    /// <summary>Up to 65 km/h on the straight, then the wheel turned fully for 4 s: does the empty truck roll?</summary>
    IEnumerator FullLock(TruckModel model, TruckTrialResult r)
    {
        yield return Place(model, new Vector3(0f, 0f, -560f), 0f);
        float start = Now;
        while (Speed < 65f && Now - start < 90f) { Drive(1f, 0f, HoldLine(0f)); yield return null; }
        start = Now;
        bool rolled = false;
        while (Now - start < 4f)
        {
            Drive(0f, 0f, 1f);
            // An up vector with a y below 0.5 leans more than 60° from vertical; the |= remembers
            // a roll even if the truck rights itself.
            rolled |= Vector3.Dot(truck!.Transform.Up, Vector3.UnitY) < 0.5f;
            yield return null;
        }
        r.fullLockAt65RolledOver = rolled;
    }

    IEnumerator Circle(TruckModel model, TruckTrialResult r)
    {
        var c = ProvingGroundTrack.CircleCenter;
        float radius = ProvingGroundTrack.CircleRadius;
        // The start lies at angle 0 (+z of the centre), and heading 90° faces +x, the way the
        // angle grows.
        yield return Place(model, c + new Vector3(0f, 0f, radius), 90f);
        float start = Now, travelled = 0f;
        float lastAngle = AngleOnCircle();
        bool rolled = false;
        // A full turn of counted angle ends the lap; 120 s ends it for a truck that cannot finish.
        while (travelled < MathF.Tau && Now - start < 120f)
        {
            var t = truck!.Transform;
            if (t.Up.Y < 0.5f) { rolled = true; break; }
            float a = AngleOnCircle();
            float step = a - lastAngle;
            // Undoes the jump of the angle at ±π: from 3.1 to −3.1 the raw step is −6.2, and
            // adding 2π makes it about +0.08.
            if (step < -MathF.PI) step += MathF.Tau;
            if (step > MathF.PI) step -= MathF.Tau;
            if (Speed > 35f) travelled += step; // the lap counts once up to speed
            lastAngle = a;
            // Aim at a point on the circle a little ahead.
            var aim = c + new Vector3(MathF.Sin(a + 14f / radius) * radius, 0f, MathF.Cos(a + 14f / radius) * radius);
            // In the truck's own space the aim's heading is the steering error; 12° or more gives
            // full lock.
            var local = t.InverseTransformDirection(aim - t.Position);
            float angle = MathUtil.Heading(new Vector2(local.X, local.Z));
            float steer = Math.Clamp(angle / 12f, -1f, 1f);
            float v = Speed;
            // Full gas up to 35 km/h, fading to none at 40; the brake starts at 43, and between
            // the two the truck rolls free.
            Drive(Math.Clamp((40f - v) * 0.2f, 0f, 1f), Math.Clamp((v - 43f) * 0.2f, 0f, 1f), steer);
            yield return null;
        }
        r.circle40mAt40KmhRolledOver = rolled;
        // Counted from the standing start, run-up included, and also filled when a roll or the
        // time limit ended the loop.
        r.circle40mLapSeconds = Math.Round(Now - start, 1);

        float AngleOnCircle()
        {
            var d = truck!.Transform.Position - c;
            return MathF.Atan2(d.X, d.Z);
        }
    }

    IEnumerator Creep(TruckModel model, TruckTrialResult r)
    {
        yield return Place(model, new Vector3(0f, 0f, 10f), 0f);
        Drive(0f, 0f, 0f);
        yield return Wait.Seconds(2f);
        r.creepAfter2sKmh = Math.Round(Speed, 2);
    }

    IEnumerator Slope(TruckModel model, TruckTrialResult r)
    {
        float rise = ProvingGroundTrack.SlopeLength * ProvingGroundTrack.SlopeGrade;
        // Starts 30 % of the way along: 48 m in, where the slope has risen 4.8 m, plus 0.3 m of
        // clearance.
        var at = ProvingGroundTrack.SlopeStart + new Vector3(0f, rise * 0.3f + 0.3f, ProvingGroundTrack.SlopeLength * 0.3f);
        yield return Place(model, at, 0f);
        var held = truck!.Transform.Position;
        Drive(0f, 0f, 0f);
        yield return Wait.Seconds(3f);
        // The slope climbs towards +z, so a positive value means the truck slid back downhill.
        float rollBack = held.Z - truck.Transform.Position.Z;
        var from = truck.Transform.Position;
        float until = Now + 15f;
        // Stops 5 m short of the slope's end, so the climb is measured on the slope itself.
        while (Now < until && truck.Transform.Position.Z < ProvingGroundTrack.SlopeStart.Z + ProvingGroundTrack.SlopeLength - 5f)
        {
            Drive(1f, 0f, HoldLine(ProvingGroundTrack.SlopeStart.X));
            yield return null;
        }
        float climb = truck.Transform.Position.Y - from.Y;
        r.slopeRollBackM = Math.Round(rollBack, 2);
        r.slopeClimbM = Math.Round(climb, 2);
        // Passes with under 0.3 m of roll-back in 3 s and more than 2 m of height gained, about 20
        // m of driving at 10 %.
        r.slope10PercentHoldsAndClimbs = rollBack < 0.3f && climb > 2f;
    }
}
