using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Input;
using Engine.Settings;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Runs a runtime in a resizable window: each frame it polls the window and input, steps the runtime by the clamped
/// frame time, renders the scene and UI, and presents. Esc or P pauses (time scale 0 with a "Paused" overlay),
/// losing focus pauses, F11 toggles borderless full screen. SIGTERM and SIGINT end the loop after one more frame.
/// The runtime's player settings drive the frame cap, vsync, window mode and key bindings; a game with its own pause
/// menu gets Esc and focus loss as keys instead (<see cref="WindowOptions.GameHandlesPause"/>).
/// </summary>
public sealed class WindowHost
{
    private readonly Runtime m_runtime;
    private readonly WindowOptions m_options;
    private readonly Stopwatch m_simulation = new();
    private volatile bool m_stopRequested;
    private bool m_wasFocused;
    private float m_scaleBeforePause = 1f;
    private int m_windowedWidth;
    private int m_windowedHeight;
    private readonly BoundKeys m_boundKeys = new();
    private int m_appliedSettings = -1;
    private int m_appliedFrameCap = -1;
    private bool m_appliedVSync;

    public WindowHost(Runtime runtime, WindowOptions options)
    {
        m_runtime = runtime;
        m_options = options;
    }

    /// <summary>Called before each frame's step (after input was polled).</summary>
    public event Action<Runtime>? BeforeFrame;

    /// <summary>Called after each frame's step, before drawing.</summary>
    public event Action<Runtime>? AfterFrame;

    public long Frames { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>Wall-clock seconds spent in the runtime's frames (simulation only).</summary>
    public double SimulationSeconds => m_simulation.Elapsed.TotalSeconds;

    /// <summary>Bytes allocated by the frames after the warm-up, and how many frames that was.</summary>
    public long AllocatedAfterWarmup { get; private set; }

    public long MeasuredFrames { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>True when the screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>The windowed size (kept while in full screen), to be stored for the next start.</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    /// <summary>Asks the loop to end after the current frame (thread-safe).</summary>
    public void RequestStop() => m_stopRequested = true;

    /// <summary>Opens the window and runs until it is closed, the frame limit is reached or a stop is requested.</summary>
    public void Run()
    {
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(m_options.Width, m_options.Height, m_options.Title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(160, 160);
        WindowedSize = (m_options.Width, m_options.Height);
        ApplySettings();
        try
        {
            using var renderer = new Renderer();
            Loop(renderer);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        m_stopRequested = true;
    }

    private void Loop(Renderer renderer)
    {
        while (true)
        {
            bool last = m_stopRequested || m_runtime.QuitRequested || Raylib_cs.Raylib.WindowShouldClose()
                || (m_options.MaxFrames is long max && Frames + 1 >= max);
            HandleWindowKeys();
            m_runtime.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
            m_runtime.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
            RaylibInput.Poll(m_runtime.Input, m_runtime.Screen.Height);
            PollBoundKeys();
            if (Paused)
            {
                // a paused game sees no held keys or drags
                m_runtime.Input.ReleaseAll();
            }

            float dt = MathF.Min(Raylib_cs.Raylib.GetFrameTime(), m_options.MaxFrameSeconds);
            BeforeFrame?.Invoke(m_runtime);
            long before = GC.GetAllocatedBytesForCurrentThread();
            m_simulation.Start();
            m_runtime.Step(dt);
            m_simulation.Stop();
            if (Frames >= m_options.WarmupFrames || (m_options.MaxFrames is long limit && Frames >= limit / 2))
            {
                AllocatedAfterWarmup += GC.GetAllocatedBytesForCurrentThread() - before;
                MeasuredFrames++;
            }

            Frames++;
            AfterFrame?.Invoke(m_runtime);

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
            m_runtime.Audio.Update();
            ApplySettings();
            last |= m_runtime.QuitRequested;
            if (last)
            {
                return;
            }
        }
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        KeyboardKey fullScreen = m_boundKeys.FullScreen;
        if ((fullScreen != KeyboardKey.Null && Raylib_cs.Raylib.IsKeyPressed(fullScreen)) || (alt && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullScreen();
            m_runtime.Settings.WindowMode = IsFullScreen ? WindowMode.Borderless : WindowMode.Windowed;
            m_appliedSettings = m_runtime.Settings.Version;
        }

        if (m_options.GameHandlesPause)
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
        if (paused == Paused)
        {
            return;
        }

        Paused = paused;
        if (paused)
        {
            m_scaleBeforePause = m_runtime.Clock.TimeScale;
            m_runtime.Clock.TimeScale = 0f;
        }
        else
        {
            m_runtime.Clock.TimeScale = m_scaleBeforePause;
        }
    }

    private bool IsFullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void PollBoundKeys()
    {
        InputState input = m_runtime.Input;
        m_boundKeys.Apply(input, m_runtime.Settings.Bindings);
        input.SetKey(InputKey.FocusLost, !Raylib_cs.Raylib.IsWindowFocused());
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            // Alt+Enter is the full-screen switch, not a menu choice
            input.SetKey(InputKey.Enter, false);
        }

        if (!IsFullScreen)
        {
            WindowedSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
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

    private void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // flush the queued 2D draws so the capture holds the whole frame
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        ScreenshotSaved = Raylib_cs.Raylib.ExportImage(image, full);
        Raylib_cs.Raylib.UnloadImage(image);
        if (!ScreenshotSaved)
        {
            m_runtime.Log.Warning($"Could not save the screenshot to '{full}'.");
        }
    }
}
