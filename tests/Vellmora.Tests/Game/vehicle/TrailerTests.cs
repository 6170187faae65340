/*
 * Checks the hitch between truck and trailer and the trailer's own wheels. Build makes a fixed
 * truck and a free trailer joined by TrailerConnectionController, and the joint tests then switch
 * that connection or spin the trailer and read its angles through Relative. The wheel test uses no
 * truck: it stands a trailer on flat ground and compares its wheel models with their colliders.
 * Trailers are kept inactive until their fields are set, and a frame has to run before results are
 * read.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class TrailerTests
{
    sealed record Rig(SceneObject Truck, SceneObject Trailer, TrailerConnectionController Connection, Rigidbody TrailerBody);

    static Rig Build(TestRuntime t)
    {
        var truck = t.Scene.CreateObject("Truck");
        truck.Transform.LocalPosition = new Vector3(0, 1, 0);
        truck.AddComponent<BoxCollider>().size = new Vector3(2.5f, 1.5f, 6f);
        var coupling = truck.CreateChild("FifthWheel");
        coupling.Transform.LocalPosition = new Vector3(0, 0.8f, -2.5f);
        var truckBody = truck.AddComponent<Rigidbody>();
        truckBody.Mass = 8000f;
        // A kinematic truck is not pushed back by the trailer, so the angles measured later come
        // from the trailer's movement alone.
        truckBody.IsKinematic = true;

        var trailer = t.Scene.CreateObject("Trailer");
        trailer.Transform.LocalPosition = new Vector3(0, 1.8f, -9.6f); // its box starts 1.6 m behind the coupling, clear of the cab
        // Inactive while it is put together, so that the connection does not come alive before its
        // truck and connection point are set.
        trailer.SetActive(false);
        trailer.AddComponent<BoxCollider>().size = new Vector3(2.5f, 1.5f, 11f);
        var body = trailer.AddComponent<Rigidbody>();
        body.Mass = 12000f;
        // This trailer has no wheels to stand on; with gravity it would sag about the coupling and
        // spoil the pitch reading. Without angular drag, only the joint is left to stop a spin.
        body.useGravity = false;
        body.angularDrag = 0f;
        var connection = trailer.AddComponent<TrailerConnectionController>();
        connection.truck = truck;
        connection.connectionPoint = coupling.Transform;
        trailer.SetActive(true);
        t.Frame();
        return new Rig(truck, trailer, connection, body);
    }

    /// <summary>The trailer's turn against the truck about the truck's axes, in degrees: (pitch, yaw, roll).</summary>
    static Vector3 Relative(Rig rig)
    {
        // Undoing the truck's rotation first leaves the trailer's turn in the truck's own frame,
        // so the result is zero when both point the same way, whatever their heading.
        var q = Quaternion.Inverse(rig.Truck.Transform.Rotation) * rig.Trailer.Transform.Rotation;
        var e = MathUtil.ToEuler(q);
        // Brings an angle from 0..360 to the signed form, so that 355° reads as -5° and its
        // absolute value can be held against a limit.
        static float Signed(float a) => a > 180f ? a - 360f : a;
        return new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
    }

    [Fact]
    public void Switching_the_connection_off_and_on_leaves_exactly_one_joint()
    {
        using var t = new TestRuntime();
        var rig = Build(t);
        Assert.Single(rig.Trailer.GetComponents<LimitedBallJoint>());
        // No frame runs between switching off and the checks, so the joint has to be gone at once
        // and the controller's reference to it cleared.
        rig.Connection.Enabled = false;
        Assert.Empty(rig.Trailer.GetComponents<LimitedBallJoint>());
        Assert.Null(rig.Connection.characterJoint);
        // Switched on, off and on again within one frame: a joint whose removal lagged behind
        // would show up here as a second one.
        rig.Connection.Enabled = true;
        rig.Connection.Enabled = false;
        rig.Connection.Enabled = true;
        t.Frame();
        var joint = Assert.Single(rig.Trailer.GetComponents<LimitedBallJoint>());
        Assert.True(joint.IsActive);
        // The coupling stands at (0, 1.8, -2.5) in the world and the trailer at (0, 1.8, -9.6), so
        // the anchor lies 7.1 m ahead of the trailer's middle.
        Assert.Equal(new Vector3(0, 0, 7.1f), Round(joint.anchor)); // the coupling point seen from the trailer
        Assert.Same(rig.Truck.Transform, rig.Connection.connectionPoint!.Parent);
        // In order: twist is the pitch, from -5° to 5°, the first swing is the yaw, 30° to either
        // side, and the second swing is the roll, locked at 0.
        Assert.Equal((-5f, 5f, 30f, 0f), (joint.lowTwistLimit.limit, joint.highTwistLimit.limit, joint.swing1Limit.limit, joint.swing2Limit.limit));
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Theory]
    [InlineData(0f, 0.6f, 0f)]   // swung round (the tail sideways at 3.7 m/s): stopped at 30° of yaw
    [InlineData(0f, -0.6f, 0f)]
    [InlineData(0f, 0f, 1f)]     // rolled: held level with the truck
    [InlineData(0.15f, 0f, 0f)]  // pitched (the tail up at 0.9 m/s): stopped at 5°
    [InlineData(0.1f, 0.5f, 0.5f)]
    public void The_joint_keeps_the_trailer_within_its_limits_against_the_truck(float pitchRate, float yawRate, float rollRate)
    {
        using var t = new TestRuntime();
        var rig = Build(t);
        var axes = rig.Trailer.Transform;
        // Turning about the coupling: the body's centre moves round it.
        var spin = axes.Right * pitchRate + axes.Up * yawRate + axes.Forward * rollRate;
        var pivot = rig.Connection.connectionPoint!.Position;
        rig.TrailerBody.AngularVelocity = spin;
        // The velocity of a point turning about the pivot is spin × arm. Given the spin alone, the
        // trailer would turn about its own centre and tear at the coupling from the first step.
        rig.TrailerBody.Velocity = Vector3.Cross(spin, rig.TrailerBody.WorldCenterOfMass - pivot);
        float maxYaw = 0f, maxRoll = 0f, maxPitch = 0f;
        for (int i = 0; i < 150; i++)
        {
            t.Frame();
            var r = Relative(rig);
            maxPitch = MathF.Max(maxPitch, MathF.Abs(r.X));
            maxYaw = MathF.Max(maxYaw, MathF.Abs(r.Y));
            maxRoll = MathF.Max(maxRoll, MathF.Abs(r.Z));
        }
        // The solver's limits give a little under a 12 t trailer's swing: a few degrees past the limit at most.
        Assert.True(maxYaw < 34f, $"yawed {maxYaw}°");
        // Guards against a joint that is too stiff, which would pass the upper bounds. Only the
        // 0.6 rad/s rows are asked to come near 30°, which is 0.52 rad or about 0.9 s of free
        // swing.
        if (MathF.Abs(yawRate) >= 0.6f) Assert.True(maxYaw > 25f, $"yawed only {maxYaw}°: the joint holds too early");
        // Held level; swung round to its yaw limit at the same time, the roll lock gives up to a couple of degrees.
        Assert.True(maxRoll < (yawRate == 0f ? 1f : 2.5f), $"rolled {maxRoll}°");
        Assert.True(maxPitch < 6f, $"pitched {maxPitch}°");
        // Still hitched: the coupling points of truck and trailer stay together.
        var joint = rig.Connection.characterJoint!;
        // Each anchor is stored in its own body's space, so both are taken to world space before
        // their distance means anything.
        var onTrailer = rig.Trailer.Transform.TransformPoint(joint.anchor);
        var onTruck = rig.Truck.Transform.TransformPoint(joint.connectedAnchor);
        Assert.True(Vector3.Distance(onTrailer, onTruck) < 0.05f, $"coupling apart by {Vector3.Distance(onTrailer, onTruck)}");
    }

    [Fact]
    public void Wheel_models_follow_their_colliders_every_step_also_unhitched()
    {
        using var t = new TestRuntime();
        var ground = t.Scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var trailer = t.Scene.CreateObject("Trailer");
        trailer.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        trailer.SetActive(false);
        trailer.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 6);
        var body = trailer.AddComponent<Rigidbody>();
        body.Mass = 2000f;
        var com = trailer.CreateChild("CenterOfMass");
        com.Transform.LocalPosition = new Vector3(0, -0.3f, 0.5f);
        var colliders = new List<WheelCollider>();
        var models = new List<Transform>();
        // Colliders and models are added in the same turn of the loop, so index i is the same
        // wheel in both lists. The models get no position here and start at the trailer's origin;
        // only Trailer can bring them to their wheels.
        foreach (var (x, z) in new[] { (-1f, -2f), (1f, -2f), (-1f, 2f), (1f, 2f) })
        {
            var w = trailer.CreateChild("WheelCollider").AddComponent<WheelCollider>();
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            w.radius = 0.45f;
            colliders.Add(w);
            models.Add(trailer.CreateChild("WheelModel").Transform);
        }
        var aux = trailer.CreateChild("Aux").AddComponent<WheelCollider>();
        var logic = trailer.AddComponent<Trailer>();
        logic.localRigidbody = body;
        logic.centerOfMass = com.Transform;
        logic.listOfWheels = models.ToArray();
        logic.listOfWheelColliders = colliders.ToArray();
        logic.wheelAux = aux;
        trailer.SetActive(true);
        t.GameSeconds(1);

        Assert.Equal(new Vector3(0, -0.3f, 0.5f), body.CenterOfMass);
        Assert.Equal(Trailer.AUX_WHEEL_TORQUE, aux.motorTorque);
        for (int i = 0; i < 4; i++)
        {
            colliders[i].GetWorldPose(out var p, out _);
            Assert.True(Vector3.Distance(p, models[i].Position) < 0.02f, $"wheel {i} at {models[i].Position}, collider at {p}");
            // On ground with its top at y = 0, a wheel of radius 0.45 has its centre near 0.45.
            // This shows that the trailer rests on its wheels, not merely that models and
            // colliders agree.
            Assert.InRange(p.Y, 0.4f, 0.5f);
        }
    }
}
