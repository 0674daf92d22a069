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
            t.SetActive(false);
            levels.Add(t);
        }

        h.Runtime.Scenes.Register("Level", rt =>
        {
            var manager = rt.CreateObject("GameManager").AddComponent<GameManager>();
            manager.Levels = levels;
        });
        h.Runtime.LoadSceneNow("Level");
        return h;
    }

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
        Assert.True(h.Prefs.HasKey("Level"));
        Assert.True(h.Prefs.HasKey("MaxEnemies"));
    }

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
        Assert.Equal(2, GameManager.Instance!.CurrentLevel);
    }

    [Fact]
    public void ASecondManagerRemovesItselfWithoutASecondLevel()
    {
        GameHarness h = Start(0, 0);
        var levels = GameManager.Instance!.Levels;
        var extra = h.Create("Extra").AddComponent<GameManager>();
        h.Step();
        Assert.False(extra.IsAlive());
        int clones = 0;
        foreach (SceneObject root in h.Runtime.Roots)
        {
            if (root.Name == levels[0].Name)
            {
                clones++;
            }
        }

        Assert.Equal(1, clones);
    }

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
