using System.Numerics;

namespace Engine.Input;

/// <summary>Input of this frame as the host saw it: the joystick's two axes, the pointer, the keys and the window's focus.</summary>
public sealed class InputState
{
    private uint m_keys;
    private bool m_focused = true;

    /// <summary>True while the window has the focus (always, without a window); the host sets it each frame it polls.</summary>
    public bool Focused
    {
        get => m_focused;
        set
        {
            if (m_focused == value)
            {
                return;
            }

            m_focused = value;
            FocusChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new state when <see cref="Focused"/> changes (the pause menu opens when the focus goes).</summary>
    public event Action<bool>? FocusChanged;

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

    /// <summary>Pointer (mouse or first touch) position in screen pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the pointer button is held (or a finger touches).</summary>
    public bool PointerDown { get; set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Notches the mouse wheel turned since the last frame (positive away from the player, scrolling up).</summary>
    public float Wheel { get; set; }

    /// <summary>True while a gamepad is connected (the controls screen shows its mapping then).</summary>
    public bool PadConnected { get; set; }

    /// <summary>The pad's left stick in -1..1 after its dead zone (up positive); the joystick moves the hero by it.</summary>
    public Vector2 PadStick { get; set; }

    /// <summary>The host's name of a key pressed this frame ("W", "F5"), or null: the controls screen binds it.</summary>
    public string? PressedKeyName { get; set; }

    public bool IsKeyDown(InputKey key) => (m_keys & (1u << (int)key)) != 0;

    public void SetKey(InputKey key, bool down)
    {
        uint bit = 1u << (int)key;
        m_keys = down ? m_keys | bit : m_keys & ~bit;
    }

    /// <summary>Sets the pointer for this frame; pressed and released follow from the previous down state.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPressed = down && !PointerDown;
        PointerReleased = !down && PointerDown;
        PointerDown = down;
        PointerPosition = position;
    }

    /// <summary>
    /// Sets the pointer for this frame from what the host gathered since the last frame: a press and a release that
    /// both came between two frames (a short click) are reported together, so the UI still sees the click.
    /// </summary>
    public void SetPointer(Vector2 position, bool down, bool pressed, bool released)
    {
        PointerPressed = pressed || (down && !PointerDown);
        PointerReleased = released || (!down && PointerDown);
        PointerDown = down;
        PointerPosition = position;
    }

    /// <summary>Releases every key, the pad and the pointer (the window lost focus); the focus state stays as it is.</summary>
    public void ReleaseAll()
    {
        m_keys = 0;
        PadStick = Vector2.Zero;
        PointerReleased = PointerDown;
        PointerPressed = false;
        PointerDown = false;
    }
}
