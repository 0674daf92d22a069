using Ringfence.Bench;

if (args.Contains(WindowBench.CHILD_FLAG))
{
    return WindowBench.RunChild(args);
}

bool quick = args.Contains("--short");
var table = new BenchTable();
Console.WriteLine($"Ringfence benchmarks ({(quick ? "short" : "full")} run) on {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
EngineCoreBench.Run(table, quick);
MotionBench.Run(table, quick);
PhysicsBench.Run(table, quick);
DefenceBench.Run(table, quick);
WindowBench.Run(table, quick);
HeroBench.Run(table, quick);
table.Print(Console.Out);
return 0;
