namespace Engine.Raylib;

/// <summary>How the window host opens and runs the window.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Ringfence";

    /// <summary>Where to put the window's top-left corner on the desktop; null lets the system place it. A place off every monitor is ignored.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>
    /// Chooses the window's size once the monitor it opens on is known (its width and height in pixels, 0 when the
    /// system does not tell); null keeps <see cref="Width"/> and <see cref="Height"/>. Either way the window is never
    /// opened larger than its monitor.
    /// </summary>
    public Func<int, int, (int Width, int Height)>? FitToMonitor { get; init; }

    /// <summary>The window's icon; null keeps the system's default.</summary>
    public Engine.Rendering.Texture2D? Icon { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Save the final frame here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Most game time one frame may advance, so nothing jumps after a stall.</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;

    /// <summary>Frames before allocations are counted (for the run report).</summary>
    public long WarmupFrames { get; init; } = 600;
}
