using System.Numerics;

namespace Engine.Input;

/// <summary>
/// How a gamepad drives the engine's input: the left stick moves the hero (the joystick reads it) and, pushed past
/// <see cref="DIRECTION_THRESHOLD"/>, moves the menu focus like the d-pad; A confirms, B goes back, Start pauses.
/// </summary>
public static class PadMapping
{
    /// <summary>Stick deflection past which it counts as a direction press for menus.</summary>
    public const float DIRECTION_THRESHOLD = 0.5f;

    /// <summary>Stick deflection below which it reads as centred.</summary>
    public const float STICK_DEAD_ZONE = 0.2f;

    /// <summary>The mapping as the controls screen lists it: what it does, then the pad's control.</summary>
    public static readonly (string Action, string Control)[] ROWS =
    {
        ("move", "Stick/D-pad"),
        ("confirm", "A"),
        ("back", "B"),
        ("pause", "Start"),
    };

    private static readonly (PadButtons Button, InputKey Key)[] s_buttons =
    {
        (PadButtons.A, InputKey.PadConfirm),
        (PadButtons.B, InputKey.PadBack),
        (PadButtons.Start, InputKey.PadPause),
    };

    /// <summary>Sets the pad's keys and stick in the input from the pad's state (a disconnected pad releases them).</summary>
    public static void Apply(InputState input, in PadState pad)
    {
        Vector2 stick = pad.Connected ? Clamp(pad.LeftStick) : Vector2.Zero;
        if (stick.Length() < STICK_DEAD_ZONE)
        {
            stick = Vector2.Zero;
        }

        input.PadConnected = pad.Connected;
        input.PadStick = stick;
        input.SetKey(InputKey.PadUp, pad.IsDown(PadButtons.DPadUp) || stick.Y >= DIRECTION_THRESHOLD);
        input.SetKey(InputKey.PadDown, pad.IsDown(PadButtons.DPadDown) || stick.Y <= -DIRECTION_THRESHOLD);
        input.SetKey(InputKey.PadLeft, pad.IsDown(PadButtons.DPadLeft) || stick.X <= -DIRECTION_THRESHOLD);
        input.SetKey(InputKey.PadRight, pad.IsDown(PadButtons.DPadRight) || stick.X >= DIRECTION_THRESHOLD);
        foreach ((PadButtons button, InputKey key) in s_buttons)
        {
            input.SetKey(key, pad.IsDown(button));
        }
    }

    private static Vector2 Clamp(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y))
        {
            return Vector2.Zero;
        }

        v = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        float length = v.Length();
        return length > 1f ? v / length : v;
    }
}
