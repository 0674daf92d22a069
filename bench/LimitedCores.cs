using System.Diagnostics;
using System.Globalization;

namespace Ringfence.Bench;

/// <summary>
/// Runs the stress scenario again in a child process that sees only a few cores (bound to the first ones with
/// taskset where it exists, and told so by DOTNET_PROCESSOR_COUNT), and adds the child's figures to the table under
/// scenario names that say so. The child prints one line per measured value; the goals travel as their text.
/// </summary>
public static class LimitedCores
{
    public const string CHILD_FLAG = "--limited-cores-child";
    public const int CORES = 8;
    private const string ROW = "LIMITEDROW";

    public static void Run(BenchTable table, int runs, bool quick, int[] counts)
    {
        string scenario = $"2 stress, {CORES} cores";
        if (Environment.ProcessorCount <= CORES)
        {
            table.Note(scenario, "not run again", $"this machine shows {Environment.ProcessorCount} cores: the rows above are those");
            return;
        }

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? taskset = WindowBench.Which("taskset");
        string host = Environment.ProcessPath ?? "dotnet";
        if (taskset is not null)
        {
            psi.FileName = taskset;
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add($"0-{CORES - 1}");
            psi.ArgumentList.Add(host);
        }
        else
        {
            psi.FileName = host;
        }

        // launched through the app host the program needs no dll argument; through the dotnet host it does
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(LimitedCores).Assembly.Location);
        }

        psi.ArgumentList.Add(CHILD_FLAG);
        psi.ArgumentList.Add(runs.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(quick ? "short" : "full");
        psi.ArgumentList.Add(string.Join(",", counts));
        psi.Environment["DOTNET_PROCESSOR_COUNT"] = CORES.ToString(CultureInfo.InvariantCulture);

        using Process child = Process.Start(psi)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            table.Note(scenario, "child failed", $"exit {child.ExitCode}: {errors.Result.Trim().Split('\n')[0]}");
            return;
        }

        string bound = taskset is null ? "DOTNET_PROCESSOR_COUNT only, no taskset" : $"taskset -c 0-{CORES - 1}";
        table.Note(scenario, "how the cores were limited", bound);
        foreach (string line in output.Split('\n'))
        {
            string[] f = line.TrimEnd('\r').Split('\t');
            if (f.Length != 6 || f[0] != ROW)
            {
                continue;
            }

            double value = double.Parse(f[3], CultureInfo.InvariantCulture);
            table.Add($"{f[1]}, {CORES} cores", f[2], value, f[4], Goal.FromText(f[5]));
        }
    }

    /// <summary>The child: the stress scenario alone, each value printed as a line for the parent.</summary>
    public static int RunChild(string[] args)
    {
        int at = Array.IndexOf(args, CHILD_FLAG);
        int runs = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        bool quick = args[at + 2] == "short";
        int[] counts = args[at + 3].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var table = new BenchTable();
        StressBench.Run(table, runs, quick, counts);
        foreach ((string scenario, string figure, double value, string unit, string goal) in table.Samples())
        {
            Console.WriteLine(string.Join('\t', ROW, scenario, figure, value.ToString("R", CultureInfo.InvariantCulture), unit, goal));
        }

        return 0;
    }
}
