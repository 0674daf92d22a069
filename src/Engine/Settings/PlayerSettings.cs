namespace Engine.Settings;

/// <summary>
/// The player's settings as the running game sees them: the menus change them, the host applies the window and
/// sound values, and the game reads the few it needs (markers, palette, UI scale). Each change raises <see cref="Version"/>
/// and <see cref="Changed"/>; the application stores them.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>The frame caps a player may choose; 0 is unlimited.</summary>
    public static readonly int[] FRAME_CAPS = { 30, 60, 120, 144, 0 };

    public const float MIN_UI_SCALE = 0.75f;
    public const float MAX_UI_SCALE = 2f;

    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const int MIN_WINDOW_SIDE = 160;

    private WindowMode m_windowMode = WindowMode.Windowed;
    private int m_windowWidth = DEFAULT_WIDTH;
    private int m_windowHeight = DEFAULT_HEIGHT;
    private int? m_windowX;
    private int? m_windowY;
    private int m_frameCap = 60;
    private bool m_vsync = true;
    private float m_masterVolume = 0.8f;
    private float m_effectsVolume = 1f;
    private float m_musicVolume = 0.5f;
    private bool m_autoPause = true;
    private bool m_showOffScreenMarkers = true;
    private bool m_colourBlindPalette;
    private bool m_screenShake = true;
    private float m_uiScale = 1f;
    private int m_version;

    /// <summary>Raised after any value changed (not for the window size, which the host keeps by itself).</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>Grows with every change, bindings included.</summary>
    public int Version => m_version + Bindings.Version;

    public KeyBindings Bindings { get; } = new();

    public WindowMode WindowMode
    {
        get => m_windowMode;
        set => Set(ref m_windowMode, value);
    }

    /// <summary>The windowed size, restored on the next start and when leaving full screen.</summary>
    public int WindowWidth
    {
        get => m_windowWidth;
        set => m_windowWidth = Math.Max(MIN_WINDOW_SIDE, value);
    }

    public int WindowHeight
    {
        get => m_windowHeight;
        set => m_windowHeight = Math.Max(MIN_WINDOW_SIDE, value);
    }

    /// <summary>Where the windowed window's top-left corner was on the desktop, restored on the next start; null lets the system place it.</summary>
    public int? WindowX
    {
        get => m_windowX;
        set => m_windowX = value;
    }

    public int? WindowY
    {
        get => m_windowY;
        set => m_windowY = value;
    }

    /// <summary>Frames per second at most, one of <see cref="FRAME_CAPS"/> (0 unlimited).</summary>
    public int FrameCap
    {
        get => m_frameCap;
        set => Set(ref m_frameCap, Array.IndexOf(FRAME_CAPS, value) >= 0 ? value : 60);
    }

    public bool VSync
    {
        get => m_vsync;
        set => Set(ref m_vsync, value);
    }

    public float MasterVolume
    {
        get => m_masterVolume;
        set => Set(ref m_masterVolume, Unit(value));
    }

    public float EffectsVolume
    {
        get => m_effectsVolume;
        set => Set(ref m_effectsVolume, Unit(value));
    }

    public float MusicVolume
    {
        get => m_musicVolume;
        set => Set(ref m_musicVolume, Unit(value));
    }

    /// <summary>Open the pause menu when the window loses focus.</summary>
    public bool AutoPause
    {
        get => m_autoPause;
        set => Set(ref m_autoPause, value);
    }

    public bool ShowOffScreenMarkers
    {
        get => m_showOffScreenMarkers;
        set => Set(ref m_showOffScreenMarkers, value);
    }

    /// <summary>Colours told apart by every kind of colour vision (markers, end screens).</summary>
    public bool ColourBlindPalette
    {
        get => m_colourBlindPalette;
        set => Set(ref m_colourBlindPalette, value);
    }

    /// <summary>A short shake of the view when a fence breaks or the chest is hit.</summary>
    public bool ScreenShake
    {
        get => m_screenShake;
        set => Set(ref m_screenShake, value);
    }

    /// <summary>Multiplies the size of the menus and the HUD.</summary>
    public float UiScale
    {
        get => m_uiScale;
        set => Set(ref m_uiScale, float.IsNaN(value) ? 1f : Math.Clamp(value, MIN_UI_SCALE, MAX_UI_SCALE));
    }

    /// <summary>Takes every value of another settings object (one change notification).</summary>
    public void CopyFrom(PlayerSettings other)
    {
        m_windowMode = other.m_windowMode;
        m_windowWidth = other.m_windowWidth;
        m_windowHeight = other.m_windowHeight;
        m_windowX = other.m_windowX;
        m_windowY = other.m_windowY;
        m_frameCap = other.m_frameCap;
        m_vsync = other.m_vsync;
        m_masterVolume = other.m_masterVolume;
        m_effectsVolume = other.m_effectsVolume;
        m_musicVolume = other.m_musicVolume;
        m_autoPause = other.m_autoPause;
        m_showOffScreenMarkers = other.m_showOffScreenMarkers;
        m_colourBlindPalette = other.m_colourBlindPalette;
        m_screenShake = other.m_screenShake;
        m_uiScale = other.m_uiScale;
        Bindings.CopyFrom(other.Bindings);
        NotifyChanged();
    }

    /// <summary>Tells the listeners that something changed (the bindings change without a setter of this object).</summary>
    public void NotifyChanged()
    {
        m_version++;
        Changed?.Invoke(this);
    }

    private static float Unit(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        NotifyChanged();
    }
}
