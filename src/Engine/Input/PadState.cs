using System.Numerics;

namespace Engine.Input;

/// <summary>One gamepad as the host read it this frame: whether one is connected, its buttons and its left stick (up positive).</summary>
public readonly record struct PadState(bool Connected, PadButtons Buttons, Vector2 LeftStick)
{
    public static PadState Disconnected => default;

    /// <summary>True when the pad is connected and holds the button.</summary>
    public bool IsDown(PadButtons button) => Connected && button != PadButtons.None && (Buttons & button) == button;
}
