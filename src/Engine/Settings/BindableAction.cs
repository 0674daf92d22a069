namespace Engine.Settings;

/// <summary>What the player may bind to a key of their choice.</summary>
public enum BindableAction
{
    MoveUp = 0,
    MoveDown = 1,
    MoveLeft = 2,
    MoveRight = 3,
    Pause = 4,
    FullScreen = 5,
    DebugPanel = 6,
}
