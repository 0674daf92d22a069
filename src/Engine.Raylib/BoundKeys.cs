using Engine.Input;
using Engine.Settings;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Turns the player's key bindings into the engine's keys each frame: the four movement actions onto W, A, S, D,
/// pause onto <see cref="InputKey.Pause"/>, the debug panel onto F1; it also names the key pressed this frame for
/// the controls screen. The key codes are looked up again only when the bindings change.
/// </summary>
public sealed class BoundKeys
{
    private static readonly InputKey[] s_targets =
    {
        InputKey.W, InputKey.S, InputKey.A, InputKey.D, InputKey.Pause,
    };

    private readonly KeyboardKey[] m_codes = new KeyboardKey[KeyBindings.ACTIONS.Length];
    private int m_version = -1;

    /// <summary>The key bound to full screen now (the host toggles on it).</summary>
    public KeyboardKey FullScreen => m_codes[(int)BindableAction.FullScreen];

    public void Apply(InputState input, KeyBindings bindings)
    {
        if (bindings.Version != m_version)
        {
            m_version = bindings.Version;
            foreach (BindableAction action in KeyBindings.ACTIONS)
            {
                m_codes[(int)action] = RaylibKeys.FromName(bindings[action]);
            }
        }

        for (int i = 0; i < s_targets.Length; i++)
        {
            input.SetKey(s_targets[i], Down(m_codes[i]));
        }

        input.SetKey(InputKey.F1, Down(m_codes[(int)BindableAction.DebugPanel]));

        string? pressed = null;
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            pressed ??= RaylibKeys.NameOf(code);
        }

        input.PressedKeyName = pressed;
    }

    private static bool Down(KeyboardKey key) => key != KeyboardKey.Null && Raylib_cs.Raylib.IsKeyDown(key);
}
