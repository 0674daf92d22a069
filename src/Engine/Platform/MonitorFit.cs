namespace Engine.Platform;

/// <summary>A window size kept within its monitor: a window is never larger than its screen.</summary>
public static class MonitorFit
{
    /// <summary>The size, each side at most the monitor's; a monitor side of 0 or less (unknown) leaves that side as it is.</summary>
    public static (int Width, int Height) Within(int width, int height, int monitorWidth, int monitorHeight) =>
        (monitorWidth > 0 ? Math.Min(width, monitorWidth) : width, monitorHeight > 0 ? Math.Min(height, monitorHeight) : height);
}
