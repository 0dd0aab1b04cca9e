using BloomShop.Bench;

// Benchmarks: `dotnet run -c Release --project bench/BloomShop.Bench -- NAME` (no name lists them).
return BenchRegistry.Run(args);
