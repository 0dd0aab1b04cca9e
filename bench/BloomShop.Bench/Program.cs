using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// Benchmarks of the headless systems, one frame per invocation:
// `dotnet run -c Release --project bench/BloomShop.Bench -- --filter '*'` runs them all, `--filter '*Garden*'` one,
// `--list flat` names them.
//
// One launch, three warm-up and five measured iterations of about half a second each: the scenes are deterministic
// and already warmed up by their set-up, so longer runs mostly repeat the same figure; all of them take minutes.
var frames = Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(5).WithId("Frames");
var config = DefaultConfig.Instance.AddJob(frames).WithOptions(ConfigOptions.JoinSummary);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
