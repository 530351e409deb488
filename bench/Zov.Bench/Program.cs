using Zov.Bench;

// Benchmarks print figures only; they assert nothing.
var mode = args.Length > 0 ? args[0] : "replay";
switch (mode)
{
    case "replay":
        ReplayBench.Run(args.Skip(1).ToArray());
        return 0;
    default:
        Console.Error.WriteLine($"unknown benchmark '{mode}'; known: replay");
        return 2;
}
