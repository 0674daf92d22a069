/*
 * Tests how the game manager picks a level from stored preferences, records progress, reloads the
 * scene and repairs bad stored values. Start writes the wanted preferences before loading a scene
 * that holds only a manager and its level templates. Tests call NextLevel or Restart and then step
 * once, because the reload comes at the end of the frame. After that step the old manager is dead,
 * so they read GameManager.Instance again. One test uses a real preference file on disk to check
 * the copy set aside.
 */
using Engine;
using Engine.Hosting;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class GameManagerTests
{
    private static GameHarness Start(int? storedLevel, int? storedMax, int templates = 3)
    {
        GameManager.ForgetShared();
        var h = new GameHarness();
        // A null argument leaves the key unwritten, which is how a first run is simulated; 0 would
        // store a real value.
        if (storedLevel is int l)
        {
            h.Prefs.SetInt("Level", l);
        }

        if (storedMax is int m)
        {
            h.Prefs.SetInt("MaxEnemies", m);
        }

        var levels = new List<SceneObject>();
        for (int i = 0; i < templates; i++)
        {
            var t = new SceneObject($"Level{i}");
            // The templates start inactive, which is why the level lookup in the tests has a
            // fallback that scans the roots.
            t.SetActive(false);
            levels.Add(t);
        }

        // Registered by name so that a later reload runs the same builder again: each reload makes
        // a new manager over the same template list.
        h.Runtime.Scenes.Register("Level", rt =>
        {
            var manager = rt.CreateObject("GameManager").AddComponent<GameManager>();
            manager.Levels = levels;
        });
        h.Runtime.LoadSceneNow("Level");
        return h;
    }

    /// <summary>
    /// A stored level inside the template list is used as it is, and one past the end falls back to
    /// template 2. With 5 templates, level 4 gives 4 but level 5 gives 2; with 3 templates, level 3
    /// already gives 2.
    /// </summary>
    [Theory]
    [InlineData(null, null, 3, 0, 0)]
    [InlineData(1, 0, 3, 1, 0)]
    [InlineData(2, 0, 3, 2, 0)]
    [InlineData(3, 30, 3, 2, 30)]
    [InlineData(5, 42, 3, 2, 42)]
    [InlineData(4, 0, 5, 4, 0)]
    [InlineData(5, 0, 5, 2, 0)]
    [InlineData(9, 0, 5, 2, 0)]
    public void StoredLevelChoosesTheTemplate(int? level, int? max, int templates, int expectedTemplate, int expectedMax)
    {
        GameHarness h = Start(level, max, templates);
        GameManager gm = GameManager.Instance!;
        Assert.Equal(expectedTemplate, gm.CurrentLevel);
        Assert.NotNull(h.Runtime.Find($"Level{expectedTemplate}") ?? FindInactive(h, $"Level{expectedTemplate}"));
        Assert.Equal(expectedMax, gm.GetMaxEnemies());
        // Both keys must exist after the start, even in the case where neither was stored.
        Assert.True(h.Prefs.HasKey("Level"));
        Assert.True(h.Prefs.HasKey("MaxEnemies"));
    }

    /// <summary>
    /// The level goes up by one. The enemy number stays 0 until level 3 is reached, starts there at
    /// 30, then grows by 6 per win: 30, 36, 42. A number already set when level 3 is reached, such
    /// as 17, is kept. Both values stop at 2147483647 instead of wrapping, so 2147483645 plus 6
    /// ends at the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 0, 2, 0)]
    [InlineData(2, 0, 3, 30)]
    [InlineData(3, 30, 4, 36)]
    [InlineData(4, 36, 5, 42)]
    [InlineData(2, 17, 3, 17)]
    [InlineData(2147483647, 2147483645, 2147483647, 2147483647)]
    public void NextLevelStoresProgressAndTheDifficultyRule(int level, int max, int expectedLevel, int expectedMax)
    {
        GameHarness h = Start(level, max);
        GameManager first = GameManager.Instance!;
        first.NextLevel();
        h.Step();

        Assert.Equal(expectedLevel, h.Prefs.GetInt("Level"));
        Assert.Equal(expectedMax, h.Prefs.GetInt("MaxEnemies"));
        Assert.False(first.IsAlive());
        Assert.NotSame(first, GameManager.Instance);
        Assert.NotNull(GameManager.Instance);
    }

    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(2, 0, 3, 30)]
    [InlineData(3, 30, 4, 36)]
    public void TwoContinuesBeforeTheReloadCountOneWin(int level, int max, int expectedLevel, int expectedMax)
    {
        // two clicks in one frame, or a driver and a click: the reload comes once, at the end of the frame
        GameHarness h = Start(level, max);
        GameManager first = GameManager.Instance!;
        first.NextLevel();
        // The second call must add nothing: from level 3 with 30 enemies the result is 4 and 36,
        // not 5 and 42.
        first.NextLevel();
        h.Step();

        Assert.Equal(expectedLevel, h.Prefs.GetInt("Level"));
        Assert.Equal(expectedMax, h.Prefs.GetInt("MaxEnemies"));
        // With three templates, a level above REPLAY_LEVEL plays that one, so stored levels 3 and
        // 4 both show template 2.
        Assert.Equal(Math.Min(expectedLevel, GameManager.REPLAY_LEVEL), GameManager.Instance!.CurrentLevel);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ANegativeStoredEnemyOverrideCountsAsNoneWithAWarning(int stored)
    {
        GameHarness h = Start(0, stored);
        Assert.Equal(0, GameManager.Instance!.GetMaxEnemies());
        // The 0 is also written back to the preferences, and that is what keeps the next scene
        // start quiet.
        Assert.Equal(0, h.Prefs.GetInt("MaxEnemies"));
        Engine.Logging.LogEntry warning = Assert.Single(h.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning);
        Assert.Contains($"field 'MaxEnemies' holds {stored}", warning.Message, StringComparison.Ordinal);

        // mended once: the next scene start has nothing to say
        GameManager.Instance.Restart();
        h.Step();
        Assert.Single(h.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void TheLargestStoredLevelIsSetAsideOnceHoweverOftenTheSceneStarts()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-largest-").FullName;
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            // Kept as raw bytes so the copy set aside can be compared byte for byte with the file
            // as it was found.
            byte[] original = "{\"ints\": {\"Level\": 2147483647, \"MaxEnemies\": 0, \"Kept\": 1}}"u8.ToArray();
            File.WriteAllBytes(path, original);
            GameManager.ForgetShared();
            var h = new GameHarness(prefs: Engine.Prefs.PreferenceStore.Open(path, new Engine.Logging.Log(console: false)));
            var levels = new List<SceneObject> { new("Level0"), new("Level1"), new("Level2") };
            h.Runtime.Scenes.Register("Level", rt => rt.CreateObject("GameManager").AddComponent<GameManager>().Levels = levels);
            h.Runtime.LoadSceneNow("Level");

            // every reload saves the file first, so a second copy would no longer be the file as it was found
            for (int i = 0; i < 3; i++)
            {
                // A new value each round (2, 3, 4) makes the saved file differ from the original,
                // so a later copy over the .corrupt file would fail the comparison.
                h.Prefs.SetInt("Kept", i + 2);
                GameManager.Instance!.Restart();
                h.Step();
            }

            Assert.Equal(2, GameManager.Instance!.CurrentLevel);
            Assert.Equal(original, File.ReadAllBytes(path + ".corrupt"));
            Assert.Single(h.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("'Level' holds 2147483647", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void RestartReloadsAndLeavesBothKeys()
    {
        GameHarness h = Start(3, 30);
        GameManager first = GameManager.Instance!;
        first.Restart();
        h.Step();
        Assert.Equal(3, h.Prefs.GetInt("Level"));
        Assert.Equal(30, h.Prefs.GetInt("MaxEnemies"));
        Assert.False(first.IsAlive());
        // The stored level stays 3 while template 2 is played: the fallback choice is not written
        // back.
        Assert.Equal(2, GameManager.Instance!.CurrentLevel);
    }

    [Fact]
    public void ASecondManagerRemovesItselfWithoutASecondLevel()
    {
        GameHarness h = Start(0, 0);
        var levels = GameManager.Instance!.Levels;
        // Added while the first manager is alive; after one step it must be gone, with the first
        // manager's level still the only one.
        var extra = h.Create("Extra").AddComponent<GameManager>();
        h.Step();
        Assert.False(extra.IsAlive());
        int clones = 0;
        foreach (SceneObject root in h.Runtime.Roots)
        {
            // Counts roots named like template 0, the level in play for a stored 0. A second level
            // started by the extra manager would raise the count to 2.
            if (root.Name == levels[0].Name)
            {
                clones++;
            }
        }

        Assert.Equal(1, clones);
    }

    /// <summary>
    /// Looks at scene roots only and ignores their active state; gives null when no root has the
    /// name.
    /// </summary>
    private static SceneObject? FindInactive(GameHarness h, string name)
    {
        foreach (SceneObject root in h.Runtime.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }
}
