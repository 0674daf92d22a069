namespace Engine.Platform;

/// <summary>Screen size in pixels, orientation and platform, as the host reports them.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Dpi { get; set; } = 96f;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Portrait when the screen is taller than wide, else landscape.</summary>
    public ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
