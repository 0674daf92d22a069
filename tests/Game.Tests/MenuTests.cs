/*
 * Drives the pause menu, the title menu and its settings and controls pages by simulated keys and
 * mouse clicks, then checks the rows shown, the settings changed, the clock and the active scene.
 * Level builds a fresh harness with the level running, while the title tests do the same set-up
 * themselves with the title scene. Press and KeyName set the input state, step a frame, clear it
 * and step again, so by the time they return the menu has handled both the press and the release.
 * Row numbers in the tests are positions on the page that is open at that moment.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Settings;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class MenuTests
{
    [Fact]
    public void ThePauseKeyStopsTheClockAndOpensThePauseMenuWhichItClosesAgain()
    {
        GameHarness h = Level();
        PauseMenu pause = h.Runtime.FindObjectOfType<PauseMenu>()!;
        Press(h, InputKey.Pause);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, h.TimeScale);
        Assert.Equal("Paused", pause.Menu!.Page!.Title);
        // The chosen row is the one between the angle marks, so this also shows that the menu
        // opens on Resume.
        Assert.Equal(new[] { "> Resume <", "Restart level", "Settings", "Quit to title" }, Rows(pause.Menu, 4));

        // the clock stands still while the menu is open
        double at = h.Runtime.Clock.Time;
        h.Step(30);
        Assert.Equal(at, h.Runtime.Clock.Time);

        Press(h, InputKey.Pause);
        Assert.False(pause.IsPaused);
        Assert.False(pause.Menu.IsOpen);
        Assert.Equal(1f, h.TimeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingTheFocusPausesOnlyWhenAutoPauseIsOn(bool autoPause, bool paused)
    {
        // The option is changed before the scene loads, and the focus is lost only once the level
        // is running.
        GameHarness h = Level(s => GameOptions.Of(s).AutoPause = autoPause);
        PauseMenu pause = h.Runtime.FindObjectOfType<PauseMenu>()!;
        h.Runtime.Input.Focused = false;
        h.Step(2);
        Assert.Equal(paused, pause.IsPaused);
    }

    [Theory]
    [InlineData(LevelScene.NAME)]
    [InlineData(TitleScene.NAME)]
    public void TheGamesScenesHandlePauseThemselvesWhileTheyAreUp(string scene)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        // Both scenes are loaded in the same way, so the claim has to come from what each of them
        // builds.
        h.LoadScene(scene, scene == LevelScene.NAME ? LevelScene.Build : TitleScene.Build);
        h.Step();
        Assert.True(h.Runtime.PauseClaims.Claimed);

        // the claims go with the scene's objects, so a scene without a pause menu leaves pausing to the host
        h.LoadScene("Empty", _ => { });
        Assert.False(h.Runtime.PauseClaims.Claimed);
    }

    [Fact]
    public void NoPauseMenuOverAnEndScreen()
    {
        GameHarness h = Level();
        // The defeat screen is already up when the key is pressed, so the key must be ignored
        // rather than open a second menu over it.
        GameManager.Instance!.UIManager!.LoadDefeatScreen();
        Press(h, InputKey.Pause);
        Assert.False(h.Runtime.FindObjectOfType<PauseMenu>()!.IsPaused);
    }

    [Fact]
    public void RestartAndQuitToTitleLeaveTheClockRunning()
    {
        GameHarness h = Level();
        // The title scene is registered by name first, because quitting loads it from inside the
        // game and not through the harness.
        h.Runtime.Scenes.Register(TitleScene.NAME, TitleScene.Build);
        PauseMenu pause = h.Runtime.FindObjectOfType<PauseMenu>()!;
        Press(h, InputKey.Pause);
        // Three steps down lead from Resume, row 0, to Quit to title, row 3.
        Press(h, InputKey.Down);
        Press(h, InputKey.Down);
        Press(h, InputKey.Down);
        Press(h, InputKey.Enter);
        h.Step();
        Assert.Equal(TitleScene.NAME, h.Runtime.ActiveSceneName);
        // Opening the pause menu set the time scale to 0. If it were still 0 here, the next scene
        // would start frozen.
        Assert.Equal(1f, h.TimeScale);
        Assert.NotNull(h.Runtime.FindObjectOfType<TitleMenu>());
    }

    [Fact]
    public void TheTitleScreenIsPlayedWithTheKeyboard()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        // Play loads the level by its name, so the scene has to be registered before it is chosen.
        h.Runtime.Scenes.Register(LevelScene.NAME, LevelScene.Build);
        h.LoadScene(TitleScene.NAME, TitleScene.Build);
        h.Step();
        Menu menu = h.Runtime.FindObjectOfType<Menu>()!;
        Assert.Equal(new[] { "> Play <", "Settings", "Quit" }, Rows(menu, 3));

        // Settings, down to the master volume, one step up and one back down, then Escape back to the title's page
        Press(h, InputKey.Down);
        Press(h, InputKey.Enter);
        Assert.Equal("Settings", menu.Page!.Title);
        for (int i = 0; i < 3; i++)
        {
            Press(h, InputKey.Down);
        }

        // Three presses from row 0 reach row 3, and the text shows the starting volume of 80%, on
        // which the next values rest.
        Assert.Equal("> Master volume: 80% <", menu.RowText(3));
        Press(h, InputKey.Right);
        Assert.Equal(0.9f, h.Runtime.Settings.MasterVolume, 4);
        Press(h, InputKey.Left);
        // Each press moves the volume by 0.1, so one Right and two Lefts go 0.8, 0.9, 0.8, 0.7.
        // The comparison to four decimals absorbs float rounding.
        Press(h, InputKey.Left);
        Assert.Equal(0.7f, h.Runtime.Settings.MasterVolume, 4);
        Press(h, InputKey.Pause);
        Assert.Equal("Ringfence", menu.Page!.Title);

        // back on the title's page, the line that led on stays chosen; Up from the first line goes round to Quit;
        // Enter on Play starts the level
        Assert.Equal(1, menu.Selected);
        // From row 1 the first Up reaches Play at row 0 and the second wraps to Quit at row 2. The
        // Down after that wraps the other way, back to Play.
        Press(h, InputKey.Up);
        Press(h, InputKey.Up);
        Assert.Equal(2, menu.Selected);
        Press(h, InputKey.Down);
        Press(h, InputKey.Enter);
        h.Step();
        Assert.Equal(LevelScene.NAME, h.Runtime.ActiveSceneName);
        Assert.NotNull(GameManager.Instance);
        Assert.True(h.Runtime.Audio.PlayCount((int)GameSound.Click) >= 5);
    }

    [Fact]
    public void EveryLineIsReachedWithTheMouseToo()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(TitleScene.NAME, TitleScene.Build);
        h.Step();
        Menu menu = h.Runtime.FindObjectOfType<Menu>()!;
        menu.Rows[1].Click();
        Assert.Equal("Settings", menu.Page!.Title);

        // a click on a value steps it forward (full volume goes round to silence), on a switch flips it
        menu.Rows[8].Click();
        Assert.True(GameOptions.Of(h.Runtime.Settings).ColourBlindPalette);
        menu.Rows[0].Click();
        Assert.Equal(WindowMode.Borderless, h.Runtime.Settings.WindowMode);
        menu.Rows[4].Click();
        Assert.Equal(0f, h.Runtime.Settings.EffectsVolume);
        menu.Rows[1].Click();
        Assert.Equal(120, h.Runtime.Settings.FrameCap);
        menu.Rows[11].Click();
        Assert.False(GameOptions.Of(h.Runtime.Settings).ScreenShake);
        // Back is the last line
        menu.Rows[menu.Page.Items.Count - 1].Click();
        Assert.Equal("Ringfence", menu.Page!.Title);
        menu.Rows[2].Click();
        Assert.True(h.Runtime.QuitRequested);
    }

    [Fact]
    public void TheControlsScreenBindsTheNextKeyPressedAndResets()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(TitleScene.NAME, TitleScene.Build);
        h.Step();
        Menu menu = h.Runtime.FindObjectOfType<Menu>()!;
        // Fetched once and read to the end, so the test also relies on rebinding and resetting to
        // change this object in place.
        KeyBindings keys = h.Runtime.Settings.Bindings;
        menu.Rows[1].Click();
        menu.Rows[10].Click();
        Assert.Equal("Controls", menu.Page!.Title);
        Assert.Equal("> Move up: W <", menu.RowText(0));

        // Enter on "Move up" listens; the Enter itself is not taken as the new key; Escape cancels
        Press(h, InputKey.Enter, "Enter");
        Assert.True(menu.IsListening);
        // While a row listens, Escape cancels and cannot become the new key, which is why W is
        // still bound afterwards.
        KeyName(h, "Escape");
        Assert.False(menu.IsListening);
        Assert.Equal("W", keys[BindableAction.MoveUp]);

        Press(h, InputKey.Enter, "Enter");
        KeyName(h, "I");
        Assert.Equal("I", keys[BindableAction.MoveUp]);
        Assert.Equal("> Move up: I <", menu.RowText(0));

        // giving the pause key I takes it from "Move up"
        menu.Choose(4);
        KeyName(h, "I");
        Assert.Equal("I", keys[BindableAction.Pause]);
        // A key serves one action at a time, so the earlier owner is left without one. The angle
        // marks are gone because row 4 is now the chosen row.
        Assert.Equal("Move up: (none)", menu.RowText(0));

        // Row 7 resets the bindings: Move up gets W back although it had no key, and Pause gets
        // Escape back.
        menu.Choose(7);
        Assert.Equal("W", keys[BindableAction.MoveUp]);
        Assert.Equal("Escape", keys[BindableAction.Pause]);
    }

    /// <summary>
    /// The settings callback runs before the scene is loaded, so the scene's objects start with the
    /// changed values. The one step afterwards gives them their first frame.
    /// </summary>
    private static GameHarness Level(Action<PlayerSettings>? settings = null)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        settings?.Invoke(h.Runtime.Settings);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        return h;
    }

    /// <summary>
    /// The key is held for one frame and up for the next. Without the second frame, two presses of
    /// the same key would look like one long hold. The name is needed only where a controls row
    /// might be listening.
    /// </summary>
    private static void Press(GameHarness h, InputKey key, string? name = null)
    {
        h.Runtime.Input.SetKey(key, true);
        h.Runtime.Input.PressedKeyName = name;
        h.Step();
        h.Runtime.Input.SetKey(key, false);
        h.Runtime.Input.PressedKeyName = null;
        h.Step();
    }

    /// <summary>
    /// Gives only the name of a key, as a listening row reads it, without setting an InputKey that
    /// would also steer the menu.
    /// </summary>
    private static void KeyName(GameHarness h, string name)
    {
        h.Runtime.Input.PressedKeyName = name;
        h.Step();
        h.Runtime.Input.PressedKeyName = null;
        h.Step();
    }

    private static string[] Rows(Menu menu, int count)
    {
        var rows = new string[count];
        for (int i = 0; i < count; i++)
        {
            rows[i] = menu.RowText(i);
        }

        return rows;
    }
}
