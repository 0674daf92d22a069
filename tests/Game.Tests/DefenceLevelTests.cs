using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class DefenceLevelTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    public void EachLevelPutsUpItsTowersWithTheirCages(int storedLevel, int towerCount)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Prefs.SetInt(GameManager.LEVEL_KEY, storedLevel);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step(10);

        foreach (string pool in new[] { ArrowTemplate.NAME, CoreTemplate.NAME, FireballTemplate.NAME })
        {
            Assert.Contains(PoolManager.Pools!, p => p.name == pool && p.ferula is not null);
        }

        var towers = new List<Tower>();
        h.Runtime.FindObjectsOfType(towers);
        Assert.Equal(towerCount, towers.Count);
        var cageTypes = new List<ResourceType>();
        foreach (Tower tower in towers)
        {
            Cage cage = tower.Cage!;
            Assert.True(cage.IsAlive() && cage.SceneObject.ActiveInHierarchy, $"{tower.Name} has a live cage");
            Assert.Equal(0, cage.CurrentCount);
            Assert.True(cage.MaxResources <= cage.ResourcesList.Count);
            cageTypes.Add(cage.ResourceType);
            float r = tower.Transform.Position.Length();
            Assert.True(r > 7.5f && r < LevelScene.GROUND_RADIUS, $"{tower.Name} stands on the island, outside the trees' band");
        }

        Assert.Equal(towerCount, cageTypes.Distinct().Count());

        // a hero who keeps no types apart can feed only a chicken cage: the first level has nothing else
        Assert.Equal(!GameManager.Character!.ResourceController.IsSortedResources, cageTypes.SequenceEqual(new[] { ResourceType.Chicken }));
        if (towerCount < 4)
        {
            return;
        }

        // a pick of the arrow tower is withdrawn from the live core and fire zones of this level
        ArrowTower arrow = h.Runtime.FindObjectOfType<ArrowTower>()!;
        var zones = new List<TowerCheckEnemiesEnter>();
        h.Runtime.FindObjectsOfType(zones);
        Assert.Equal(3, zones.Count);
        SceneObject thing = h.Create("Thing");
        thing.AddComponent<Dummy>();
        foreach (TowerCheckEnemiesEnter zone in zones)
        {
            // whatever the level put in the zones so far (a tree near a tower) goes first
            zone.EnemiesQueue.Clear();
            zone.EnemiesQueue.Enqueue(thing.Transform);
        }

        arrow.Cage!.AddResource();
        h.Step();
        Assert.All(zones, z => Assert.DoesNotContain(thing.Transform, z.EnemiesQueue));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }
}
