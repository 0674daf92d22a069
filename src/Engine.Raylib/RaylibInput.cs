using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Copies the window's mouse, touch and keys into the engine's input state (screen pixels, bottom-left origin).</summary>
public static class RaylibInput
{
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

    public static void Poll(InputState input, int screenHeight)
    {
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

        input.SetPointer(new Vector2(position.X, screenHeight - position.Y), down);
        foreach ((KeyboardKey key, InputKey engine) in s_keys)
        {
            input.SetKey(engine, Raylib_cs.Raylib.IsKeyDown(key));
        }
    }
}
