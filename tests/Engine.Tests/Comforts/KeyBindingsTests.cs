/*
 * Covers the player's key bindings and volume limits. A key belongs to at most one action: Bind
 * takes it from its previous holder and returns that action, or null when nobody lost a key.
 * Bindings reached through PlayerSettings also raise its Version, so a change there counts as a
 * settings change.
 */
using Engine.Settings;

namespace Engine.Tests.Comforts;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// In "Pause=W MoveUp=W" the first step takes W from MoveUp and the second takes it back, so
    /// Pause ends unbound and is the action reported. In "Pause=W MoveUp=Escape" the first step has
    /// already freed Escape, so nothing is lost.
    /// </summary>
    [Theory]
    // steps "action=key" in order; then the bindings that must hold, "action=key" ("" unbound); then the action that lost its key on the last step
    [InlineData("MoveUp=Up", "MoveUp=Up MoveDown=S", null)]
    [InlineData("Pause=W", "Pause=W MoveUp=", "MoveUp")]
    [InlineData("Pause=w", "Pause=w MoveUp=", "MoveUp")]
    [InlineData("MoveUp=W", "MoveUp=W", null)]
    [InlineData("Pause=W MoveUp=Escape", "Pause=W MoveUp=Escape", null)]
    [InlineData("Pause=W MoveUp=W", "MoveUp=W Pause=", "Pause")]
    [InlineData("FullScreen=F1", "FullScreen=F1 DebugPanel=", "DebugPanel")]
    [InlineData("MoveLeft=", "MoveLeft= MoveRight=D", null)]
    public void BindingAKeyInUseUnbindsTheActionThatHadIt(string steps, string expected, string? lost)
    {
        var bindings = new KeyBindings();
        BindableAction? lastLost = null;
        foreach (string step in steps.Split(' '))
        {
            string[] kv = step.Split('=');
            // Overwritten on each pass, so only the result of the last step is compared.
            lastLost = bindings.Bind(Enum.Parse<BindableAction>(kv[0]), kv[1]);
        }

        foreach (string pair in expected.Split(' '))
        {
            string[] kv = pair.Split('=');
            Assert.Equal(kv[1], bindings[Enum.Parse<BindableAction>(kv[0])]);
        }

        Assert.Equal(lost, lastLost?.ToString());

        // no key is ever bound twice
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (BindableAction action in KeyBindings.ACTIONS)
        {
            // Unbound actions are skipped, as several may be empty at once; Add returns false for
            // a repeat, and "w" counts as "W".
            Assert.True(bindings[action].Length == 0 || seen.Add(bindings[action]), $"{bindings[action]} is bound twice");
        }
    }

    [Fact]
    public void ResetPutsEveryDefaultBackAndEveryChangeRaisesTheSettingsVersion()
    {
        var settings = new PlayerSettings();
        int v0 = settings.Version;
        settings.Bindings.Bind(BindableAction.Pause, "W");
        Assert.True(settings.Version > v0);
        settings.Bindings.ResetToDefaults();
        foreach (BindableAction action in KeyBindings.ACTIONS)
        {
            Assert.Equal(KeyBindings.DefaultKey(action), settings.Bindings[action]);
        }

        // The loop above only compares with DefaultKey; these literals also catch a change to the
        // defaults themselves.
        Assert.Equal(("W", "S", "A", "D", "Escape", "F11", "F1"), (settings.Bindings[BindableAction.MoveUp], settings.Bindings[BindableAction.MoveDown],
            settings.Bindings[BindableAction.MoveLeft], settings.Bindings[BindableAction.MoveRight], settings.Bindings[BindableAction.Pause],
            settings.Bindings[BindableAction.FullScreen], settings.Bindings[BindableAction.DebugPanel]));
    }

    /// <summary>
    /// Values out of range go to the nearer end, but NaN has none and must become 1.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.35f, 0.35f)]
    public void VolumesStayInsideTheirRange(float set, float expected)
    {
        var settings = new PlayerSettings { MasterVolume = set, EffectsVolume = set };
        Assert.Equal(expected, settings.MasterVolume);
        Assert.Equal(expected, settings.EffectsVolume);
    }
}
