using System.Numerics;

namespace Engine.Input;

/// <summary>One gamepad as the host read it this frame: whether one is connected, its buttons and its left stick (up positive).</summary>
public readonly record struct PadState(bool Connected, PadButtons Buttons, Vector2 LeftStick)
{
    public static PadState Disconnected => default;

    public bool IsDown(PadButtons button) => (Buttons & button) == button && button != PadButtons.None;
}
