namespace Engine.Replay;

/// <summary>What happened at a frame besides the joystick.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A button was clicked by the pointer during the frame (where the UI routes the pointer).</summary>
    Click = 1,

    /// <summary>A button was clicked before the frame began (by a driver between frames).</summary>
    ClickBeforeFrame = 2,

    /// <summary>The host paused the game before the frame (the time scale went to 0).</summary>
    Pause = 3,

    /// <summary>The host resumed the game before the frame (the time scale came back).</summary>
    Resume = 4,
}
