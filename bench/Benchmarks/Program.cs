using BenchmarkDotNet.Running;

// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*'
// The soak (the game played in a loop for 30 minutes of game time): ... -- soak [minutes]
if (args.Length > 0 && args[0] == "soak") return Longshot.Benchmarks.Missions.Soak.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
