using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Sapan.Bench -- --filter '*'   (add --job short for a quick look)
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
