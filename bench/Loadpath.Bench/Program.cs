using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Loadpath.Bench.PlayerLoopBench).Assembly).Run(args);
