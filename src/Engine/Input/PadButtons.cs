namespace Engine.Input;

/// <summary>The gamepad buttons the engine reads, in the common layout (A the lower face button, B the right one).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DPadUp = 1 << 0,
    DPadDown = 1 << 1,
    DPadLeft = 1 << 2,
    DPadRight = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    Start = 1 << 6,
}
