/*
 * Entry point of the benchmarks. The child flags are tested first, because a scenario such as
 * StartupBench starts this same program again and the child must do only its own part. Otherwise
 * the options are read, the wanted scenarios fill one table in order, and the table is printed.
 * The exit code is 0 even when goals are missed.
 */
using Ringfence.Bench;

if (args.Contains(WindowBench.CHILD_FLAG))
{
    return WindowBench.RunChild(args);
}

if (args.Contains(StartupBench.CHILD_FLAG))
{
    return StartupBench.RunChild(args);
}

if (args.Contains(LimitedCores.CHILD_FLAG))
{
    return LimitedCores.RunChild(args);
}

bool quick = args.Contains("--short");
int runs = quick ? 1 : 5;
int at = Array.IndexOf(args, "--runs");
// A missing, non-numeric or non-positive value keeps the default; a valid one also overrides the
// single run of --short.
if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0)
{
    runs = n;
}

// --only 1,3 runs those scenarios
var only = new HashSet<int>();
at = Array.IndexOf(args, "--only");
if (at >= 0 && at + 1 < args.Length)
{
    foreach (string s in args[at + 1].Split(','))
    {
        if (int.TryParse(s, out int k))
        {
            only.Add(k);
        }
    }
}

// --stress 3000 runs the stress scenario with those enemy counts only (for profiling)
int[] stress = { 300, 3000, 10000 };
at = Array.IndexOf(args, "--stress");
if (at >= 0 && at + 1 < args.Length)
{
    // Unlike --only, an entry that is not a number throws here, before any scenario starts.
    stress = args[at + 1].Split(',').Select(int.Parse).ToArray();
}

// An empty set means every scenario, so --only with no readable number runs them all.
bool Wanted(int scenario) => only.Count == 0 || only.Contains(scenario);

var table = new BenchTable();
Console.WriteLine($"Ringfence benchmarks, {(quick ? "short" : "full")} run, {runs} run(s) per figure");
Console.WriteLine(Machine.Describe());
var started = System.Diagnostics.Stopwatch.StartNew();
if (Wanted(1))
{
    LevelPlayBench.Run(table, runs, quick);
}

if (Wanted(2))
{
    StressBench.Run(table, runs, quick, stress);

    // the same again on as many cores as the project's smaller machines have (--all-cores-only skips it)
    if (!args.Contains("--all-cores-only"))
    {
        LimitedCores.Run(table, runs, quick, stress);
    }
}

if (Wanted(3))
{
    EngineCoreBench.Run(table, runs, quick);
    MotionBench.Run(table, runs, quick);
    PhysicsBench.Run(table, runs, quick);
    PoolBench.Run(table, runs, quick);
}

if (Wanted(4))
{
    WindowBench.Run(table, runs, quick);
}

if (Wanted(5))
{
    // Adjusts the run count itself: 1 with --short, otherwise at least 5, even after --runs 2.
    StartupBench.Run(table, runs, quick);
}

Console.WriteLine();
table.Print(Console.Out);
(int met, int total) = table.Verdicts();
Console.WriteLine();
Console.WriteLine($"{met} of {total} goals met; {started.Elapsed.TotalSeconds:0} s in all.");
return 0;
