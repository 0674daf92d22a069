/*
 * Checks the end screens, the enemy counter and what the Continue and Replay buttons store and
 * reload. Screen switching alone runs in a FlowScene; the rest loads the real level scene over a
 * preference store. A button click followed by one step reloads the level, which leaves the old
 * UIManager dead, so the tests fetch the new one through GameManager.Instance. The stored level
 * and the stored enemy maximum are the state that carries over a reload.
 */
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class UIManagerTests
{
    /// <summary>
    /// Loads the level from a clean static state. The stored level has to be written before
    /// LoadScene, because the scene picks its level from it; null leaves the key unset, which plays
    /// as level 0.
    /// </summary>
    private static GameHarness LevelScene(int? storedLevel = null)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        if (storedLevel is int level)
        {
            h.Prefs.SetInt(GameManager.LEVEL_KEY, level);
        }

        h.LoadScene(Content.LevelScene.NAME, Content.LevelScene.Build);
        h.Step();
        return h;
    }

    [Fact]
    public void TheEndScreensReplaceThePlayableScreenAndAWinTwiceStaysAWin()
    {
        FlowScene s = FlowScene.Start();
        UIManager hud = s.Hud;
        Assert.True(hud.PlayableScreen!.ActiveSelf);
        Assert.False(hud.IsWinShown);
        Assert.False(hud.IsDefeatShown);

        hud.LoadWinScreen();
        hud.LoadWinScreen();
        Assert.True(hud.IsWinShown);
        Assert.False(hud.PlayableScreen.ActiveSelf);
        Assert.False(hud.IsDefeatShown);

        // A fresh scene, because the first one already shows the win screen.
        FlowScene lost = FlowScene.Start();
        lost.Hud.LoadDefeatScreen();
        Assert.True(lost.Hud.IsDefeatShown);
        Assert.False(lost.Hud.PlayableScreen!.ActiveSelf);
        Assert.False(lost.Hud.IsWinShown);
    }

    [Fact]
    public void TheCounterShowsTheEnemiesLeftUnclamped()
    {
        GameHarness h = LevelScene();
        GameManager manager = GameManager.Instance!;
        UIManager hud = manager.UIManager!;
        Assert.Same(hud.Canvas, hud.GetComponent<Engine.UI.Canvas>());

        var shown = new List<string>();
        // Goes below zero on purpose: the text must follow the number as it is, and the log check
        // below shows that this raises no warning or error.
        foreach (int count in new[] { 30, 29, 1, 0, -1, -12 })
        {
            manager.CurrentEnemiesCount = count;
            hud.UpdateCounter();
            shown.Add(hud.CounterText!.Text);
        }

        Assert.Equal(new[] { "30", "29", "1", "0", "-1", "-12" }, shown);
        Assert.DoesNotContain(h.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }

    [Fact]
    public void ContinueStoresTheNextLevelAndReloads()
    {
        GameHarness h = LevelScene();
        UIManager hud = GameManager.Instance!.UIManager!;
        hud.LoadWinScreen();
        hud.ContinueButton!.Click();
        // The reload is done by the end of this step; from here on hud is the old, dead instance.
        h.Step();

        // Level 0 was won, so 1 is stored. The enemy maximum stays 0, meaning no override yet.
        Assert.Equal(1, h.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(0, h.Prefs.GetInt(GameManager.MAX_ENEMIES_KEY));
        Assert.False(hud.IsAlive());
        Assert.Equal(1, GameManager.Instance!.CurrentLevel);
        Assert.NotNull(h.Runtime.Find(Level1Template.NAME));
        Assert.True(GameManager.Instance.UIManager!.PlayableScreen!.ActiveSelf);
        Assert.False(GameManager.Instance.UIManager.IsWinShown);
    }

    /// <summary>
    /// Each row is the stored level and maximum, then both after a win. Winning level 0 leaves the
    /// maximum at 0; winning level 2 sets it to 30 unless one is stored already, as with 17;
    /// winning level 3 with 30 raises it to 36.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(2, 0, 3, 30)]
    [InlineData(3, 30, 4, 36)]
    [InlineData(2, 17, 3, 17)]
    public void AWinIsOnDiskWhenTheWinScreenShowsAndContinueAddsNothing(int level, int max, int expectedLevel, int expectedMax)
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-win-").FullName;
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            // Works on a real file in a folder of its own, so the test can read back what reached
            // the disk.
            var prefs = Engine.Prefs.PreferenceStore.Open(path, new Engine.Logging.Log(console: false));
            prefs.SetInt(GameManager.LEVEL_KEY, level);
            prefs.SetInt(GameManager.MAX_ENEMIES_KEY, max);
            GameManager.ForgetShared();
            PoolManager.Reset();
            var h = new GameHarness(prefs: prefs);
            h.LoadScene(Content.LevelScene.NAME, Content.LevelScene.Build);
            h.Step();
            UIManager hud = GameManager.Instance!.UIManager!;
            hud.LoadWinScreen();
            // The second call must not count the win again: level 2 has to end at 3, not 4.
            hud.LoadWinScreen();

            // whatever ends the program now (the window closed, the run over) finds the win stored
            var onDisk = Engine.Prefs.PreferenceStore.Open(path, new Engine.Logging.Log(console: false));
            Assert.Equal((expectedLevel, expectedMax), (onDisk.GetInt(GameManager.LEVEL_KEY), onDisk.GetInt(GameManager.MAX_ENEMIES_KEY)));

            hud.ContinueButton!.Click();
            h.Step();
            // Continue only reloads here; the win was stored when the screen was shown, so both
            // values stay the same.
            Assert.Equal((expectedLevel, expectedMax), (h.Prefs.GetInt(GameManager.LEVEL_KEY), h.Prefs.GetInt(GameManager.MAX_ENEMIES_KEY)));
            // The stored level goes on counting while the level played stops at REPLAY_LEVEL: a
            // stored 4 still plays level 2.
            Assert.Equal(Math.Min(expectedLevel, GameManager.REPLAY_LEVEL), GameManager.Instance!.CurrentLevel);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ContinueOnTheLastTemplateTurnsOnTheEnemyOverride()
    {
        // Level 2 is the last with a template of its own, so after the win 3 is stored but level 2
        // is played again, now with 30 enemies as the override.
        GameHarness h = LevelScene(storedLevel: 2);
        UIManager hud = GameManager.Instance!.UIManager!;
        hud.LoadWinScreen();
        hud.ContinueButton!.Click();
        h.Step();

        Assert.Equal(3, h.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(30, h.Prefs.GetInt(GameManager.MAX_ENEMIES_KEY));
        Assert.Equal(2, GameManager.Instance!.CurrentLevel);
    }

    [Fact]
    public void ReplayReloadsWithNothingStoredAndARunningClock()
    {
        GameHarness h = LevelScene(storedLevel: 1);
        // Smashing the chest loses the level, which shows the defeat screen and stops the clock.
        h.Runtime.FindObjectOfType<Chest>()!.Smash();
        UIManager hud = GameManager.Instance!.UIManager!;
        Assert.True(hud.IsDefeatShown);
        Assert.Equal(0f, h.TimeScale);

        hud.ReplayButton!.Click();
        // The reload has to get through although the time scale is still 0 at the click.
        h.Step();

        // A defeat leaves the stored level at 1, so the same level is played again.
        Assert.Equal(1, h.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(0, h.Prefs.GetInt(GameManager.MAX_ENEMIES_KEY));
        Assert.False(hud.IsAlive());
        Assert.Equal(1f, h.TimeScale);
        // Looked up anew, since the controller and the chest from before the reload belong to the
        // lost round.
        Assert.False(h.Runtime.FindObjectOfType<LevelController>()!.IsDefeat);
        Assert.True(h.Runtime.FindObjectOfType<Chest>()!.SceneObject.ActiveSelf);
        Assert.False(GameManager.Instance!.UIManager!.IsDefeatShown);
    }
}
