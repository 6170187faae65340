using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Vellmora.Bench -- --filter '*'
// dotnet run -c Release --project bench/Vellmora.Bench -- jobs   (every job driven by autoplay)
// dotnet run -c Release --project bench/Vellmora.Bench -- keyboard   (the brivo's jobs driven with the keys)
// dotnet run -c Release --project bench/Vellmora.Bench -- traffic   (the traffic's cost)
// dotnet run -c Release --project bench/Vellmora.Bench -- redlights [MINUTES]   (an hour of traffic against the lights)
if (args.Length > 0 && args[0] == "profile") { Vellmora.Bench.Profile.Run(); return 0; }
if (args.Length > 0 && args[0] == "jobs") return Vellmora.Bench.JobsRun.Run(args[1..]);
if (args.Length > 0 && args[0] == "keyboard") return Vellmora.Bench.JobsRun.Run(args[1..], keys: true);
if (args.Length > 0 && args[0] == "traffic") return Vellmora.Bench.TrafficRun.Run();
if (args.Length > 0 && args[0] == "redlights") return Vellmora.Bench.RedLightRun.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Vellmora.Bench.PhysicsStepBenchmark).Assembly).Run(args);
return 0;
