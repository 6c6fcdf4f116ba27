using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Skyquiver.MicroBench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Skyquiver.MicroBench.TransformBench).Assembly).Run(args);
