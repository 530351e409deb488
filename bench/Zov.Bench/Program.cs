// Benchmarks print figures only; nothing here asserts. Each one is added beside the work it measures.
Console.WriteLine("no benchmarks in this build");
return 0;
