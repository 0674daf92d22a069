using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Copies the window's mouse, touch, keys and first connected gamepad into the engine's input state (screen pixels,
/// bottom-left origin). Render frames can come faster than simulation frames: <see cref="Collect"/> runs on every
/// render frame and keeps the presses and releases it saw, so a click or a pad press that starts and ends before
/// the next simulation frame still reaches it once. A click so short that the library folds its press and release
/// into one poll is taken from the raw button events of <see cref="IRawButtonSource"/> (X11), counted once.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    /// <summary>Gamepad slots looked at, first connected one wins; looked up every poll, so pads may come and go.</summary>
    public const int PAD_SLOTS = 4;

    private static readonly (KeyboardKey Key, InputKey Engine)[] s_keys =
    {
        (KeyboardKey.W, InputKey.W),
        (KeyboardKey.A, InputKey.A),
        (KeyboardKey.S, InputKey.S),
        (KeyboardKey.D, InputKey.D),
        (KeyboardKey.Up, InputKey.Up),
        (KeyboardKey.Down, InputKey.Down),
        (KeyboardKey.Left, InputKey.Left),
        (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.Space, InputKey.Space),
        (KeyboardKey.Enter, InputKey.Enter),
        (KeyboardKey.F1, InputKey.F1),
    };

    private static readonly (GamepadButton Button, PadButtons Engine)[] s_pad =
    {
        (GamepadButton.LeftFaceUp, PadButtons.DPadUp),
        (GamepadButton.LeftFaceDown, PadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButtons.DPadRight),
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.MiddleRight, PadButtons.Start),
    };

    private bool m_pressed;
    private bool m_released;
    private float m_wheel;
    private PadButtons m_padPressed;
    private readonly RawClickMerge m_rawClicks = new();
    private IRawButtonSource? m_rawButtons;
    private bool m_openRawButtons;
    private bool m_collected;

    /// <summary>
    /// Reads the window library's input, with the X server's raw button events beside it where there are any (the
    /// reader opens at the first <see cref="Collect"/>, once the window is up).
    /// </summary>
    public RaylibInput() => m_openRawButtons = true;

    /// <summary>Reads the window library's input, with <paramref name="rawButtons"/> (or nothing) beside it for folded clicks.</summary>
    public RaylibInput(IRawButtonSource? rawButtons) => m_rawButtons = rawButtons;

    /// <summary>Keeps this render frame's pointer and pad presses until the next <see cref="Poll"/>.</summary>
    public void Collect()
    {
        m_collected = true;
        if (m_openRawButtons)
        {
            m_openRawButtons = false;
            m_rawButtons = XRawButtons.TryOpen();
        }

        bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        m_pressed |= pressed;
        m_released |= Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        m_wheel += Raylib_cs.Raylib.GetMouseWheelMove();
        if (m_rawButtons is not null)
        {
            int library = (pressed ? 1 : 0)
                | (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Middle) ? 2 : 0)
                | (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Right) ? 4 : 0);
            bool accepting = Raylib_cs.Raylib.IsWindowFocused() && Raylib_cs.Raylib.IsCursorOnScreen();
            m_rawClicks.Collect(library, m_rawButtons, accepting);

            // the pointer is the left button, as above: a folded click of it is a press and a release at one spot
            if (m_rawClicks.Clicked(1))
            {
                m_pressed = true;
                m_released = true;
            }
        }

        int pad = FirstPad();
        if (pad >= 0)
        {
            m_padPressed |= PadHeld(pad);
        }
    }

    public void Poll(InputState input, int screenHeight)
    {
        // the library's state changes only when it polls the window: a second look in one render frame adds nothing,
        // and the raw reader counts its frames by these calls
        if (!m_collected)
        {
            Collect();
        }

        m_collected = false;
        Vector2 position;
        bool down;
        if (Raylib_cs.Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib_cs.Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            position = Raylib_cs.Raylib.GetMousePosition();
            down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        }

        input.SetPointer(new Vector2(position.X, screenHeight - position.Y), down, m_pressed, m_released);
        input.Wheel = m_wheel;
        foreach ((KeyboardKey key, InputKey engine) in s_keys)
        {
            input.SetKey(engine, Raylib_cs.Raylib.IsKeyDown(key));
        }

        PadMapping.Apply(input, ReadPad(m_padPressed));
        m_pressed = false;
        m_released = false;
        m_wheel = 0f;
        m_padPressed = PadButtons.None;
    }

    private static PadState ReadPad(PadButtons pressedSinceLastPoll)
    {
        int pad = FirstPad();
        if (pad < 0)
        {
            return PadState.Disconnected;
        }

        // the library's stick axes are down positive; the engine's are up positive
        var stick = new Vector2(
            Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            -Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        return new PadState(true, PadHeld(pad) | pressedSinceLastPoll, stick);
    }

    private static int FirstPad()
    {
        for (int i = 0; i < PAD_SLOTS; i++)
        {
            if (Raylib_cs.Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }

    private static PadButtons PadHeld(int pad)
    {
        PadButtons held = PadButtons.None;
        foreach ((GamepadButton button, PadButtons engine) in s_pad)
        {
            if (Raylib_cs.Raylib.IsGamepadButtonDown(pad, button))
            {
                held |= engine;
            }
        }

        return held;
    }

    /// <summary>Closes the raw button reader's connection.</summary>
    public void Dispose()
    {
        m_openRawButtons = false;
        m_rawButtons?.Dispose();
        m_rawButtons = null;
    }
}
