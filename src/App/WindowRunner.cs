using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;

namespace Ringfence.App;

/// <summary>Runs the game in the window host, after checking that there is a display to open it on.</summary>
public static class WindowRunner
{
    public const string NO_DISPLAY = "No display found: run with --headless, or under xvfb-run.";

    /// <summary>False on Linux when DISPLAY is unset or names a local X server that is not running (the window library would crash).</summary>
    public static bool HasDisplay()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux))
        {
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return false;
        }

        // ":N" or ":N.S" is a local server with a socket in /tmp/.X11-unix; other forms are not checked
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            if (int.TryParse(number, out _) && Directory.Exists("/tmp/.X11-unix"))
            {
                return File.Exists($"/tmp/.X11-unix/X{number}") || Directory.GetFiles("/tmp/.X11-unix", $"X{number}").Length > 0;
            }
        }

        return true;
    }

    /// <summary>Runs the window host; <paramref name="attach"/> hooks recorders, players or bots to it before it opens.</summary>
    public static RunReport Run(Runtime runtime, AppOptions options, IGameStatus status, Action<WindowHost>? attach = null)
    {
        ShaderWiring.RegisterBaseShaders();
        var host = new WindowHost(runtime, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            WarmupFrames = GameApp.WARMUP_FRAMES,
        });
        attach?.Invoke(host);
        host.Run();
        if (options.ScreenshotPath is not null && host.ScreenshotSaved)
        {
            runtime.Log.Info($"Screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}.");
        }

        var report = new RunReport
        {
            Level = status.Level,
            Outcome = status.Outcome,
            EnemiesLeft = status.EnemiesLeft,
            Frames = host.Frames,
            MsPerFrame = host.Frames == 0 ? 0 : host.SimulationSeconds * 1000.0 / host.Frames,
            BytesAllocatedPerFrame = host.MeasuredFrames == 0 ? 0 : (double)host.AllocatedAfterWarmup / host.MeasuredFrames,
        };
        report.Add("drawCalls", host.LastDrawCalls);
        return report;
    }
}
