namespace Engine.Input;

/// <summary>The keys the engine reads (the window host maps its own key codes onto these).</summary>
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
}
