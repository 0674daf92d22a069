namespace Engine.Settings;

/// <summary>How the window covers the screen.</summary>
public enum WindowMode
{
    Windowed = 0,

    /// <summary>A borderless window the size of the monitor.</summary>
    Borderless = 1,
}
