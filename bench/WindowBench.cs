using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace Ringfence.Bench;

/// <summary>
/// Frame time of the renderer drawing 2,000 primitives against a bare loop drawing the same meshes, in a window
/// (under Xvfb when there is no display). Runs in a child process so the window's native state stays out of the
/// other benchmarks.
/// </summary>
public static class WindowBench
{
    public const string CHILD_FLAG = "--window-bench-child";
    private const string CHILD_VARIABLE = "RINGFENCE_WINDOW_BENCH_CHILD";
    private const int OBJECTS = 2000;
    private const double GOAL = 1.25;

    public static void Run(BenchTable table, bool quick)
    {
        if (Environment.GetEnvironmentVariable(CHILD_VARIABLE) == "1")
        {
            // never start a window bench from inside one
            return;
        }

        string? xvfb = Which("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!OperatingSystem.IsLinux() || (!display && xvfb is null))
        {
            Console.WriteLine("window bench skipped: no display and no xvfb-run");
            return;
        }

        int frames = quick ? 60 : 400;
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

        psi.ArgumentList.Add(CHILD_FLAG);
        psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        psi.Environment[CHILD_VARIABLE] = "1";
        using Process child = Process.Start(psi)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        if (!child.WaitForExit(300_000) || child.ExitCode != 0)
        {
            Console.WriteLine($"window bench failed: {errors.Trim()}");
            return;
        }

        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith("WINDOWBENCH ", StringComparison.Ordinal))
            {
                continue;
            }

            string[] f = line.Split(' ');
            double engine = double.Parse(f[1], CultureInfo.InvariantCulture);
            double bare = double.Parse(f[2], CultureInfo.InvariantCulture);
            int calls = int.Parse(f[3], CultureInfo.InvariantCulture);
            int bareCalls = int.Parse(f[4], CultureInfo.InvariantCulture);
            double ratio = engine / bare;
            string scenario = $"window {OBJECTS} primitives";
            table.Add(scenario, "renderer frame", engine, "ms");
            table.Add(scenario, "bare raylib frame", bare, "ms");
            table.Add(scenario, "renderer / bare", ratio, "x", $"<= {GOAL}", ratio <= GOAL);
            table.Add(scenario, "draw calls per frame", calls, "calls", $"bare loop: {bareCalls}");
        }
    }

    /// <summary>The child process: opens the window and times both loops.</summary>
    public static int RunChild(string[] args)
    {
        int at = Array.IndexOf(args, CHILD_FLAG);
        int frames = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 200;
        var runtime = new Runtime();
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        BuildScene(runtime);
        RenderBenchmarkResult r = RenderBenchmark.Run(runtime, frames);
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

    private static string? Which(string tool)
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
