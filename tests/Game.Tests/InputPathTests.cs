/*
 * Plays the title, level, pause and end screens in a headless harness by setting raw input state
 * and stepping frames. The nested Player turns an intention, such as choosing a menu line, into
 * one device's presses, while the static helpers find a line by its text and a button's pixel
 * centre. The tests clear the static GameManager and the pools before building a harness, so
 * nothing carries over from an earlier test. A press needs a frame while it is down and another
 * after its release, so the helpers step between the two.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>The whole game played with one device alone: title, level, pause, settings, back, defeat and replay, win and continue.</summary>
[Collection(GameCollection.NAME)]
public sealed class InputPathTests
{
    public enum Device
    {
        Keyboard,
        Mouse,
        Pad,
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void EveryScreenIsPlayedWithOneDeviceAlone(Device device)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        // The mouse aims at pixel centres, so the screen gets its size before a scene is laid out.
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        // Play reaches the level by its name, so the builder has to be registered beforehand; the
        // title is loaded with its builder directly.
        h.Runtime.Scenes.Register(LevelScene.NAME, LevelScene.Build);
        h.LoadScene(TitleScene.NAME, TitleScene.Build);
        h.Step();
        var p = new Player(h, device);
        Menu title = h.Runtime.FindObjectOfType<Menu>()!;

        p.Choose(title, "Play");
        h.Step();
        Assert.Equal(LevelScene.NAME, h.Runtime.ActiveSceneName);

        // pause, into the settings, the master volume one step back, back out and play on
        PauseMenu pause = h.Runtime.FindObjectOfType<PauseMenu>()!;
        p.Pause();
        Assert.True(pause.IsPaused);
        Menu menu = pause.Menu!;
        // Opening the pause must leave a focused row, or keys and pad would have no line to start
        // from.
        Assert.True(menu.Rows[menu.Selected].IsFocused);
        p.Choose(menu, "Settings");
        Assert.Equal("Settings", menu.Page!.Title);
        p.StepBack(menu, "Master volume");
        Assert.Equal(0.7f, h.Runtime.Settings.MasterVolume, 4);
        // The mouse clicks the named line here and again on "Resume". Keyboard and pad repeat one
        // button instead: the first press leaves the settings, the second closes the pause.
        p.Back(menu, "Back");
        Assert.Equal("Paused", menu.Page!.Title);
        p.Back(menu, "Resume");
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, h.TimeScale);

        // a defeat: no pause over it, and the device's confirm replays with nothing stored
        h.Runtime.FindObjectOfType<LevelController>()!.Defeat();
        h.Step();
        UIManager hud = GameManager.Instance!.UIManager!;
        Assert.True(hud.ReplayButton!.IsFocused);
        p.Pause();
        Assert.False(pause.IsPaused);
        // The defeat is confirmed with the keyboard's Enter and the win below with Space, so both
        // keys are covered in one run.
        p.ConfirmEndScreen(hud.ReplayButton, secondKey: false);
        h.Step();
        // This is still the HUD fetched before the replay. Its being dead shows that the scene was
        // rebuilt, which is why the next lines ask GameManager for the HUD again.
        Assert.False(hud.IsAlive());
        Assert.Equal(0, h.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.True(GameManager.Instance!.UIManager!.PlayableScreen!.ActiveSelf);

        // a win: continue stores the next level
        h.Runtime.FindObjectOfType<LevelController>()!.Win();
        h.Step();
        // The replay destroyed the earlier HUD, so the variable must be filled afresh before the
        // win screen is checked.
        hud = GameManager.Instance!.UIManager!;
        Assert.True(hud.IsWinShown);
        p.ConfirmEndScreen(hud.ContinueButton!, secondKey: true);
        h.Step();
        Assert.Equal(1, h.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(1, GameManager.Instance!.CurrentLevel);
    }

    [Fact]
    public void AConfirmKeyHeldWhenTheEndScreenCameDoesNotPressItsButton()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        // Enter goes down before the win, so no new press happens while the end screen is up.
        h.Runtime.Input.SetKey(InputKey.Enter, true);
        h.Step();
        h.Runtime.FindObjectOfType<LevelController>()!.Win();
        // Several frames give the held key repeated chances to trigger the button.
        h.Step(5);
        UIManager hud = GameManager.Instance!.UIManager!;
        // the win is stored as its screen shows; the held key has not continued past it
        Assert.True(hud.IsWinShown);
        Assert.Equal(1, h.Prefs.GetInt(GameManager.LEVEL_KEY));

        // Only a release followed by a new press counts, so the key goes up for a frame first.
        h.Runtime.Input.SetKey(InputKey.Enter, false);
        h.Step();
        h.Runtime.Input.SetKey(InputKey.Enter, true);
        h.Step(2);
        Assert.False(GameManager.Instance!.UIManager!.IsWinShown);
        // The level was stored when the win appeared, and continuing must not advance it a second
        // time.
        Assert.Equal(1, h.Prefs.GetInt(GameManager.LEVEL_KEY));
    }

    [Fact]
    public void ThePointerComingOntoALineSelectsItAndShowOnlyLinesAreSkipped()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        h.LoadScene(TitleScene.NAME, TitleScene.Build);
        h.Step();
        Menu menu = h.Runtime.FindObjectOfType<Menu>()!;

        // a pointer that rests over a line when the page opens does not take the choice from the keys
        h.Runtime.Input.SetPointer(Centre(menu.Rows[1]), false);
        // The pointer is placed first and the same page is then shown again, so the pointer does
        // not move after the page opens.
        menu.Show(menu.Page!);
        h.Step(2);
        Assert.Equal(0, menu.Selected);
        // Hover and selection are separate: row 1 is under the pointer while row 0 keeps the
        // choice.
        Assert.True(menu.Rows[1].IsHovered);

        h.Runtime.Input.SetPointer(Centre(menu.Rows[2]), false);
        h.Step();
        Assert.Equal(2, menu.Selected);
        Assert.True(menu.Rows[2].IsHovered);

        // a key moves on from there; the pointer resting still does not take the choice back
        var p = new Player(h, Device.Keyboard);
        // Up starts from the row the pointer selected, so the choice goes from 2 to 1 although the
        // pointer still rests on row 2.
        p.Tap(InputKey.Up);
        Assert.Equal(1, menu.Selected);
        h.Step(3);
        Assert.Equal(1, menu.Selected);

        // on the controls page the pad's lines only show: Up from Back lands on "Reset to defaults"
        p.Tap(InputKey.Enter);
        menu.Choose(Index(menu, "Controls"));
        Assert.Equal("Controls", menu.Page!.Title);
        Assert.Contains(Lines(menu), l => l.StartsWith("Pad: ", StringComparison.Ordinal));
        int back = Index(menu, "Back");
        while (menu.Selected != back)
        {
            p.Tap(InputKey.Down);
        }

        p.Tap(InputKey.Up);
        Assert.Equal(Index(menu, "Reset to defaults"), menu.Selected);
        // This line has no value to lower, so its arrow stays hidden even while it is selected.
        Assert.False(menu.LessArrows[menu.Selected].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Adds half the size to the rectangle's corner: X 100 with width 40 gives 120.
    /// </summary>
    private static Vector2 Centre(UIButton button)
    {
        Rect r = button.Rect.GetPixelRect();
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    /// <summary>
    /// Removes the marks around a row so that a prefix matches with or without them: "&gt; Play
    /// &lt;" becomes "Play".
    /// </summary>
    private static string Plain(string row) => row.Replace("> ", string.Empty, StringComparison.Ordinal).Replace(" <", string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// Keeps the order of the page's items, so a position in this list also serves for Rows,
    /// LessArrows and Selected.
    /// </summary>
    private static List<string> Lines(Menu menu)
    {
        var lines = new List<string>();
        for (int i = 0; i < menu.Page!.Items.Count; i++)
        {
            lines.Add(Plain(menu.RowText(i)));
        }

        return lines;
    }

    /// <summary>
    /// Takes the first line that begins with the text, case included. A prefix is enough, so a line
    /// may carry a value after its name. A missing line fails here with the page's title instead of
    /// passing -1 on.
    /// </summary>
    private static int Index(Menu menu, string start)
    {
        int i = Lines(menu).FindIndex(l => l.StartsWith(start, StringComparison.Ordinal));
        Assert.True(i >= 0, $"no line '{start}' on '{menu.Page!.Title}'");
        return i;
    }

    /// <summary>One device's way of doing each thing a player does.</summary>
    private sealed class Player(GameHarness h, Device device)
    {
        /// <summary>
        /// Uses two frames. The second, with the key up, lets the next tap of the same key count as
        /// a new press.
        /// </summary>
        public void Tap(InputKey key)
        {
            h.Runtime.Input.SetKey(key, true);
            h.Step();
            h.Runtime.Input.SetKey(key, false);
            h.Step();
        }

        /// <summary>
        /// The mouse goes straight to the row, while keyboard and pad must first walk the selection
        /// to it and then confirm.
        /// </summary>
        public void Choose(Menu menu, string line)
        {
            int i = Index(menu, line);
            if (device == Device.Mouse)
            {
                Reach(menu, i);
                Click(menu.Rows[i]);
                return;
            }

            MoveTo(menu, i);
            Confirm();
        }

        /// <summary>
        /// Lowers a line's value by one step: the mouse clicks the arrow belonging to that line,
        /// and the other devices select the line and press left.
        /// </summary>
        public void StepBack(Menu menu, string line)
        {
            int i = Index(menu, line);
            switch (device)
            {
                case Device.Mouse:
                    Reach(menu, i);
                    Click(menu.LessArrows[i]);
                    break;
                case Device.Keyboard:
                    MoveTo(menu, i);
                    Tap(InputKey.Left);
                    break;
                default:
                    MoveTo(menu, i);
                    PadPress(new PadState(true, PadButtons.DPadLeft, Vector2.Zero));
                    break;
            }
        }

        /// <summary>Back from a page: the mouse clicks the page's own line for it.</summary>
        public void Back(Menu menu, string mouseLine)
        {
            // Only the mouse uses the line's text. The keyboard presses the same Pause key that
            // opens the pause menu, and the pad presses B.
            switch (device)
            {
                case Device.Mouse:
                    Reach(menu, Index(menu, mouseLine));
                    Click(menu.Rows[Index(menu, mouseLine)]);
                    break;
                case Device.Keyboard:
                    Tap(InputKey.Pause);
                    break;
                default:
                    PadPress(new PadState(true, PadButtons.B, Vector2.Zero));
                    break;
            }
        }

        public void Pause()
        {
            switch (device)
            {
                case Device.Mouse:
                    UIButton button = GameManager.Instance!.UIManager!.PauseButton!;
                    // On an end screen the button may be inactive. The mouse then has nothing to
                    // click and the call does nothing, while keyboard and pad still send their
                    // press.
                    if (button.IsActiveAndEnabled)
                    {
                        Click(button);
                    }

                    break;
                case Device.Keyboard:
                    Tap(InputKey.Pause);
                    break;
                default:
                    PadPress(new PadState(true, PadButtons.Start, Vector2.Zero));
                    break;
            }
        }

        /// <summary>
        /// The flag matters to the keyboard alone, where it swaps Enter for Space; mouse and pad
        /// ignore it.
        /// </summary>
        public void ConfirmEndScreen(UIButton button, bool secondKey)
        {
            if (device == Device.Mouse)
            {
                Click(button);
            }
            else if (device == Device.Keyboard && secondKey)
            {
                Tap(InputKey.Space);
            }
            else
            {
                Confirm();
            }
        }

        /// <summary>
        /// Callers handle the mouse before they get here, so the second branch is the pad's.
        /// </summary>
        private void Confirm()
        {
            if (device == Device.Keyboard)
            {
                Tap(InputKey.Enter);
            }
            else
            {
                PadPress(new PadState(true, PadButtons.A, Vector2.Zero));
            }
        }

        // the keyboard walks with Down, the pad with the stick pushed down
        private void MoveTo(Menu menu, int line)
        {
            // Moves downwards only, so a line above the current one is reached only if the
            // selection wraps. Thirty presses bound the walk, and the assertion below reports a
            // line that was never reached.
            for (int n = 0; n < 30 && menu.Selected != line; n++)
            {
                if (device == Device.Keyboard)
                {
                    Tap(InputKey.Down);
                }
                else
                {
                    // The slight sideways lean checks that a stick pushed mostly down still counts
                    // as down.
                    PadPress(new PadState(true, PadButtons.None, new Vector2(0.1f, -0.9f)));
                }
            }

            Assert.Equal(line, menu.Selected);
        }

        /// <summary>
        /// Goes through PadMapping instead of setting keys, so the game's own mapping is exercised.
        /// The neutral state afterwards releases the button or stick before the next press.
        /// </summary>
        private void PadPress(PadState pad)
        {
            PadMapping.Apply(h.Runtime.Input, pad);
            h.Step();
            PadMapping.Apply(h.Runtime.Input, new PadState(true, PadButtons.None, Vector2.Zero));
            h.Step();
        }

        // a line on another page of a long list: the wheel turns to it, as a player scrolls to what they look for
        private void Reach(Menu menu, int line)
        {
            // Stops as soon as the row is active, so a visible line needs no wheel at all and the
            // menu's List is not touched.
            for (int turns = 0; turns < 10 && !menu.Rows[line].SceneObject.ActiveInHierarchy; turns++)
            {
                h.Runtime.Input.Wheel = line >= menu.List!.FirstShown ? -1f : 1f;
                h.Step();
                // The wheel is cleared after each frame so that one turn is not counted again in
                // the next.
                h.Runtime.Input.Wheel = 0f;
            }
        }

        /// <summary>
        /// Hovers for a frame, presses for a frame and releases at the same point, so the button
        /// sees a whole click on itself.
        /// </summary>
        private void Click(UIButton button)
        {
            Vector2 at = Centre(button);
            h.Runtime.Input.SetPointer(at, false);
            h.Step();
            h.Runtime.Input.SetPointer(at, true);
            h.Step();
            h.Runtime.Input.SetPointer(at, false);
            h.Step();
        }
    }
}
