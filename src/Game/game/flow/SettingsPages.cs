/*
 * Builds the settings, controls and hints pages as lists of menu items whose closures read and
 * write the player settings and game options directly, so nothing is copied and no apply step
 * exists. Labels of changeable values are lambdas, evaluated anew when the menu asks for them.
 * Every builder takes a back action, used for both the Back key and the last line, which lets the
 * caller decide where the page returns. The small helpers at the end make the on/off, volume and
 * cycling lines behave alike.
 */
using System.Globalization;
using Engine.Input;
using Engine.Settings;

namespace Ringfence.Game;

/// <summary>The settings and controls pages, shared by the title screen and the pause menu.</summary>
public static class SettingsPages
{
    public const float VOLUME_STEP = 0.1f;
    public const float UI_SCALE_STEP = 0.25f;

    /// <summary>The settings page; Back and its last line return to <paramref name="back"/>.</summary>
    public static MenuPage Settings(Menu menu, PlayerSettings s, Action back)
    {
        var page = new MenuPage("Settings") { Back = back };
        GameOptions o = GameOptions.Of(s);
        // The controls page is built once and reused, while the hints page further down is built
        // each time it is opened.
        MenuPage controls = Controls(menu, s, () => menu.Show(page));
        // Any mode other than Borderless reads as Windowed and flips to Borderless.
        page.Add(Toggle(() => "Window: " + (s.WindowMode == WindowMode.Borderless ? "Full screen" : "Windowed"),
                () => s.WindowMode = s.WindowMode == WindowMode.Borderless ? WindowMode.Windowed : WindowMode.Borderless))
            .Add(new MenuItem(() => "Frame cap: " + (s.FrameCap == 0 ? "Unlimited" : s.FrameCap.ToString(CultureInfo.InvariantCulture)), null,
                step => s.FrameCap = Cycle(PlayerSettings.FRAME_CAPS, s.FrameCap, step)))
            .Add(Toggle(() => "VSync: " + OnOff(s.VSync), () => s.VSync = !s.VSync))
            .Add(Volume("Master volume", () => s.MasterVolume, v => s.MasterVolume = v))
            .Add(Volume("Effects volume", () => s.EffectsVolume, v => s.EffectsVolume = v))
            .Add(Volume("Music volume", () => s.MusicVolume, v => s.MusicVolume = v))
            .Add(Toggle(() => "Pause when unfocused: " + OnOff(o.AutoPause), () => o.AutoPause = !o.AutoPause))
            .Add(Toggle(() => "Off-screen markers: " + OnOff(o.ShowOffScreenMarkers), () => o.ShowOffScreenMarkers = !o.ShowOffScreenMarkers))
            .Add(Toggle(() => "Colour-blind palette: " + OnOff(o.ColourBlindPalette), () => o.ColourBlindPalette = !o.ColourBlindPalette))
            .Add(new MenuItem(() => "UI scale: " + Percent(s.UiScale), null, step =>
            {
                float next = s.UiScale + (step * UI_SCALE_STEP);
                // Past either end the scale wraps to the other; the 1e-3 margin keeps a sum that
                // lands on a limit with a float error from wrapping early.
                s.UiScale = next > PlayerSettings.MAX_UI_SCALE + 1e-3f ? PlayerSettings.MIN_UI_SCALE
                    : next < PlayerSettings.MIN_UI_SCALE - 1e-3f ? PlayerSettings.MAX_UI_SCALE : next;
            }))
            .Add(new MenuItem("Controls", () => menu.Show(controls)))
            .Add(Toggle(() => "Screen shake: " + OnOff(o.ScreenShake), () => o.ScreenShake = !o.ScreenShake))
            .Add(new MenuItem("Hints and progress", () => menu.Show(HintsAndProgress(menu, s, () => menu.Show(page)))))
            .Add(new MenuItem("Back", back));
        return page;
    }

    /// <summary>The controls page: choose an action, then press its new key; a key taken from another action leaves that one unbound.</summary>
    public static MenuPage Controls(Menu menu, PlayerSettings s, Action back)
    {
        var page = new MenuPage("Controls") { Back = back };
        foreach (BindableAction action in KeyBindings.ACTIONS)
        {
            // Each pass has its own action variable, so every line keeps the action it was made
            // for.
            page.Add(new MenuItem(() => ActionName(action) + ": " + KeyName(s.Bindings[action]), () => menu.ListenForKey(key =>
            {
                s.Bindings.Bind(action, key);
                // The binding changes inside the Bindings object, not through a property of the
                // settings, so the change is announced here.
                s.NotifyChanged();
            })));
        }

        page.Add(new MenuItem("Reset to defaults", () =>
        {
            s.Bindings.ResetToDefaults();
            s.NotifyChanged();
        }));

        // the pad's fixed mapping, two controls a line; these lines only show, the focus skips them
        for (int i = 0; i < PadMapping.ROWS.Length; i += 2)
        {
            // Built as a finished string inside the loop: a lambda would share the one i and read
            // it after the loop had moved on. With five rows this gives three lines, the last
            // holding a single control.
            string text = "Pad: " + PadControl(i) + (i + 1 < PadMapping.ROWS.Length ? ", " + PadControl(i + 1) : string.Empty);
            page.Add(new MenuItem(text, null));
        }

        page.Add(new MenuItem("Back", back));
        return page;
    }

    public static string ActionName(BindableAction action) => action switch
    {
        BindableAction.MoveUp => "Move up",
        BindableAction.MoveDown => "Move down",
        BindableAction.MoveLeft => "Move left",
        BindableAction.MoveRight => "Move right",
        BindableAction.Pause => "Pause",
        BindableAction.FullScreen => "Full screen",
        BindableAction.DebugPanel => "Debug panel",
        _ => action.ToString(),
    };

    private static string PadControl(int row) => PadMapping.ROWS[row].Control + " " + PadMapping.ROWS[row].Action;

    private static string KeyName(string key) => key.Length == 0 ? "(none)" : key;

    /// <summary>The hints switch and the fresh start (which asks first).</summary>
    public static MenuPage HintsAndProgress(Menu menu, PlayerSettings s, Action back)
    {
        var page = new MenuPage("Hints and progress") { Back = back };
        GameOptions o = GameOptions.Of(s);
        page.Add(Toggle(() => "Show hints: " + OnOff(o.ShowHints), () => ToggleHints(o)))
            .Add(new MenuItem("Reset progress", () => menu.Show(ProgressReset.Confirm(menu, () => menu.Show(page)))))
            .Add(new MenuItem("Back", back));
        return page;
    }

    // switched on again, every hint shows again from the next line due
    private static void ToggleHints(GameOptions o)
    {
        // Flipped first, so the test below sees the new state; switching off leaves the seen hints
        // recorded.
        o.ShowHints = !o.ShowHints;
        if (o.ShowHints)
        {
            o.HintsSeen.Clear();
        }
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// Rounds before the cast, which would otherwise cut 69.99 down to 69.
    /// </summary>
    private static string Percent(float value) => ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// With two states both directions do the same, so the step is ignored.
    /// </summary>
    private static MenuItem Toggle(Func<string> text, Action flip) => new(text, flip, _ => flip());

    private static MenuItem Volume(string name, Func<float> get, Action<float> set) =>
        new(() => name + ": " + Percent(get()), null, step =>
        {
            // Rounding to a tenth stops float errors piling up over many steps: 0.7 and a step of
            // +1 give 0.8. From 0, a step of -1 gives -0.1, which wraps to full.
            float next = MathF.Round((get() + (step * VOLUME_STEP)) * 10f) / 10f;

            // stepping up from full goes round to silence, so a click alone reaches every value
            set(next > 1.0001f ? 0f : next < -0.0001f ? 1f : next);
        });

    private static int Cycle(int[] values, int current, int step)
    {
        // A value missing from the list counts as the first entry. Adding the length keeps the
        // index from going negative: with four values, -1 from index 0 gives 3.
        int i = Array.IndexOf(values, current);
        return values[((i < 0 ? 0 : i) + step + values.Length) % values.Length];
    }
}
