/*
 * Times the physics work in two passes of 500 steps over one scene and prints the mean
 * milliseconds for each share. The first pass sets the traffic's moves against the whole world
 * step; the second calls the step's three phases one by one. The second pass carries on from the
 * world the first one left.
 */
using System.Diagnostics;

namespace Vellmora.Bench;

/// <summary>A rough split of the physics step's time, for finding what to speed up: dotnet run -c Release -- profile</summary>
public static class Profile
{
    public static void Run()
    {
        using var scene = new PhysicsScene();
        const int steps = 500;
        double moves = 0, world = 0;
        for (int i = 0; i < steps; i++)
        {
            long a = Stopwatch.GetTimestamp();
            // Repeats the traffic loop of PhysicsScene.Step by hand, so that the moves can be
            // timed apart from the world step. Keep the two alike; the wheel torque is not set
            // here.
            foreach (var m in scene.Traffic)
            {
                var p = m.Transform.Position;
                var tangent = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-p.Z, 0f, p.X));
                m.Move(tangent * 0.2f + new System.Numerics.Vector3(0, -0.01f, 0));
            }
            long b = Stopwatch.GetTimestamp();
            scene.Runtime.Physics.Step(0.02f);
            long c = Stopwatch.GetTimestamp();
            moves += Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
            world += Stopwatch.GetElapsedTime(b, c).TotalMilliseconds;
        }
        Console.WriteLine($"movers {moves / steps:F3} ms, world step {world / steps:F3} ms a step");
        double prepare = 0, engine = 0, triggers = 0;
        var physics = scene.Runtime.Physics;
        for (int i = 0; i < steps; i++)
        {
            long a = Stopwatch.GetTimestamp();
            // The capsules are not moved in this pass, so its figures cover the world's phases
            // alone. Each timestamp ends one phase and starts the next, leaving no gap between
            // them.
            physics.StepPrepare(0.02f);
            long b = Stopwatch.GetTimestamp();
            physics.StepEngine(0.02f);
            long c = Stopwatch.GetTimestamp();
            physics.StepTriggers();
            long d = Stopwatch.GetTimestamp();
            prepare += Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
            engine += Stopwatch.GetElapsedTime(b, c).TotalMilliseconds;
            triggers += Stopwatch.GetElapsedTime(c, d).TotalMilliseconds;
        }
        Console.WriteLine($"prepare {prepare / steps:F3} ms, engine {engine / steps:F3} ms, triggers {triggers / steps:F3} ms");
    }
}
