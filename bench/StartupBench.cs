using System.Diagnostics;
using System.Globalization;

namespace Ringfence.Bench;

/// <summary>
/// Scenario 5: from starting the game's process to its first frame, headless (the first simulated frame) and in a
/// window (the first rendered frame), for three ways of starting the same game side by side: the published release
/// build (the linux-x64 archive of build/package.sh, unpacked into a fresh folder), the plain framework-dependent
/// build next to this one, and "dotnet run" from the sources. Each run starts the three one after the other, so the
/// machine's drift hits them alike. The game runs one frame with --report; the time is taken when its report line
/// arrives (headless: printed when that frame is done) or, in a window, when its log says the first frame is shown
/// (the report comes after the window is closed again). The window runs are started from a child of this program that is
/// already inside the display, so that starting Xvfb is not counted.
/// </summary>
public static class StartupBench
{
    public const string CHILD_FLAG = "--startup-bench-child";
    private const string SCENARIO = "5 start-up";
    private const double GOAL_SECONDS = 1.5;
    private const double PUBLISHED_GOAL_SECONDS = 0.5;
    private const string PUBLISHED = "published";
    private const string FRAMEWORK = "framework-dependent";
    private const string DOTNET_RUN = "dotnet run";

    public static void Run(BenchTable table, int runs, bool quick)
    {
        string? repo = RepositoryRoot();
        string? framework = repo is null ? null : FrameworkDependentBuild(repo);
        if (repo is null || framework is null)
        {
            table.Note(SCENARIO, "process start to first frame", "skipped: the game's build output was not found");
            return;
        }

        string? published = UnpackPublished(repo, out string publishedProblem);
        if (published is null)
        {
            table.Note(SCENARIO, "published build", "skipped: " + publishedProblem);
        }

        runs = quick ? 1 : Math.Max(runs, 5);
        List<Variant> variants = Variants(repo, framework, published);
        try
        {
            Measure(table, variants, runs, headless: true, (v, h) => TimeFirstFrame(v, h));
            ProcessStartInfo? psi = WindowBench.SelfUnderDisplay(CHILD_FLAG, repo, framework, published ?? "-", runs.ToString(CultureInfo.InvariantCulture));
            if (psi is null)
            {
                table.Note(SCENARIO, "process start to the first rendered frame", "skipped: no display and no xvfb-run");
                return;
            }

            using Process child = Process.Start(psi)!;
            Task<string> errors = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var byName = new Dictionary<string, Queue<double>>(StringComparer.Ordinal);
            foreach (string line in output.Split('\n'))
            {
                // "STARTUP <seconds> <variant name>"
                string[] parts = line.Trim().Split(' ', 3);
                if (parts.Length == 3 && parts[0] == "STARTUP")
                {
                    if (!byName.TryGetValue(parts[2], out Queue<double>? samples))
                    {
                        byName[parts[2]] = samples = new Queue<double>();
                    }

                    samples.Enqueue(double.Parse(parts[1], CultureInfo.InvariantCulture));
                }
            }

            if (byName.Count == 0)
            {
                table.Note(SCENARIO, "process start to the first rendered frame", "failed: " + (output + errors.Result).Trim());
                return;
            }

            Measure(table, variants, runs, headless: false, (v, _) => byName.TryGetValue(v.Name, out Queue<double>? q) && q.Count > 0 ? q.Dequeue() : double.NaN);
        }
        finally
        {
            if (published is not null)
            {
                TryDelete(Path.GetDirectoryName(published)!);
            }
        }
    }

    /// <summary>The child inside the display: times the windowed starts, one line per start.</summary>
    public static int RunChild(string[] args)
    {
        int at = Array.IndexOf(args, CHILD_FLAG);
        string repo = args[at + 1];
        string framework = args[at + 2];
        string? published = args[at + 3] == "-" ? null : args[at + 3];
        int runs = int.Parse(args[at + 4], CultureInfo.InvariantCulture);
        List<Variant> variants = Variants(repo, framework, published);
        foreach (Variant v in variants)
        {
            TimeFirstFrame(v, headless: false);
        }

        for (int run = 0; run < runs; run++)
        {
            foreach (Variant v in variants)
            {
                double seconds = TimeFirstFrame(v, headless: false);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"STARTUP {seconds:0.####} {v.Name}"));
            }
        }

        return 0;
    }

    /// <summary>Runs every variant once to warm the file cache, then <paramref name="runs"/> rounds of all of them in turn.</summary>
    private static void Measure(BenchTable table, List<Variant> variants, int runs, bool headless, Func<Variant, bool, double> time)
    {
        string what = headless ? "process start to the first simulated frame, headless" : "process start to the first rendered frame, window";
        if (headless)
        {
            foreach (Variant v in variants)
            {
                time(v, headless);
            }
        }

        for (int run = 0; run < runs; run++)
        {
            double publishedSeconds = double.NaN, frameworkSeconds = double.NaN;
            foreach (Variant v in variants)
            {
                double seconds = time(v, headless);
                Goal? goal = v.Name switch
                {
                    PUBLISHED when !headless => Goal.Below(PUBLISHED_GOAL_SECONDS, "s"),
                    FRAMEWORK => Goal.Below(GOAL_SECONDS, "s"),
                    _ => null,
                };
                table.Add(SCENARIO, $"{what}: {v.Label}", seconds, "s", goal);
                publishedSeconds = v.Name == PUBLISHED ? seconds : publishedSeconds;
                frameworkSeconds = v.Name == FRAMEWORK ? seconds : frameworkSeconds;
            }

            if (!double.IsNaN(publishedSeconds) && !double.IsNaN(frameworkSeconds))
            {
                table.Add(SCENARIO, $"  published / framework-dependent, {(headless ? "headless" : "window")}", publishedSeconds / frameworkSeconds, "x", Goal.AtMost(1, "x"));
            }
        }
    }

    private sealed record Variant(string Name, string Label, string FileName, string[] Prefix);

    private static List<Variant> Variants(string repo, string framework, string? published)
    {
        var list = new List<Variant>();
        if (published is not null)
        {
            list.Add(new Variant(PUBLISHED, "published archive", published, []));
        }

        list.Add(new Variant(FRAMEWORK, "framework-dependent build", framework, []));
        list.Add(new Variant(DOTNET_RUN, "dotnet run", "dotnet", ["run", "--project", Path.Combine(repo, "src", "App"), "-c", "Release", "--no-launch-profile", "--"]));
        return list;
    }

    /// <summary>Seconds from starting the game's process to its report line (printed once its first and only frame is done).</summary>
    private static double TimeFirstFrame(Variant variant, bool headless)
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"ringfence-bench-{Environment.ProcessId}", "prefs.json");
        var psi = new ProcessStartInfo { FileName = variant.FileName, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in variant.Prefix)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (string a in new[] { "--frames", "1", "--report", "--seed", "1", "--prefs", prefs })
        {
            psi.ArgumentList.Add(a);
        }

        if (headless)
        {
            psi.ArgumentList.Add("--headless");
        }

        // the runs' logs go to a folder of the bench's own, not the player's
        psi.Environment["XDG_STATE_HOME"] = Path.GetDirectoryName(prefs);
        var watch = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        double seconds = double.NaN;
        var done = new ManualResetEventSlim();
        var gate = new object();
        void Arrived()
        {
            lock (gate)
            {
                if (double.IsNaN(seconds))
                {
                    seconds = watch.Elapsed.TotalSeconds;
                    done.Set();
                }
            }
        }

        // headless: the report line, printed once the first and only frame is simulated; in a window: the log's line
        // that the first frame is on screen (the report comes only after the window is closed again)
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith('{'))
            {
                Arrived();
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (!headless && e.Data is not null && e.Data.Contains(Engine.Raylib.WindowHost.FIRST_FRAME_SHOWN, StringComparison.Ordinal))
            {
                Arrived();
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        done.Wait(TimeSpan.FromSeconds(5));
        return seconds;
    }

    /// <summary>Unpacks the linux-x64 release archive of this version into a fresh folder; the path of its executable, or null.</summary>
    private static string? UnpackPublished(string repo, out string problem)
    {
        string name = $"ringfence-{Ringfence.Game.GameVersion.Text}-linux-x64";
        string archive = Path.Combine(repo, "artifacts", name + ".tar.gz");
        if (!OperatingSystem.IsLinux() || !File.Exists(archive))
        {
            problem = $"no {Path.GetFileName(archive)} in artifacts/ (make it with: bash build/package.sh linux-x64)";
            return null;
        }

        string dir = Path.Combine(Path.GetTempPath(), $"ringfence-bench-published-{Environment.ProcessId}");
        TryDelete(dir);
        Directory.CreateDirectory(dir);
        using Process? tar = Process.Start(new ProcessStartInfo("tar", ["-xzf", archive, "-C", dir]) { UseShellExecute = false });
        tar?.WaitForExit();
        string game = Path.Combine(dir, name, "Ringfence");
        problem = File.Exists(game) ? string.Empty : $"{Path.GetFileName(archive)} did not unpack to {name}/Ringfence";
        return File.Exists(game) ? game : null;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (IOException)
        {
            // a leftover folder in the temporary folder is harmless
        }
    }

    private static string? RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Ringfence.slnx")))
        {
            dir = Path.GetDirectoryName(dir.TrimEnd('/'));
        }

        return dir;
    }

    /// <summary>The game's framework-dependent executable next to this build (the same configuration), or null.</summary>
    private static string? FrameworkDependentBuild(string repo)
    {
        string config = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
        string bin = Path.Combine(repo, "src", "App", "bin", config, "net10.0");
        string host = Path.Combine(bin, OperatingSystem.IsWindows() ? "Ringfence.exe" : "Ringfence");
        return File.Exists(host) ? host : null;
    }
}
