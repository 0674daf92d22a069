using System.Diagnostics;
using System.Globalization;

namespace Ringfence.Bench;

/// <summary>
/// Scenario 5: from starting the game's process to its first frame: headless (the first simulated frame) and in a
/// window (the first rendered frame). The game runs one frame with --report and prints its line when that frame is
/// done; the time is taken when the line arrives. The window run is started from a child of this program that is
/// already inside the display, so that starting Xvfb is not counted.
/// </summary>
public static class StartupBench
{
    public const string CHILD_FLAG = "--startup-bench-child";
    private const string SCENARIO = "5 start-up";
    private const double GOAL_SECONDS = 1.5;

    public static void Run(BenchTable table, int runs, bool quick)
    {
        string? game = GameExecutable();
        if (game is null)
        {
            table.Note(SCENARIO, "process start to first frame", "skipped: the game's build output was not found");
            return;
        }

        runs = quick ? 1 : Math.Max(runs, 5);

        // one start first, so that the file cache holds the game's assemblies as it would on a player's second start
        TimeFirstFrame(game, headless: true);
        for (int run = 0; run < runs; run++)
        {
            table.Add(SCENARIO, "process start to the first simulated frame, headless", TimeFirstFrame(game, headless: true), "s", Goal.Below(GOAL_SECONDS, "s"));
        }

        for (int run = 0; run < runs; run++)
        {
            ProcessStartInfo? psi = WindowBench.SelfUnderDisplay(CHILD_FLAG, game);
            if (psi is null)
            {
                table.Note(SCENARIO, "process start to the first rendered frame", "skipped: no display and no xvfb-run");
                return;
            }

            using Process child = Process.Start(psi)!;
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("STARTUP ", StringComparison.Ordinal));
            if (line is null)
            {
                table.Note(SCENARIO, "process start to the first rendered frame", "failed: " + output.Trim());
                return;
            }

            table.Add(SCENARIO, "process start to the first rendered frame, window", double.Parse(line[8..], CultureInfo.InvariantCulture), "s", Goal.Below(GOAL_SECONDS, "s"));
        }
    }

    /// <summary>The child inside the display: times one windowed start of the game.</summary>
    public static int RunChild(string[] args)
    {
        string game = args[Array.IndexOf(args, CHILD_FLAG) + 1];
        TimeFirstFrame(game, headless: false);
        double seconds = TimeFirstFrame(game, headless: false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"STARTUP {seconds:0.###}"));
        return 0;
    }

    /// <summary>Seconds from starting the game's process to its report line (printed once its first and only frame is done).</summary>
    private static double TimeFirstFrame(string game, bool headless)
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"ringfence-bench-{Environment.ProcessId}", "prefs.json");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (game.EndsWith(".dll", StringComparison.Ordinal))
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(game);
        }
        else
        {
            psi.FileName = game;
        }

        foreach (string a in new[] { "--frames", "1", "--report", "--seed", "1", "--prefs", prefs })
        {
            psi.ArgumentList.Add(a);
        }

        if (headless)
        {
            psi.ArgumentList.Add("--headless");
        }

        var watch = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        double seconds = double.NaN;
        var done = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith('{') && double.IsNaN(seconds))
            {
                seconds = watch.Elapsed.TotalSeconds;
                done.Set();
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        done.Wait(TimeSpan.FromSeconds(5));
        return seconds;
    }

    /// <summary>The game's executable next to this build (the same configuration), or null.</summary>
    private static string? GameExecutable()
    {
        string? dir = AppContext.BaseDirectory;
        string config = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
        while (dir is not null && !File.Exists(Path.Combine(dir, "Ringfence.slnx")))
        {
            dir = Path.GetDirectoryName(dir.TrimEnd('/'));
        }

        if (dir is null)
        {
            return null;
        }

        string bin = Path.Combine(dir, "src", "App", "bin", config, "net10.0");
        string host = Path.Combine(bin, OperatingSystem.IsWindows() ? "Ringfence.exe" : "Ringfence");
        return File.Exists(host) ? host : File.Exists(Path.Combine(bin, "Ringfence.dll")) ? Path.Combine(bin, "Ringfence.dll") : null;
    }
}
