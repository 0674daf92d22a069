namespace Engine.Input;

/// <summary>Input of this frame as the host saw it: the joystick's two axes and the pointer.</summary>
public sealed class InputState
{
    /// <summary>Joystick horizontal value in -1..1 (right positive).</summary>
    public float Horizontal { get; set; }

    /// <summary>Joystick vertical value in -1..1 (up the screen positive).</summary>
    public float Vertical { get; set; }

    /// <summary>Set by a driver (tests, the bot) to override the host's joystick for this frame.</summary>
    public bool Overridden { get; set; }

    public void SetJoystick(float horizontal, float vertical)
    {
        Horizontal = Math.Clamp(horizontal, -1f, 1f);
        Vertical = Math.Clamp(vertical, -1f, 1f);
    }
}
