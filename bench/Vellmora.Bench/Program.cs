using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Vellmora.Bench -- --filter '*'
if (args.Length > 0 && args[0] == "profile") { Vellmora.Bench.Profile.Run(); return; }
BenchmarkSwitcher.FromAssembly(typeof(Vellmora.Bench.PhysicsStepBenchmark).Assembly).Run(args);
