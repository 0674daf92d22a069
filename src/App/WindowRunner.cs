using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Engine.Settings;
using Ringfence.App.Settings;

namespace Ringfence.App;

/// <summary>Runs the game in the window host, after checking that there is a display to open it on.</summary>
public static class WindowRunner
{
    public const int WINDOW_ICON_SIZE = 64;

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

    /// <summary>
    /// Runs the window host; <paramref name="attach"/> hooks recorders, players or bots to it before it opens. With a
    /// settings file, changes to the settings are stored there and the window's size is kept for the next start.
    /// <paramref name="screenshotFailed"/> tells that a screenshot was asked for and could not be saved (the log says why).
    /// </summary>
    public static RunReport Run(Runtime runtime, AppOptions options, IGameStatus status, out bool screenshotFailed, Action<WindowHost>? attach = null, string? settingsPath = null)
    {
        ShaderWiring.RegisterBaseShaders();

        // an explicit --width/--height wins over the size the player left the window at
        bool defaultSize = options.Width == PlayerSettings.DEFAULT_WIDTH && options.Height == PlayerSettings.DEFAULT_HEIGHT;
        AudioDevice? audio = SettingsWiring.StartWindow(runtime, settingsPath);
        var host = new WindowHost(runtime, new WindowOptions
        {
            Width = defaultSize ? runtime.Settings.WindowWidth : options.Width,
            Height = defaultSize ? runtime.Settings.WindowHeight : options.Height,
            X = runtime.Settings.WindowX,
            Y = runtime.Settings.WindowY,

            // a stored size is kept within the monitor with a warning; an explicit one only within the monitor
            FitToMonitor = defaultSize
                ? (monitorWidth, monitorHeight) => SettingsFile.FitToMonitor(runtime.Settings, monitorWidth, monitorHeight, Path.GetFileName(settingsPath ?? SettingsFile.FILE_NAME), runtime.Log)
                : null,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            WarmupFrames = GameApp.WARMUP_FRAMES,
            Icon = Ringfence.Game.Content.GameIcon.Draw(WINDOW_ICON_SIZE),
        });
        attach?.Invoke(host);
        host.AfterFrame += _ => status.Observe();
        try
        {
            host.Run();
        }
        finally
        {
            SettingsWiring.StopWindow(runtime, settingsPath, host.WindowedSize, audio, host.WindowedPosition);
        }
        if (options.ScreenshotPath is not null && host.ScreenshotSaved)
        {
            runtime.Log.Info($"Screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}.");
        }

        screenshotFailed = options.ScreenshotPath is not null && !host.ScreenshotSaved;

        var report = new RunReport
        {
            Level = status.Level,
            Outcome = status.Outcome,
            EnemiesLeft = status.EnemiesLeft,
            Frames = host.Frames,
            MsPerFrame = host.Frames == 0 ? 0 : host.SimulationSeconds * 1000.0 / host.Frames,
            BytesAllocatedPerFrame = host.Allocations.BytesPerFrame,
        };
        report.Add("drawCalls", host.LastDrawCalls);
        status.AddStatistics(report);
        return report;
    }
}
