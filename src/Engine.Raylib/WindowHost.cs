using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;
using Engine.Platform;
using Engine.Replay;
using Engine.Settings;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Runs a runtime in a resizable window: each render frame it polls the window and input, runs as many fixed 1/60 s
/// simulation frames as real time asks for (none, one, or a few to catch up), renders the scene and UI, and presents.
/// Esc or P pauses (time scale 0 with a "Paused" overlay), losing focus pauses, F11 toggles borderless full screen.
/// SIGTERM and SIGINT end the loop after one more render frame. The runtime's player settings drive the frame cap,
/// vsync, window mode and key bindings. While a game component claims the pause action (<see cref="Runtime.PauseClaims"/>)
/// the host leaves pausing to it: the pause key reaches the game as <see cref="InputKey.Pause"/> and focus as
/// <see cref="InputState.Focused"/>.
/// </summary>
public sealed class WindowHost : Engine.Hosting.IFrameHost
{
    /// <summary>Game time of one simulation frame: the window runs the simulation at this fixed rate.</summary>
    public const float FRAME_SECONDS = 1f / 60f;

    /// <summary>Simulation frames a late render frame may catch up; the rest of the delay is dropped.</summary>
    public const int MAX_CATCH_UP_FRAMES = 4;

    /// <summary>The log line written once the first frame is on screen.</summary>
    public const string FIRST_FRAME_SHOWN = "Window: first frame shown.";

    // the size the window is made at before it knows its monitor
    private const int HIDDEN_SIDE = 160;

    private readonly Runtime m_runtime;
    private readonly WindowOptions m_options;
    private readonly Stopwatch m_simulation = new();
    private volatile bool m_stopRequested;
    private bool m_wasFocused;
    private bool m_holdPaused;
    private bool m_firstFrameShown;
    private int m_windowedWidth;
    private int m_windowedHeight;
    private readonly BoundKeys m_boundKeys = new();
    private readonly RaylibInput m_input = new();
    private int m_appliedSettings = -1;
    private int m_appliedFrameCap = -1;
    private bool m_appliedVSync;

    public WindowHost(Runtime runtime, WindowOptions options)
    {
        m_runtime = runtime;
        m_options = options;
        Allocations = new Engine.Hosting.AllocationMeter(options.WarmupFrames, options.MaxFrames);
    }

    public Runtime Runtime => m_runtime;

    /// <summary>Called before each simulation frame's step (after input was polled).</summary>
    public event Action<Runtime>? BeforeFrame;

    /// <summary>Called after each simulation frame's step, before drawing.</summary>
    public event Action<Runtime>? AfterFrame;

    /// <summary>Simulation frames run so far.</summary>
    public long Frames { get; private set; }

    public bool Paused => PauseHoldsFrames ? m_holdPaused : Pause.Paused;

    /// <summary>The pause that sets the time scale to 0 (a recorder watches it: a paused frame is still a frame).</summary>
    public PauseSwitch Pause { get; } = new();

    /// <summary>
    /// When set (watching a replay), pausing holds the simulation (no frames run) instead of running frames with
    /// time scale 0, so that pausing to watch does not change what is replayed.
    /// </summary>
    public bool PauseHoldsFrames { get; set; }

    /// <summary>When cleared (watching a replay), the window's pointer and keys do not reach the game.</summary>
    public bool PollInput { get; set; } = true;

    /// <summary>Wall-clock seconds spent in the runtime's frames (simulation only).</summary>
    public double SimulationSeconds => m_simulation.Elapsed.TotalSeconds;

    /// <summary>Bytes allocated by the frames after the warm-up.</summary>
    public Engine.Hosting.AllocationMeter Allocations { get; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>True when the screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>The windowed size (kept while in full screen), to be stored for the next start.</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    /// <summary>The windowed window's top-left corner on the desktop (kept while in full screen), to be stored for the next start.</summary>
    public (int X, int Y)? WindowedPosition { get; private set; }

    /// <summary>Asks the loop to end after the current frame (thread-safe).</summary>
    public void RequestStop() => m_stopRequested = true;

    /// <summary>Opens the window and runs until it is closed, the frame limit is reached or a stop is requested.</summary>
    public void Run()
    {
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        (int width, int height) = OpenWindow();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        if (m_options.Icon is { } icon)
        {
            WindowIcon.Set(icon);
        }

        Raylib_cs.Raylib.SetWindowMinSize(160, 160);
        WindowedSize = (width, height);
        PlaceWindow();
        ApplySettings();
        try
        {
            using var renderer = new Renderer();
            TextMeasuring measuring = m_runtime.GetSystem<TextMeasuring>();
            measuring.Measurer = new RaylibTextMeasurer(renderer.Ui);
            try
            {
                Loop(renderer);
            }
            finally
            {
                // the font goes with the window: later layouts measure headless again
                measuring.Measurer = ApproximateTextMeasurer.Instance;
            }
        }
        finally
        {
            m_input.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    // The monitor is known only once the window system is up: the window opens hidden and small, takes its size within
    // its monitor, and only then shows (a size asked beyond the screen would allocate its whole frame buffer first).
    private (int Width, int Height) OpenWindow()
    {
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(HIDDEN_SIDE, HIDDEN_SIDE, m_options.Title);
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        (int width, int height) = m_options.FitToMonitor?.Invoke(monitorWidth, monitorHeight) ?? (m_options.Width, m_options.Height);
        (width, height) = MonitorFit.Within(width, height, monitorWidth, monitorHeight);
        Raylib_cs.Raylib.SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            Vector2 origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
            Raylib_cs.Raylib.SetWindowPosition((int)origin.X + ((monitorWidth - width) / 2), (int)origin.Y + ((monitorHeight - height) / 2));
        }

        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return (width, height);
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        m_stopRequested = true;
    }

    private void Loop(Renderer renderer)
    {
        double owed = 0;
        while (true)
        {
            bool last = m_stopRequested || m_runtime.QuitRequested || Raylib_cs.Raylib.WindowShouldClose() || LimitReached;
            // every render frame takes the queued key presses and the pointer's and pad's presses, so that a tap
            // between two simulation frames is kept for the next one
            m_boundKeys.Refresh(m_runtime.Settings.Bindings);
            m_boundKeys.CollectPressed();
            m_input.Collect();
            HandleWindowKeys();
            m_runtime.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
            m_runtime.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();

            // the simulation runs whole 1/60 s frames of real time, whatever the render rate: render frames that come
            // early run none, late ones catch up a few and drop the rest
            owed += Math.Min(Raylib_cs.Raylib.GetFrameTime(), m_options.MaxFrameSeconds);
            int due = (int)((owed + 1e-6) / FRAME_SECONDS);
            if (due > MAX_CATCH_UP_FRAMES)
            {
                due = MAX_CATCH_UP_FRAMES;
                owed = 0;
            }
            else
            {
                owed = Math.Max(0, owed - (due * FRAME_SECONDS));
            }

            if (Paused && PauseHoldsFrames)
            {
                due = 0;
                owed = 0;
            }

            if (m_options.MaxFrames is long max)
            {
                due = (int)Math.Min(due, Math.Max(0, max - Frames));
            }

            if (due > 0 && PollInput)
            {
                m_input.Poll(m_runtime.Input, m_runtime.Screen.Height);
                PollBoundKeys();
                if (Paused)
                {
                    // a paused game sees no held keys or drags
                    m_runtime.Input.ReleaseAll();
                }
            }

            for (int i = 0; i < due; i++)
            {
                if (i > 0)
                {
                    // a press or release polled once is seen by the first frame only
                    m_runtime.Input.SetPointer(m_runtime.Input.PointerPosition, m_runtime.Input.PointerDown);
                    m_runtime.Input.PressedKeyName = null;
                }

                StepFrame();
            }

            last |= LimitReached;
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Render(m_runtime);
            LastDrawCalls = renderer.DrawCalls;
            if (Paused)
            {
                DrawPaused(renderer);
            }

            if (last && m_options.ScreenshotPath is string path)
            {
                SaveScreenshot(path);
            }

            Raylib_cs.Raylib.EndDrawing();
            if (!m_firstFrameShown)
            {
                // once per run: the log tells when the player first saw the game (start-up is timed by this line)
                m_firstFrameShown = true;
                m_runtime.Log.Info(FIRST_FRAME_SHOWN);
            }

            m_runtime.Audio.Update();
            ApplySettings();
            last |= m_runtime.QuitRequested;
            if (last)
            {
                return;
            }
        }
    }

    private bool LimitReached => m_options.MaxFrames is long max && Frames >= max;

    private void StepFrame()
    {
        // the meter counts the whole frame, the hooks' work included, as the headless host does
        Allocations.BeginFrame();
        BeforeFrame?.Invoke(m_runtime);
        m_simulation.Start();
        m_runtime.Step(FRAME_SECONDS);
        m_simulation.Stop();
        Frames++;
        AfterFrame?.Invoke(m_runtime);
        Allocations.EndFrame(Frames - 1);
    }

    private void HandleWindowKeys()
    {
        if (m_boundKeys.TakeFullScreen())
        {
            ToggleFullScreen();
            m_runtime.Settings.WindowMode = IsFullScreen ? WindowMode.Borderless : WindowMode.Windowed;
            m_appliedSettings = m_runtime.Settings.Version;
        }

        // watching a replay, the game sees no keys: the host pauses by itself then
        if (m_runtime.PauseClaims.Claimed && PollInput)
        {
            return;
        }

        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.P))
        {
            SetPaused(!Paused);
        }

        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (m_wasFocused && !focused && !Paused)
        {
            SetPaused(true);
        }

        m_wasFocused = focused;
    }

    private void SetPaused(bool paused)
    {
        if (PauseHoldsFrames)
        {
            m_holdPaused = paused;
            return;
        }

        Pause.Set(m_runtime, paused);
    }

    private bool IsFullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void PollBoundKeys()
    {
        InputState input = m_runtime.Input;
        m_boundKeys.Apply(input, m_runtime.Settings.Bindings);
        input.Focused = Raylib_cs.Raylib.IsWindowFocused();
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            // Alt+Enter is the full-screen switch, not a menu choice
            input.SetKey(InputKey.Enter, false);
        }

        if (!IsFullScreen)
        {
            WindowedSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            System.Numerics.Vector2 at = Raylib_cs.Raylib.GetWindowPosition();
            WindowedPosition = ((int)at.X, (int)at.Y);
        }
    }

    // a stored place is used only when the window's title bar would land on a monitor that is there now
    private void PlaceWindow()
    {
        if (m_options.X is not int x || m_options.Y is not int y)
        {
            return;
        }

        for (int m = 0; m < Raylib_cs.Raylib.GetMonitorCount(); m++)
        {
            System.Numerics.Vector2 origin = Raylib_cs.Raylib.GetMonitorPosition(m);
            int w = Raylib_cs.Raylib.GetMonitorWidth(m), h = Raylib_cs.Raylib.GetMonitorHeight(m);
            if (x + 40 >= origin.X && x + 40 < origin.X + w && y >= origin.Y && y + 20 < origin.Y + h)
            {
                Raylib_cs.Raylib.SetWindowPosition(x, y);
                WindowedPosition = (x, y);
                return;
            }
        }
    }

    /// <summary>Brings the frame cap, vsync and window mode in line with the player's settings when they changed.</summary>
    private void ApplySettings()
    {
        PlayerSettings settings = m_runtime.Settings;
        if (settings.Version == m_appliedSettings)
        {
            return;
        }

        m_appliedSettings = settings.Version;
        if (settings.FrameCap != m_appliedFrameCap || settings.VSync != m_appliedVSync)
        {
            m_appliedFrameCap = settings.FrameCap;
            m_appliedVSync = settings.VSync;
            Raylib_cs.Raylib.SetTargetFPS(settings.FrameCap);
            if (settings.VSync)
            {
                Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if ((settings.WindowMode == WindowMode.Borderless) != IsFullScreen)
        {
            ToggleFullScreen();
        }
    }

    private void ToggleFullScreen()
    {
        bool borderless = IsFullScreen;
        if (!borderless)
        {
            m_windowedWidth = Raylib_cs.Raylib.GetScreenWidth();
            m_windowedHeight = Raylib_cs.Raylib.GetScreenHeight();
            WindowedSize = (m_windowedWidth, m_windowedHeight);
        }

        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (borderless && m_windowedWidth > 0)
        {
            Raylib_cs.Raylib.SetWindowSize(m_windowedWidth, m_windowedHeight);
        }
    }

    private void DrawPaused(Renderer renderer)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Raylib_cs.Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(10, 16, 28, 140));
        float size = MathF.Max(24f, MathF.Min(w, h) / 8f);
        System.Numerics.Vector2 m = renderer.MeasureText("Paused", size);
        renderer.DrawText("Paused", new System.Numerics.Vector2((w - m.X) * 0.5f, (h - m.Y) * 0.5f), size, EngineColor.White);
        float small = size * 0.3f;
        const string HINT = "Esc or P to continue";
        System.Numerics.Vector2 hm = renderer.MeasureText(HINT, small);
        renderer.DrawText(HINT, new System.Numerics.Vector2((w - hm.X) * 0.5f, ((h + m.Y) * 0.5f) + (small * 0.6f)), small, new EngineColor(1f, 1f, 1f, 0.85f));
    }

    // a path that cannot be written is one error in the log, never a crash as the window closes
    private void SaveScreenshot(string path)
    {
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            m_runtime.Log.Error($"Could not save the screenshot to '{full}': {e.Message}");
            return;
        }

        // flush the queued 2D draws so the capture holds the whole frame
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        ScreenshotSaved = Raylib_cs.Raylib.ExportImage(image, full);
        Raylib_cs.Raylib.UnloadImage(image);
        if (!ScreenshotSaved)
        {
            m_runtime.Log.Error($"Could not save the screenshot to '{full}'.");
        }
    }
}
