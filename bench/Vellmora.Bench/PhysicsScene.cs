/*
 * Builds a repeatable physics world in its constructor, then advances it in fixed steps for
 * timing. The constructor also runs fifty frames, one second of game time, so callers start from a
 * world that has had time to settle. Step drives the wheels and moves the capsules before it steps
 * the physics; callers that want to time only part of that work reach it through Runtime and
 * Traffic. The scene owns its runtime and disposes it.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Bench;

/// <summary>
/// A driving-world load for the physics layer: a truck on six wheels, 40 traffic capsules moving round a loop,
/// 200 static boxes, 300 trigger volumes and a 1 km² terrain mesh.
/// </summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Runtime = new Runtime();
        var scene = Runtime.Scenes.ActiveScene;

        var terrain = scene.CreateObject("Terrain");
        terrain.AddComponent<MeshCollider>().mesh = Terrain(1000f, 100);

        // The fixed seed gives the same layout on each run, which keeps timings comparable. Houses
        // and zones draw from this one generator in turn, so changing the number of houses also
        // moves the zones. The range keeps their centres inside the terrain, which spans -500 to
        // 500.
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var box = scene.CreateObject("House" + i);
            box.Transform.LocalPosition = new Vector3(random.Next(-450, 450), 3f, random.Next(-450, 450));
            box.AddComponent<BoxCollider>().size = new Vector3(8, 6, 8);
        }
        for (int i = 0; i < 300; i++)
        {
            var zone = scene.CreateObject("Zone" + i);
            zone.Transform.LocalPosition = new Vector3(random.Next(-450, 450), 2f, random.Next(-450, 450));
            var c = zone.AddComponent<BoxCollider>();
            c.size = new Vector3(10, 4, 10);
            c.isTrigger = true;
        }
        for (int i = 0; i < 40; i++)
        {
            var car = scene.CreateObject("Car" + i);
            // Cars stand 9 degrees apart on a circle of radius 100: car 10 gets a quarter turn and
            // starts near (0, 1.1, 100).
            float a = i * MathF.Tau / 40f;
            car.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 100f, 1.1f, MathF.Sin(a) * 100f);
            var mover = car.AddComponent<CharacterMover>();
            mover.radius = 1f;
            mover.height = 2f;
            Traffic.Add(mover);
        }

        var truck = scene.CreateObject("Truck");
        // The wheel centres start at 1.6 - 0.5 = 1.1, so with radius 0.5 their lowest points are
        // 0.6 above the ground, which has height 0 here. The settling frames take up that drop.
        truck.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        truck.AddComponent<BoxCollider>().size = new Vector3(2.5f, 1.2f, 8f);
        foreach (var z in new[] { 3f, -1.5f, -3f })
        {
            foreach (var x in new[] { -1.1f, 1.1f })
            {
                var w = truck.CreateChild("Wheel").AddComponent<WheelCollider>();
                w.Transform.LocalPosition = new Vector3(x, -0.5f, z);
                w.radius = 0.5f;
                w.spring = 80000f;
                w.damper = 9000f;
                Wheels.Add(w);
            }
        }
        Truck = truck.AddComponent<Rigidbody>();
        Truck.Mass = 9000f;
        for (int i = 0; i < 50; i++) Runtime.RunFrame(0.02f); // settle, build the trees
    }

    public Runtime Runtime { get; }
    public Rigidbody Truck { get; }
    public List<WheelCollider> Wheels { get; } = new();
    public List<CharacterMover> Traffic { get; } = new();

    /// <summary>One fixed step of the physics world, with the traffic moving and the truck driving.</summary>
    public void Step()
    {
        foreach (var w in Wheels) w.motorTorque = 3000f;
        foreach (var m in Traffic)
        {
            var p = m.Transform.Position;
            // Perpendicular to the line from the origin, so the car keeps circling: at (100, y, 0)
            // it heads for +z. A car exactly at the origin would have no direction to normalise.
            // The move of 0.2 a step is 10 m/s at 0.02 s.
            var tangent = Vector3.Normalize(new Vector3(-p.Z, 0f, p.X));
            m.Move(tangent * 0.2f + new Vector3(0, -0.01f, 0));
        }
        Runtime.Physics.Step(0.02f);
    }

    static Mesh Terrain(float size, int cells)
    {
        var builder = new MeshBuilder("Terrain");
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                // Centres the grid on the origin: with size 1000 and 100 cells the step is 10 and
                // px runs from -500 to 500. Vertices go in row by row, x fastest, 101 to a row,
                // before GridTriangles joins them.
                float px = -size / 2 + x * step, pz = -size / 2 + z * step;
                float height = MathF.Sin(px * 0.01f) * MathF.Cos(pz * 0.013f) * 0.5f;
                builder.Vertex(new Vector3(px, height, pz), Vector3.UnitY);
            }
        }
        builder.GridTriangles(cells);
        return builder.Build();
    }

    public void Dispose() => Runtime.Dispose();
}
