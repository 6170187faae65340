using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Vellmora.Engine;

/// <summary>
/// Runs the physics engine's code once, in a world of its own, before a drive needs it: the first contact of a kind
/// otherwise pays for compiling the engine's collision and solver code in the middle of a drive (one step of 30 ms).
/// The little world has what the game's worlds have: a ground of triangles, boxes, balls, capsules, a convex hull, a
/// body of several shapes and a joint, resting on each other, cast at and swept through.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>Runs the engine through its little world once; the game calls it at start, on a worker thread.</summary>
    public static void Run()
    {
        using var world = PhysicsWorld.CreateEngineWorld();

        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var floor = new TriangleMesh(MeshCollider.Triangles(Primitives.Plane(40f, 40f), System.Numerics.Vector3.One));
        ground.AddShapes(TriangleShape.CreateAllShapes(floor), MassInertiaUpdateMode.Preserve);

        var wall = world.CreateRigidBody();
        wall.MotionType = MotionType.Static;
        wall.Position = new JVector(6, 1, 0);
        wall.AddShape(new BoxShape(1, 2, 8), MassInertiaUpdateMode.Preserve);

        // A truck-like body: a hull and a box placed off its centre, leaning on the wall.
        var truck = Dynamic(world, new JVector(4.2f, 1.5f, 0),
            new TransformedShape(new ConvexHullShape(MeshCollider.Triangles(Primitives.Box(), new System.Numerics.Vector3(2.4f, 1.6f, 5f))), new JVector(0, 0.4f, 0)),
            new TransformedShape(new BoxShape(2, 0.6f, 2), new JVector(0, -0.3f, 1.5f), JMatrix.CreateRotationY(0.1f)));
        truck.Velocity = new JVector(2, 0, 0);
        var trailer = Dynamic(world, new JVector(4.2f, 1.5f, -5f), new BoxShape(2, 1.5f, 5));
        var joint = world.CreateConstraint<BallSocket>(truck, trailer);
        joint.Initialize(new JVector(4.2f, 1.2f, -2.5f));
        var twist = world.CreateConstraint<TwistAngle>(truck, trailer);
        twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30, 30));

        Dynamic(world, new JVector(-3, 0.5f, 0), new SphereShape(0.5f));
        Dynamic(world, new JVector(-3, 1.6f, 0), new BoxShape(1));
        Dynamic(world, new JVector(0, 0.6f, 3), new CapsuleShape(0.4f, 1f));
        Dynamic(world, new JVector(0.5f, 1.8f, 3), new SphereShape(0.4f));

        var car = world.CreateRigidBody();
        car.MotionType = MotionType.Kinematic;
        car.Position = new JVector(-8, 0.5f, -3);
        car.AddShape(new SphereShape(1f), MassInertiaUpdateMode.Preserve);
        car.Velocity = new JVector(4, 0, 0);

        // Long enough for the bodies to land, touch, come to rest and fall asleep; then woken, pushed and taken apart
        // as a drive does.
        for (int step = 0; step < 200; step++)
        {
            world.Step(0.02f, multiThread: false);
            Queries(world, step);
            if (step == 60) AddBlock(world);
            if (step == 150)
            {
                truck.SetActivationState(true);
                truck.ApplyImpulse(new JVector(0, 50, 20));
                truck.SetMassInertia(2f);
                car.Velocity = new JVector(-4, 0, 0);
            }
            if (step == 170)
            {
                world.Remove(twist);
                world.Remove(joint);
                world.Remove(trailer);
                var shapes = truck.Shapes.ToArray();
                truck.RemoveShapes(shapes[1..], MassInertiaUpdateMode.Update);
            }
        }
    }

    static void Queries(World world, int step)
    {
        world.DynamicTree.RayCast(new JVector(step * 0.05f - 3, 5, 0), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        var from = new JVector(-5, 0.8f, 0);
        var sweep = new JVector(12, 0, 0);
        world.DynamicTree.SweepCastSphere(0.3f, in from, in sweep, 1f, null, null, out _, out _, out _, out _, out _);
        var orientation = JQuaternion.Identity;
        world.DynamicTree.SweepCastCapsule(0.3f, 0.5f, in orientation, in from, in sweep, 1f, null, null, out _, out _, out _, out _, out _);
    }

    // A static body added while the world runs, asleep from the start, as a town's buildings come in.
    static void AddBlock(World world)
    {
        var block = world.CreateRigidBody();
        block.MotionType = MotionType.Static;
        block.Position = new JVector(-8, 1, 4);
        block.AddShapes(new RigidBodyShape[] { new BoxShape(3), new TransformedShape(new BoxShape(1), new JVector(0, 2, 0)) }, MassInertiaUpdateMode.Preserve);
        block.SetActivationState(false);
    }

    static RigidBody Dynamic(World world, JVector position, params RigidBodyShape[] shapes)
    {
        var body = world.CreateRigidBody();
        body.Position = position;
        body.AddShapes(shapes);
        return body;
    }
}
