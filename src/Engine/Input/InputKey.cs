namespace Engine.Input;

/// <summary>
/// The keys the engine reads (the window host maps its own key codes onto these). W, A, S, D are the four movement
/// actions, F1 the debug panel and Pause the pause action, whatever keys the player bound to them. The pad's keys
/// come from the first connected gamepad through <see cref="PadMapping"/>.
/// </summary>
public enum InputKey
{
    W = 0,
    A = 1,
    S = 2,
    D = 3,
    Up = 4,
    Down = 5,
    Left = 6,
    Right = 7,
    Space = 8,
    Enter = 9,
    F1 = 10,

    /// <summary>The key bound to pause (Escape unless rebound): opens the pause menu, goes back in menus.</summary>
    Pause = 11,

    // 12 is not a key: replay files carry the window's focus loss in that bit (ReplayFormat.FOCUS_LOST_BIT)

    /// <summary>The pad's d-pad up, or its left stick pushed well up.</summary>
    PadUp = 13,

    PadDown = 14,

    PadLeft = 15,

    PadRight = 16,

    /// <summary>The pad's lower face button: confirms.</summary>
    PadConfirm = 17,

    /// <summary>The pad's right face button: goes back.</summary>
    PadBack = 18,

    /// <summary>The pad's start button: pauses.</summary>
    PadPause = 19,
}
