/*
 * Runs the resource and chicken spawners in a simulated level and checks when things arrive, how
 * many there may be and how much room they keep. Each test builds a rig whose callbacks set maxima
 * and pauses, moves simulated time on in steps chosen to fall just before and just after a due
 * moment, and then reads the spawners' lists. The time steps add up, so changing one shifts the
 * checks after it. A warning in the harness log is the sign of a spawn skipped for want of room.
 * Resource nodes and chickens share one placement check, AssertClearances.
 */
using System.Numerics;
using Engine;
using Engine.Logging;

namespace Ringfence.Game.Tests;

/// <summary>
/// xunit doesn't run classes of one collection in parallel. That matters here because pools are
/// looked up by name alone, as in ResourceRig.InUse, and not through a particular rig.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class SpawnerTests
{
    /// <summary>
    /// Goes both to the rig, as the hero's place, and to AssertClearances, as a point to keep clear
    /// of.
    /// </summary>
    private static readonly Vector3 s_heroAt = new(0f, 0f, 5.5f);

    /// <summary>
    /// Starts from a copy of the rock list, so adding the other kinds leaves the spawner's own list
    /// alone. With the kinds merged, clearance is checked between kinds as well as within one.
    /// </summary>
    private static List<SceneObject> AllNodes(ResourceSpawner s)
    {
        var all = new List<SceneObject>(s.RocksList);
        all.AddRange(s.TreesList);
        all.AddRange(s.CoalList);
        return all;
    }

    /// <summary>
    /// Holds every placed object against the centre, the disc's rim, the given points and the
    /// objects before it in the list. Clearances are measured in 3D and so include the height of
    /// -0.15, while the rim is measured on the ground plane, with 1e-4 allowed for float rounding.
    /// </summary>
    private static void AssertClearances(List<SceneObject> placed, float clearance, float centreClearance, float radius, params Vector3[] keepClearOf)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            Vector3 p = placed[i].Transform.Position;
            Assert.Equal(-0.15f, p.Y, 5);
            Assert.True(p.Length() >= centreClearance, $"{placed[i].Name} at {p} is inside the centre clearance");
            Assert.True(new Vector2(p.X, p.Z).Length() <= radius + 1e-4f, $"{placed[i].Name} at {p} is outside the placement disc");
            foreach (Vector3 other in keepClearOf)
            {
                Assert.True(Vector3.Distance(p, other) >= clearance, $"{placed[i].Name} at {p} is too near {other}");
            }

            // Stopping below i compares each pair once and never an object with itself, whose
            // distance of 0 would fail.
            for (int j = 0; j < i; j++)
            {
                Assert.True(Vector3.Distance(p, placed[j].Transform.Position) >= clearance, $"{placed[i].Name} and {placed[j].Name} stand too close");
            }
        }
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(7u)]
    [InlineData(42u)]
    public void NodesArriveOnePerKindPerPauseAndKeepTheirClearances(uint seed)
    {
        var tower = new Vector3(-5f, 0f, 0f);
        // Coal has the lower maximum, so the third round shows a full kind standing still while
        // the others still grow.
        ResourceRig rig = ResourceRig.Build(seed: seed, heroAt: s_heroAt, nodes: s =>
        {
            (s.MaxRocksCount, s.MaxTreesCount, s.MaxCoalCount) = (3, 3, 2);
            (s.RocksSpawnFrequency, s.TreesSpawnFrequency, s.CoalSpawnFrequency) = (5f, 5f, 5f);
        });
        SceneObject towerObject = rig.H.Create("Tower");
        towerObject.Transform.Position = tower;
        // Set before the first step, because that step already places nodes, which must keep clear
        // of the tower.
        rig.Spawner.TowerTransforms = new Transform?[] { towerObject.Transform };
        ResourceSpawner s = rig.Spawner;

        // The first round comes without a pause. After it the clock reads about 4.9 s (still one
        // each), 5.1 s (two), 10.1 s (three, coal stays at two) and 16.1 s, where another pause
        // has passed and the maxima hold.
        rig.H.Step();
        Assert.Equal((1, 1, 1), (s.RocksList.Count, s.TreesList.Count, s.CoalList.Count));
        rig.H.StepSeconds(4.9f);
        Assert.Equal((1, 1, 1), (s.RocksList.Count, s.TreesList.Count, s.CoalList.Count));
        rig.H.StepSeconds(0.2f);
        Assert.Equal((2, 2, 2), (s.RocksList.Count, s.TreesList.Count, s.CoalList.Count));
        rig.H.StepSeconds(5f);
        Assert.Equal((3, 3, 2), (s.RocksList.Count, s.TreesList.Count, s.CoalList.Count));
        rig.H.StepSeconds(6f);
        Assert.Equal((3, 3, 2), (s.RocksList.Count, s.TreesList.Count, s.CoalList.Count));

        AssertClearances(AllNodes(s), ResourceSpawner.CLEARANCE, ResourceSpawner.CENTRE_CLEARANCE, ResourceSpawner.PLACEMENT_RADIUS, s_heroAt, tower);
        // Without a warning no spawn was skipped, so the counts above come from pauses and maxima
        // alone.
        Assert.DoesNotContain(rig.H.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void AKindOrChickensWithMaximumZeroAreNeverPlaced()
    {
        // Only trees get a maximum; the rest keep the rig's defaults. Three seconds hold about
        // thirty pauses of 0.1 s, ample for two trees.
        ResourceRig rig = ResourceRig.Build(nodes: s => (s.MaxTreesCount, s.TreesSpawnFrequency) = (2, 0.1f));
        rig.H.StepSeconds(3f);
        Assert.Equal(2, rig.Spawner.TreesList.Count);
        Assert.Empty(rig.Spawner.RocksList);
        Assert.Empty(rig.Spawner.CoalList);
        // The pool is checked besides the list, to catch a node that was taken out but never
        // listed.
        Assert.Empty(ResourceRig.InUse(ResourceSpawner.ROCK_POOL));
        Assert.Empty(rig.Chickens.ChickensList);
        Assert.Empty(ResourceRig.InUse(ChickenSpawner.POOL));
    }

    [Fact]
    public void AFullLevelSkipsTheSpawnWithOneWarningAndTriesAgainAfterThePause()
    {
        ResourceRig rig = ResourceRig.Build(nodes: s => (s.MaxTreesCount, s.TreesSpawnFrequency) = (1, 2f));

        // twelve towers round the middle of the ring leave no spot that keeps clear of them all
        var towers = new Transform?[12];
        // Puts a tower every 30 degrees on a circle of radius 5.75, which leaves neighbours about
        // 2.98 apart. For example, i = 3 gives a quarter turn and the position (5.75, 0, 0).
        for (int i = 0; i < towers.Length; i++)
        {
            float a = i * MathF.Tau / towers.Length;
            SceneObject t = rig.H.Create($"Tower{i}");
            t.Transform.Position = new Vector3(5.75f * MathF.Sin(a), 0f, 5.75f * MathF.Cos(a));
            towers[i] = t.Transform;
        }

        rig.Spawner.TowerTransforms = towers;
        rig.H.Step();
        Assert.Empty(rig.Spawner.TreesList);
        LogEntry warning = Assert.Single(rig.H.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("Tree", warning.Message);
        Assert.Contains("TestLevel", warning.Message);

        // A skipped spawn uses up its pause like a placed one: at 1.9 s there is still one
        // warning, at 2.1 s the second try has failed too.
        rig.H.StepSeconds(1.9f);
        Assert.Single(rig.H.Log.Entries, e => e.Level == LogLevel.Warning);
        rig.H.StepSeconds(0.2f);
        Assert.Equal(2, rig.H.Log.Entries.Count(e => e.Level == LogLevel.Warning));

        // once there is room again the next try places the tree
        rig.Spawner.TowerTransforms = Array.Empty<Transform?>();
        // Brings the clock to about 4.2 s, past the third try due at 4 s.
        rig.H.StepSeconds(2.1f);
        Assert.Single(rig.Spawner.TreesList);
    }

    [Fact]
    public void ChickensArriveOneAtATimeAfterTheDelayAndAreReplacedOnceCaught()
    {
        // chickens that stand still, so that where they stand is where they were placed
        var standing = new SceneObject(ChickenSpawner.POOL);
        standing.AddComponent<PoolObject>();
        standing.AddComponent<Chicken>();
        standing.SetActive(false);
        ResourceRig rig = ResourceRig.Build(heroAt: s_heroAt, chickenTemplate: standing, chickens: c => (c.MaxChickensCount, c.SpawnFrequency, c.MaxSpawnDistance) = (2, 2f, 8f));
        ChickenSpawner c = rig.Chickens;

        // Nothing at 0.25 s and one chicken at 0.35 s puts the spawn delay between the two.
        rig.H.StepSeconds(0.25f);
        Assert.Empty(c.ChickensList);
        rig.H.StepSeconds(0.1f);
        Assert.Single(c.ChickensList);

        // the next spawn starts once the pause has run out, and waits its own delay
        rig.H.StepSeconds(2.1f);
        Assert.Single(c.ChickensList);
        rig.H.StepSeconds(0.3f);
        Assert.Equal(2, c.ChickensList.Count);
        AssertClearances(c.ChickensList, ChickenSpawner.CLEARANCE, ChickenSpawner.CENTRE_CLEARANCE, 8f, s_heroAt);

        // a caught chicken counts until it is taken off the list; then it is replaced
        SceneObject caught = c.ChickensList[0];
        rig.H.StepSeconds(3f);
        Assert.Equal(2, c.ChickensList.Count);
        caught.GetComponent<Chicken>()!.DestroyChicken();
        caught.GetComponent<PoolObject>()!.ReturnToPool();
        Assert.Single(c.ChickensList);
        // The pause ran out during the three seconds at the maximum, so only the delay is left to
        // wait for.
        rig.H.StepSeconds(0.35f);
        Assert.Equal(2, c.ChickensList.Count);
        AssertClearances(c.ChickensList, ChickenSpawner.CLEARANCE, ChickenSpawner.CENTRE_CLEARANCE, 8f, s_heroAt);
    }

    [Fact]
    public void AChickenDiscInsideTheCentreClearanceWarnsPerSkippedSpawn()
    {
        // Every point within 3.5 of the centre breaks the centre clearance, so no try can succeed.
        ResourceRig rig = ResourceRig.Build(chickens: c => (c.MaxChickensCount, c.SpawnFrequency, c.MaxSpawnDistance) = (1, 1f, 3.5f));
        rig.H.StepSeconds(0.35f);
        Assert.Empty(rig.Chickens.ChickensList);
        LogEntry warning = Assert.Single(rig.H.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("Chicken", warning.Message);
        // At 1.75 s the pause of 1 s and a second delay have passed since the first warning, which
        // makes exactly one more.
        rig.H.StepSeconds(1.4f);
        Assert.Equal(2, rig.H.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
