/*
 * Loads the real level scene with different stored levels and checks that its pools exist and that
 * the spawners fill up to their own limits. Static game and pool state is cleared before each
 * load.
 */
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class ResourceLevelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void EveryLevelStocksItsNodesAndChickensFromTheScenePools(int storedLevel)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Prefs.SetInt(GameManager.LEVEL_KEY, storedLevel);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);

        foreach (string pool in new[] { "HandPickedWood", "HandPickedRock", "HandPickedCoal", "Tree", "Rock", "Coal", "Chicken" })
        {
            Assert.Contains(PoolManager.Pools!, p => p.name == pool && p.ferula is not null);
        }

        // One step is enough for the first node of each kind; the remaining ones need time, hence
        // the 30 seconds below.
        h.Step();
        ResourceSpawner spawner = h.Runtime.FindObjectOfType<ResourceSpawner>()!;
        Assert.Equal((1, 1, 1), (spawner.RocksList.Count, spawner.TreesList.Count, spawner.CoalList.Count));

        h.StepSeconds(30f);
        Assert.Equal(spawner.MaxRocksCount, spawner.RocksList.Count);
        Assert.Equal(spawner.MaxTreesCount, spawner.TreesList.Count);
        Assert.Equal(spawner.MaxCoalCount, spawner.CoalList.Count);
        ChickenSpawner chickens = h.Runtime.FindObjectOfType<ChickenSpawner>()!;
        Assert.Equal(chickens.MaxChickensCount, chickens.ChickensList.Count);
        // Any entry that is not Info fails the test, so a pool or spawner warning during the run
        // is caught too.
        Assert.DoesNotContain(h.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }
}
