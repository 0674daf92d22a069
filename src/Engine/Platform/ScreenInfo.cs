namespace Engine.Platform;

/// <summary>Screen size in pixels, orientation and platform, as the host reports them.</summary>
public sealed class ScreenInfo
{
    private DeviceOrientation? m_deviceOrientation;

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Dpi { get; set; } = 96f;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Portrait when the screen is taller than wide, else landscape.</summary>
    public ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>How the device is held; follows the screen's orientation until a host (or a test) sets it.</summary>
    public DeviceOrientation DeviceOrientation
    {
        get => m_deviceOrientation ?? (DeviceOrientation)(int)Orientation;
        set => m_deviceOrientation = value;
    }
}
