using Powderline.Bench;

// Benchmarks are chosen by name: dotnet run -c Release --project bench/Powderline.Bench -- core
var benchmarks = BenchmarkList.All;
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.WriteLine("usage: Powderline.Bench <benchmark> [options]");
    Console.WriteLine("benchmarks: " + string.Join(", ", benchmarks.Keys.Order()));
    return args.Length == 0 ? 0 : 2;
}

return run(args[1..]);
