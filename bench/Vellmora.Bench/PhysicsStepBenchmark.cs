using BenchmarkDotNet.Attributes;

namespace Vellmora.Bench;

/// <summary>The mean time of one physics step in a full driving world; the budget is 1.5 ms.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    PhysicsScene scene = null!;

    [GlobalSetup]
    public void Setup() => scene = new PhysicsScene();

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    /// <summary>The traffic moves (capsule sweeps), then the world steps.</summary>
    [Benchmark]
    public void StepWithTrafficMoves() => scene.Step();

    /// <summary>The world step alone: bodies, wheels, joints, triggers; the traffic capsules stand.</summary>
    [Benchmark(Baseline = true)]
    public void WorldStep() => scene.Runtime.Physics.Step(0.02f);
}
