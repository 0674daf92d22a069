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

    // the fixed menu keys: a tap shorter than a frame still reaches the menus
    private static readonly (KeyboardKey Key, InputKey Engine)[] s_fixed =
    {
        (KeyboardKey.Enter, InputKey.Enter), (KeyboardKey.KpEnter, InputKey.Enter), (KeyboardKey.Space, InputKey.Space),
        (KeyboardKey.Up, InputKey.Up), (KeyboardKey.Down, InputKey.Down), (KeyboardKey.Left, InputKey.Left), (KeyboardKey.Right, InputKey.Right),
    };

    private readonly KeyboardKey[] m_codes = new KeyboardKey[KeyBindings.ACTIONS.Length];
    private int m_version = -1;
    private string? m_pressed;
    private uint m_tappedActions;
    private uint m_tappedFixed;
    private bool m_fullScreenTapped;

    /// <summary>The key bound to full screen now (the host toggles on it).</summary>
    public KeyboardKey FullScreen => m_codes[(int)BindableAction.FullScreen];

    /// <summary>
    /// True once for each press of the full-screen key (or Alt+Enter) since the last call: it comes from the same
    /// queue of presses as the menu keys, so a tap shorter than a frame still switches.
    /// </summary>
    public bool TakeFullScreen()
    {
        bool tapped = m_fullScreenTapped;
        m_fullScreenTapped = false;
        return tapped;
    }

    /// <summary>Looks the bound key codes up again when the bindings changed.</summary>
    public void Refresh(KeyBindings bindings)
    {
        if (bindings.Version == m_version)
        {
            return;
        }

        m_version = bindings.Version;
        foreach (BindableAction action in KeyBindings.ACTIONS)
        {
            m_codes[(int)action] = RaylibKeys.FromName(bindings[action]);
        }
    }

    public void Apply(InputState input, KeyBindings bindings)
    {
        Refresh(bindings);
        CollectPressed();
        for (int i = 0; i < s_targets.Length; i++)
        {
            input.SetKey(s_targets[i], Down(m_codes[i]) || Tapped(m_tappedActions, i));
        }

        int debug = (int)BindableAction.DebugPanel;
        input.SetKey(InputKey.F1, Down(m_codes[debug]) || Tapped(m_tappedActions, debug));
        for (int i = 0; i < s_fixed.Length; i++)
        {
            if (Tapped(m_tappedFixed, i))
            {
                input.SetKey(s_fixed[i].Engine, true);
            }
        }

        input.PressedKeyName = m_pressed;
        m_pressed = null;
        m_tappedActions = 0;
        m_tappedFixed = 0;
    }

    /// <summary>Keeps the first key pressed since the last <see cref="Apply"/> (render frames may run no simulation frame).</summary>
    public void CollectPressed()
    {
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            m_pressed ??= RaylibKeys.NameOf(code);
            KeyboardKey fullScreen = m_codes[(int)BindableAction.FullScreen];
            if ((fullScreen != KeyboardKey.Null && (int)fullScreen == code) || (code == (int)KeyboardKey.Enter && AltDown()))
            {
                m_fullScreenTapped = true;
            }

            // a key pressed and released between two polls counts as held for one poll
            for (int i = 0; i < m_codes.Length; i++)
            {
                if ((int)m_codes[i] == code)
                {
                    m_tappedActions |= 1u << i;
                }
            }

            for (int i = 0; i < s_fixed.Length; i++)
            {
                if ((int)s_fixed[i].Key == code)
                {
                    m_tappedFixed |= 1u << i;
                }
            }
        }
    }

    private static bool AltDown() => Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);

    private static bool Tapped(uint mask, int index) => (mask & (1u << index)) != 0;

    private static bool Down(KeyboardKey key) => key != KeyboardKey.Null && Raylib_cs.Raylib.IsKeyDown(key);
}
