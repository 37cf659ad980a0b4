using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Sapan.Bench -- --filter '*'   (add --job short for a quick look)
// dotnet run -c Release --project bench/Sapan.Bench -- engines [--engines 8] [--frames 36000]   (engines side by side against alone)
if (args is ["engines", .. var rest]) return Sapan.Bench.ParallelEngines.Compare(rest);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
