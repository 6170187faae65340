/*
 * Runs small physics worlds inside a TestRuntime and checks resting bodies, trigger events, casts,
 * wheels, the character mover and repeatability. The helpers build the scene parts, then a test
 * advances time with Frame or GameSeconds and reads transforms, event logs or query results.
 * Trigger events are gathered by TriggerLog and OrderLog components that sit on the objects under
 * test. Distances are in metres, and most expected values follow from the sizes and speeds set up
 * in the same test.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// The box is 1 m thick with its middle at y -0.5, so its top face lies at y 0 and heights
    /// above the ground can be read straight from y.
    /// </summary>
    static SceneObject Ground(TestRuntime t, float size = 100f)
    {
        var ground = t.Scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>
    /// The collider keeps its default size. The resting test relies on that being a 1 m cube, whose
    /// middle rests at y 0.5.
    /// </summary>
    static Rigidbody Box(TestRuntime t, string name, Vector3 position, float mass = 10f)
    {
        var obj = t.Scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_stays()
    {
        using var t = new TestRuntime();
        Ground(t);
        var box = Box(t, "Box", new Vector3(0, 3f, 0));
        t.GameSeconds(3);
        // Half a box above the ground, give or take 3 cm for the contact to settle.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);
        float y = box.Transform.Position.Y;
        t.GameSeconds(2);
        // Compared with the height it had after three seconds, so a slow sinking or creeping shows
        // even while the box is still inside the wider range above.
        Assert.InRange(box.Transform.Position.Y - y, -0.005f, 0.005f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Time_scale_zero_stops_the_world()
    {
        using var t = new TestRuntime();
        var box = Box(t, "Box", new Vector3(0, 10f, 0));
        t.GameSeconds(0.5);
        float y = box.Transform.Position.Y;
        t.Time.TimeScale = 0f;
        t.Host.Seconds(1f);
        // The box is in free fall when time stops, so a single further step of gravity would
        // change y. That is why the comparison has no tolerance.
        Assert.Equal(y, box.Transform.Position.Y);
    }

    /// <summary>
    /// Writes down the events its own object receives, with the name of the other collider. Both
    /// sides of a meeting can carry one, as the zone and the cab do.
    /// </summary>
    sealed class TriggerLog : Component
    {
        public readonly List<string> Events = new();
        protected override void OnTriggerEntered(Collider other) => Events.Add("enter " + other.Name);
        protected override void OnTriggerExited(Collider other) => Events.Add("exit " + other.Name);
    }

    static (Collider trigger, TriggerLog log) Trigger(TestRuntime t, Vector3 position, Vector3 size)
    {
        var obj = t.Scene.CreateObject("Zone");
        obj.Transform.LocalPosition = position;
        var c = obj.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return (c, obj.AddComponent<TriggerLog>());
    }

    [Fact]
    public void A_body_with_two_colliders_passing_a_trigger_reports_each_collider_in_and_out_once()
    {
        using var t = new TestRuntime();
        // The zone fills z 9 to 11. At 6 m/s for 5 s the truck covers about 30 m, so the cab,
        // starting at z 0, and the bed, starting at z -2, both go in and come out again.
        var (_, zone) = Trigger(t, new Vector3(0, 0, 10), new Vector3(4, 4, 2));
        var truck = t.Scene.CreateObject("Truck");
        truck.Transform.LocalPosition = new Vector3(0, 0, 0);
        var cab = truck.CreateChild("Cab");
        cab.AddComponent<BoxCollider>();
        var cabLog = cab.AddComponent<TriggerLog>();
        var bed = truck.CreateChild("Bed");
        bed.Transform.LocalPosition = new Vector3(0, 0, -2);
        bed.AddComponent<BoxCollider>();
        var rb = truck.AddComponent<Rigidbody>();
        rb.useGravity = false;
        t.Frame();
        rb.Velocity = new Vector3(0, 0, 6);
        t.GameSeconds(5);

        Assert.Equal(["enter Cab", "enter Bed", "exit Cab", "exit Bed"], Sorted(zone.Events));
        // The log sits on the cab's child object, so it must hear of the cab's own collider alone.
        // The bed passing the same zone must not add a second pair.
        Assert.Equal(["enter Zone", "exit Zone"], cabLog.Events);
    }

    /// <summary>
    /// Puts entries before exits and the cab before the bed, so the test does not depend on the
    /// order in which the events came. No event is dropped, so one reported twice still makes the
    /// lists differ.
    /// </summary>
    static List<string> Sorted(List<string> events) =>
        events.OrderBy(e => e.StartsWith("exit") ? 1 : 0).ThenBy(e => e.EndsWith("Cab") ? 0 : 1).ToList();

    [Fact]
    public void A_body_that_crosses_a_thin_trigger_within_one_step_still_reports_both()
    {
        using var t = new TestRuntime();
        // The zone fills only z 4.9 to 5.1. A ball of radius 0.1 that moves 4 m a step stands at
        // about z 4 and then z 8, touching the zone at neither place, so only a check of the path
        // between them can find it.
        var (_, zone) = Trigger(t, new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
        var bullet = t.Scene.CreateObject("Bullet");
        var c = bullet.AddComponent<SphereCollider>();
        c.radius = 0.1f;
        var rb = bullet.AddComponent<Rigidbody>();
        rb.useGravity = false;
        t.Frame();
        rb.Velocity = new Vector3(0, 0, 200); // 4 m a step
        t.GameSeconds(0.2);
        Assert.Equal(["enter Bullet", "exit Bullet"], zone.Events);
    }

    [Fact]
    public void Static_colliders_never_trigger_and_a_collider_switched_off_inside_reports_its_exit()
    {
        using var t = new TestRuntime();
        var (trigger, zone) = Trigger(t, Vector3.Zero, new Vector3(10, 10, 10));
        // A collider with no body stands in the middle of the zone, yet the log must name the
        // walker alone.
        t.Scene.CreateObject("Wall").AddComponent<BoxCollider>();
        var mover = t.Scene.CreateObject("Walker").AddComponent<CharacterMover>();
        t.GameSeconds(0.1);
        Assert.Equal(["enter Walker"], zone.Events);

        mover.SceneObject.SetActive(false);
        // No frame runs between switching off and this check, so the exit must be reported within
        // SetActive itself.
        Assert.Equal(["enter Walker", "exit Walker"], zone.Events);
        mover.SceneObject.SetActive(true);
        t.GameSeconds(0.1);
        // This time the zone goes and the walker stays. The zone's log must still get its exit,
        // and the pair must be forgotten, or the count below would not be 0.
        trigger.SceneObject.SetActive(false);
        Assert.Equal(["enter Walker", "exit Walker", "enter Walker", "exit Walker"], zone.Events);
        Assert.Equal(0, t.Runtime.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Writes its own name, not the other's, into a list that the test replaces with one shared by
    /// all zones. The list then shows the order in which the zones were met.
    /// </summary>
    sealed class OrderLog : Component
    {
        public List<string> Entered = new();
        protected override void OnTriggerEntered(Collider other) => Entered.Add(Name);
    }

    [Fact]
    public void Standing_triggers_switched_off_and_on_are_met_in_the_order_they_were_switched_on()
    {
        using var t = new TestRuntime();
        var entered = new List<string>();
        SceneObject Zone(string name, Vector3 at)
        {
            var obj = t.Scene.CreateObject(name);
            obj.Transform.LocalPosition = at;
            var c = obj.AddComponent<BoxCollider>();
            c.size = new Vector3(6, 6, 6);
            c.isTrigger = true;
            obj.AddComponent<OrderLog>().Entered = entered;
            return obj;
        }
        var a = Zone("A", Vector3.Zero);
        var b = Zone("B", Vector3.Zero);
        var c = Zone("C", Vector3.Zero);
        Zone("D", Vector3.Zero);
        Zone("Far", new Vector3(200, 0, 0)); // in cells of its own, after the ones taken out
        var walker = t.Scene.CreateObject("Walker");
        // Starts 100 m away from the zones, so that they can be switched off and on before the
        // walker meets any of them.
        walker.Transform.LocalPosition = new Vector3(0, 0, -100);
        walker.AddComponent<CharacterMover>();
        t.GameSeconds(0.1);

        b.SetActive(false);
        c.SetActive(false);
        t.GameSeconds(0.1);
        b.SetActive(true); // now after D in the set
        t.GameSeconds(0.1);
        walker.Transform.Position = Vector3.Zero;
        t.GameSeconds(0.1);
        // B was created second but rejoined after D, so it comes last. C stayed off and must not
        // appear.
        Assert.Equal(["A", "D", "B"], entered);

        a.SetActive(false);
        walker.Transform.Position = new Vector3(200, 0, 0);
        t.GameSeconds(0.1);
        // Far must still be found after A has also been taken out from in front of it. Exits are
        // not written down, so leaving D and B adds nothing.
        Assert.Equal(["A", "D", "B", "Far"], entered);
    }

    [Fact]
    public void A_standing_trigger_moved_by_code_and_a_trigger_riding_a_body_report_at_their_new_places()
    {
        using var t = new TestRuntime();
        var (standing, zone) = Trigger(t, new Vector3(100, 0, 0), new Vector3(4, 4, 4));
        t.Scene.CreateObject("Walker").AddComponent<CharacterMover>();
        t.GameSeconds(0.1);
        Assert.Empty(zone.Events);
        standing.Transform.Position = Vector3.Zero; // the grid has placed it already: it must follow
        t.GameSeconds(0.1);
        Assert.Equal(["enter Walker"], zone.Events);

        var rider = t.Scene.CreateObject("Rider");
        rider.Transform.LocalPosition = new Vector3(0, 0, 50);
        // The body is on the parent and the trigger on a child, so the sensor moves only because
        // its parent's body does.
        rider.AddComponent<Rigidbody>().useGravity = false;
        var riding = rider.CreateChild("Sensor").AddComponent<BoxCollider>();
        riding.isTrigger = true;
        var sensorLog = riding.SceneObject.AddComponent<TriggerLog>();
        t.GameSeconds(0.1);
        Assert.Empty(sensorLog.Events);
        // At 25 m/s the sensor goes from z 50 to about z -12.5 in 2.5 s and meets the walker at z
        // 0 after about 2 s. It then moves on, so the check asks only that the entry is among the
        // events.
        rider.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -25);
        t.GameSeconds(2.5);
        Assert.Contains("enter Walker", sensorLog.Events);
    }

    [Fact]
    public void Casts_respect_the_layer_mask_and_report_the_nearest_hit_first()
    {
        using var t = new TestRuntime();
        t.Runtime.Layers.Define(8, "Minimap");
        var near = t.Scene.CreateObject("Near");
        near.Transform.LocalPosition = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        near.Layer = 8;
        var far = t.Scene.CreateObject("Far");
        far.Transform.LocalPosition = new Vector3(0, 0, 10);
        far.AddComponent<BoxCollider>();
        t.Frame();
        var physics = t.Runtime.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.collider.Name);
        // The box's middle is at z 5 and its near face half a metre before that. The last argument
        // is a number of decimals, not a tolerance.
        Assert.Equal(4.5f, hit.distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 0.01f, $"normal {hit.normal}");

        // The mask has one bit for each layer. Inverting bit 8 leaves every layer but the near
        // box's, so the ray passes through it to the far one.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~(1 << 8)));
        Assert.Equal("Far", hit.collider.Name);
        // A reach of 4 m ends half a metre short of the near face.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));

        Assert.Equal(["Near", "Far"], physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.collider.Name));
        var kept = new List<RaycastHit>(physics.RaycastAll(Vector3.Zero, Vector3.UnitZ)); // a list kept from step to step is emptied first
        // The list comes in holding both hits. A reach of 8 m takes in the face at 4.5 but not the
        // one at 9.5, so one hit must be left, and the return value is that count.
        Assert.Equal(1, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, kept, 8f));
        Assert.Equal("Near", kept.Single().collider.Name);
        // The box ends at x 0.5, which is 0.4 from the sphere's path. With radius 0.5 the contact
        // comes √(0.25 − 0.16) = 0.3 before the face, so the centre travels 4.5 − 0.3 = 4.2.
        Assert.True(physics.SphereCast(new Vector3(0.9f, 0, 0), 0.5f, Vector3.UnitZ, out var sphereHit));
        Assert.Equal("Near", sphereHit.collider.Name);
        Assert.InRange(sphereHit.distance, 4.15f, 4.25f); // meets the box's edge: 0.4 to the side, so 0.3 short of its face
        // An empty mask selects no layer, so the cast that has just hit must now miss.
        Assert.False(physics.SphereCast(new Vector3(0.9f, 0, 0), 0.5f, Vector3.UnitZ, out _, 100f, 0));
        Assert.Equal(["Near", "Far"], physics.SphereCastAll(Vector3.Zero, 0.3f, Vector3.UnitZ).Select(h => h.collider.Name));

        // A body sweeping from inside itself sees itself, unless it is left out: then what is beyond it.
        var self = Box(t, "Self", new Vector3(0, 0, -1.5f));
        t.Frame();
        Assert.True(physics.SphereCast(new Vector3(0, 0, -1.5f), 0.3f, Vector3.UnitZ, out var own));
        Assert.Equal("Self", own.collider.Name);
        Assert.True(physics.SphereCast(new Vector3(0, 0, -1.5f), 0.3f, Vector3.UnitZ, out var past, 100f, PhysicsWorld.DefaultQueryMask, self));
        Assert.Equal("Near", past.collider.Name);
    }

    /// <summary>
    /// Builds a flat body on four wheels, one near each corner, and hands the wheels out in the
    /// order front left, front right, back left, back right when looking along +z.
    /// </summary>
    static Rigidbody Cart(TestRuntime t, float mass, float spring, float radius, out WheelCollider[] wheels)
    {
        var cart = t.Scene.CreateObject("Cart");
        cart.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        var body = cart.CreateChild("Body");
        body.AddComponent<BoxCollider>().size = new Vector3(2, 0.4f, 4);
        var list = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
        {
            var w = cart.CreateChild("Wheel").AddComponent<WheelCollider>();
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            w.radius = radius;
            w.suspensionDistance = 0.5f;
            w.spring = spring;
            w.damper = 4000f;
            list.Add(w);
        }
        var rb = cart.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Puts the centre of mass on the cart's origin, midway between the wheels at x ±1 and z
        // ±1.5. Each wheel then carries a quarter of the weight, which the settling test counts
        // on.
        rb.CenterOfMass = Vector3.Zero;
        wheels = list.ToArray();
        return rb;
    }

    [Fact]
    public void A_wheel_under_a_still_load_settles_where_weight_over_stiffness_puts_it()
    {
        using var t = new TestRuntime();
        Ground(t);
        Cart(t, 1000f, 20000f, 0.4f, out var wheels);
        t.GameSeconds(6);
        // A quarter of the weight is 1000 × 9.81 / 4 = 2452.5 N, and over 20000 N/m that gives
        // about 0.123 m. This is well within the 0.5 m of travel, so the spring alone decides the
        // result.
        float expected = 1000f * 9.81f / 4f / 20000f;
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, expected * 0.93f, expected * 1.07f);
        }
    }

    [Fact]
    public void A_rolling_wheel_turns_at_speed_over_circumference()
    {
        using var t = new TestRuntime();
        Ground(t, 400f);
        var rb = Cart(t, 1000f, 30000f, 0.5f, out var wheels);
        // Lets the cart settle on its springs first, so that the wheels are on the ground when it
        // is sent rolling.
        t.GameSeconds(2);
        rb.Velocity = new Vector3(0, 0, 10f);
        t.GameSeconds(0.2);
        float v = rb.Velocity.Z;
        Assert.InRange(v, 9f, 10.1f);
        // Uses the measured speed rather than 10, since the cart may have slowed a little. At 10
        // m/s a wheel 3.14 m around turns 3.18 times a second, or about 191 rpm. The last argument
        // is a tolerance of 1 rpm.
        foreach (var w in wheels) Assert.Equal(v / (MathF.Tau * 0.5f) * 60f, w.Rpm, 1f);
        Assert.InRange(rb.Transform.Position.X, -0.01f, 0.01f); // it runs straight
        wheels[0].GetWorldPose(out var pose, out _);
        Assert.InRange(pose.Y, 0.45f, 0.55f); // the wheel's centre rides one radius above the ground
    }

    [Fact]
    public void The_character_mover_slides_along_a_wall_and_stays_on_a_slope()
    {
        using var t = new TestRuntime();
        Ground(t, 200f);
        var wall = t.Scene.CreateObject("Wall");
        wall.Transform.LocalPosition = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(40, 2, 1);
        var ramp = t.Scene.CreateObject("Ramp");
        ramp.Transform.LocalPosition = new Vector3(40, 0, 0);
        ramp.Transform.LocalEulerAngles = new Vector3(0, 0, 10f); // rises towards +x
        ramp.AddComponent<BoxCollider>().size = new Vector3(30, 1, 10);

        var walker = t.Scene.CreateObject("Walker");
        // The capsule is 2 m tall, so its middle belongs 1 m above the ground. The extra 2 cm keep
        // it from starting in contact.
        walker.Transform.LocalPosition = new Vector3(0, 1.02f, 0);
        var mover = walker.AddComponent<CharacterMover>();
        mover.radius = 0.5f;
        mover.height = 2f;
        t.Frame();
        // A hundred moves of 0.1 would bring it to 10 on both axes. The wall holds z at 4, and x
        // must still come to about 10. No frame runs between the moves, so each one has to take
        // effect at once.
        for (int i = 0; i < 100; i++) mover.Move(new Vector3(0.1f, 0, 0.1f));
        var p = walker.Transform.Position;
        Assert.InRange(p.Z, 3.9f, 4.05f);  // stopped by the wall's face at 4.5, one radius off
        Assert.InRange(p.X, 9.5f, 10.1f);  // went on sliding along it
        Assert.InRange(p.Y, 0.98f, 1.06f);

        // RampTop(44) is 0.705 for the rise, 0.508 for half the ramp's thickness and 0.008 for the
        // rounded foot, 1.221 in all. The moves below reach about x 47, still on the ramp, and
        // return.
        walker.Transform.Position = new Vector3(44f, RampTop(44f) + 1.02f, 0f);
        t.Frame();
        for (int i = 0; i < 60; i++)
        {
            mover.Move(new Vector3(i < 30 ? 0.1f : -0.1f, 0, 0)); // up the slope, then back down
            float surface = RampTop(walker.Transform.Position.X);
            float bottom = walker.Transform.Position.Y - 1f;
            // Checked after each move, uphill and down: the foot may sink 5 mm at most, and may
            // not float more than 5 cm, as it would if it left the slope on the way down.
            Assert.InRange(bottom - surface, -0.005f, 0.05f);
        }
        Assert.True(mover.IsGrounded);

        // The lowest point of the capsule's bottom sphere, on a 10° slope, sits r/cos − r above the slope under its centre.
        static float RampTop(float x) => (x - 40f) * MathF.Tan(10f * MathUtil.Deg2Rad) + 0.5f / MathF.Cos(10f * MathUtil.Deg2Rad) + 0.5f * (1f / MathF.Cos(10f * MathUtil.Deg2Rad) - 1f);
    }

    // The warm-up runs the engine in a world of its own on another thread while the game starts: it must not fail,
    // and the game's own worlds must come out of the same steps to the bit with it as without it.
    [Fact]
    public void The_engine_warm_up_leaves_the_game_worlds_as_they_would_be_without_it()
    {
        // Each call builds a world of its own and drops three boxes, offset by less than half
        // their width so that they land on one another. Such collisions make a tiny difference in
        // any step grow until it shows in the end poses.
        static (Vector3, Quaternion)[] Drop()
        {
            using var t = new TestRuntime();
            Ground(t);
            var boxes = new[] { Box(t, "A", new Vector3(0, 2f, 0)), Box(t, "B", new Vector3(0.3f, 3.2f, 0.2f)), Box(t, "C", new Vector3(-0.4f, 4.4f, 0.1f)) };
            t.GameSeconds(3);
            return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        }
        var before = Drop();
        PhysicsWarmUp.Run();
        // Compares positions and rotations without a tolerance, so anything the warm-up leaves
        // behind that changes the steps makes the test fail.
        Assert.Equal(before, Drop());
    }
}
