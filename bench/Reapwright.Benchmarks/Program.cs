using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Reapwright.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
