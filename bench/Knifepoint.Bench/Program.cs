using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Knifepoint.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
