using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace Ringfence.Bench;

/// <summary>
/// Scenario 4: the full game frame (simulation and drawing) of a level in play against a bare loop that draws the
/// same meshes, in one window (under Xvfb when there is no display) and run; and the renderer alone on 2,000
/// primitives. Each runs in a child process so the window's native state stays out of the other benchmarks.
/// </summary>
public static class WindowBench
{
    public const string CHILD_FLAG = "--window-bench-child";
    private const string CHILD_VARIABLE = "RINGFENCE_WINDOW_BENCH_CHILD";
    private const int OBJECTS = 2000;
    private const double GOAL = 1.1;
    private const string SCENARIO = "4 window (Xvfb, software GL)";

    public static void Run(BenchTable table, int runs, bool quick)
    {
        if (Environment.GetEnvironmentVariable(CHILD_VARIABLE) == "1")
        {
            // never start a window bench from inside one
            return;
        }

        int frames = quick ? 60 : 400;
        runs = Math.Min(runs, 3);
        for (int run = 0; run < runs; run++)
        {
            if (!Child("level", frames, out string[]? level))
            {
                table.Note(SCENARIO, "window frames", level is null ? "skipped: no display and no xvfb-run" : "failed: " + string.Join(" ", level));
                return;
            }

            double engine = Number(level![1]), bare = Number(level[2]);
            table.Add(SCENARIO, "full game frame (step + render), level 2 with enemies out", engine, "ms");
            table.Add(SCENARIO, "bare raylib loop, same meshes, same run", bare, "ms");
            table.Add(SCENARIO, "full game frame / bare loop", engine / bare, "x", Goal.AtMost(GOAL, "x"));
            table.Add(SCENARIO, "  draw calls: game / bare loop", Number(level[3]), $"/ {level[4]}");

            if (Child("primitives", frames, out string[]? prims))
            {
                table.Add(SCENARIO, $"renderer alone, {OBJECTS:N0} primitives / bare loop", Number(prims![1]) / Number(prims[2]), "x");
            }
        }
    }

    /// <summary>Runs one child under the display (or Xvfb) and returns its result line split at spaces.</summary>
    private static bool Child(string mode, int frames, out string[]? result)
    {
        result = null;
        ProcessStartInfo? psi = SelfUnderDisplay(CHILD_FLAG, mode, frames.ToString(CultureInfo.InvariantCulture));
        if (psi is null)
        {
            return false;
        }

        using Process child = Process.Start(psi)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(300_000) || child.ExitCode != 0)
        {
            result = new[] { errors.Result.Trim() };
            return false;
        }

        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("WINDOWBENCH ", StringComparison.Ordinal))
            {
                result = line.Trim().Split(' ');
                return true;
            }
        }

        result = new[] { "no result line" };
        return false;
    }

    /// <summary>This program started again with those arguments in the display, or under xvfb-run when there is none; null when neither exists.</summary>
    public static ProcessStartInfo? SelfUnderDisplay(params string[] args)
    {
        string? xvfb = Which("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!OperatingSystem.IsLinux() || (!display && xvfb is null))
        {
            return null;
        }

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = typeof(WindowBench).Assembly.Location;
        if (!display)
        {
            psi.FileName = xvfb!;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(Environment.ProcessPath ?? "dotnet");
        }
        else
        {
            psi.FileName = Environment.ProcessPath ?? "dotnet";
        }

        // launched through the app host the program needs no dll argument; through the dotnet host it does
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "dotnet") == "dotnet")
        {
            psi.ArgumentList.Add(self);
        }

        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment[CHILD_VARIABLE] = "1";
        return psi;
    }

    private static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The child process: opens the window and times both loops.</summary>
    public static int RunChild(string[] args)
    {
        int at = Array.IndexOf(args, CHILD_FLAG);
        string mode = args[at + 1];
        int frames = int.Parse(args[at + 2], CultureInfo.InvariantCulture);
        foreach (BaseShaders.ShaderSource s in BaseShaders.BaseShaderLibrary.All)
        {
            ShaderLibrary.Register(s.Name, s.Vertex, s.Fragment, s.TwoSided);
        }

        RenderBenchmarkResult r;
        if (mode == "level")
        {
            var level = new LevelRun(2, seed: 23);
            level.Runtime.Screen.Width = 540;
            level.Runtime.Screen.Height = 960;
            var stick = new ScriptedStick(level.Runtime);
            int frame = 0;

            // a minute of play first, so that enemies, markers and pieces are out when the bare loop takes its copy
            for (; frame < 1200; frame++)
            {
                stick.Drive(frame);
                level.Step(countBytes: false);
            }

            r = RenderBenchmark.Run(level.Runtime, frames, step: () =>
            {
                stick.Drive(frame++);
                level.Harness.Host.Step();
            });
        }
        else
        {
            var runtime = new Runtime();
            runtime.Screen.Width = 540;
            runtime.Screen.Height = 960;
            BuildScene(runtime);
            r = RenderBenchmark.Run(runtime, frames);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"WINDOWBENCH {r.EngineMs:0.####} {r.BareMs:0.####} {r.DrawCalls} {r.BareDrawCalls}"));
        return 0;
    }

    private static void BuildScene(Runtime rt)
    {
        Mesh[] meshes =
        {
            Primitives.Box(0.8f),
            Primitives.Cylinder(0.35f, 0.9f, 12),
            Primitives.Cone(0.4f, 0.9f, 12),
            Primitives.Sphere(0.45f, 12, 8),
            Primitives.Capsule(0.3f, 0.9f, 12, 3),
        };
        Material[] materials =
        {
            new("Lit") { Color = new Color(0.8f, 0.3f, 0.2f) },
            new("Lit") { Color = new Color(0.3f, 0.7f, 0.3f) },
            new("Lit") { Color = new Color(0.3f, 0.4f, 0.8f) },
            new("Lit") { Color = new Color(0.9f, 0.8f, 0.4f) },
        };
        const int COLUMNS = 40;
        for (int i = 0; i < OBJECTS; i++)
        {
            SceneObject o = rt.CreateObject("Thing");
            o.AddComponent<MeshFilter>().SharedMesh = meshes[i % meshes.Length];
            o.AddComponent<MeshRenderer>().Material = materials[(i / meshes.Length) % materials.Length];
            o.Transform.Position = new Vector3(((i % COLUMNS) - (COLUMNS / 2)) * 1.1f, 0.5f, ((i / COLUMNS) - 25) * 1.1f);
            o.Transform.EulerAngles = new Vector3(0, i * 7 % 360, 0);
        }

        SceneObject cam = rt.CreateObject("Main Camera");
        cam.Tag = Camera.MAIN_CAMERA_TAG;
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 300f;
        cam.Transform.Position = new Vector3(0, 60, -38);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
    }

    /// <summary>The full path of a tool found on PATH, or null.</summary>
    public static string? Which(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool)))
            {
                return Path.Combine(dir, tool);
            }
        }

        return null;
    }
}
