using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Sapan.Bench -- --filter '*'   (add --job short for a quick look)
// dotnet run -c Release --project bench/Sapan.Bench -- tower-scale [--bots 100] [--frames 6000] [--rounds 5]   (the tower frame beside the bare step, interleaved, for a profiler to attach)
// dotnet run -c Release --project bench/Sapan.Bench -- engines [--engines 8] [--frames 36000]   (engines side by side against alone)
if (args is ["engines", .. var rest]) return Sapan.Bench.ParallelEngines.Compare(rest);
if (args is ["tower-scale", .. var towerArgs]) return Sapan.Bench.TowerScaleRun.Run(towerArgs);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
