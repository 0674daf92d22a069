/*
 * Checks how many enemies the spawner releases, when and where. Each test starts an EnemyScene
 * with a wave that gives the total, the radius, the seconds between spawns, whether they come in
 * groups, the group size and perhaps an opening delay. It then moves the clock and counts the
 * pooled enemies in use. Two counts matter and differ: the manager's is the number still to be
 * killed, while the spawner's follows its releases.
 */
using System.Numerics;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class EnemySpawnerTests
{
    /// <summary>
    /// Groups are released whole until the total is reached: 10 in fours goes 4, 8, 12, so 12 walk
    /// although 10 are published. A stored maximum above zero replaces the level's total, so 6 in
    /// fours releases 8, and a stored 0 leaves the level's total standing.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 1, 0, 10, 10)]
    [InlineData(true, 10, 4, 0, 12, 10)]
    [InlineData(true, 8, 4, 0, 8, 8)]
    [InlineData(false, 10, 1, 30, 30, 30)]
    [InlineData(true, 10, 4, 6, 8, 6)]
    [InlineData(false, 0, 1, 0, 0, 0)]
    public void ReleasesTheTotalOrWholeGroupsAndPublishesTheTotalFirst(bool groups, int levelTotal, int groupSize, int storedMax, int released, int published)
    {
        EnemyScene s = EnemyScene.Start(new EnemyWave(levelTotal, 20f, 0.5f, groups, groupSize), storedMax: storedMax);
        s.H.Step();
        Assert.Equal(published, GameManager.Instance!.CurrentEnemiesCount);
        Assert.Equal(published, s.Spawner.MaxEnemyCount);
        Assert.Same(s.Reach.TargetList, s.Spawner.TargetTransformList);
        Assert.Empty(s.Enemies());

        // the wave's enemies and markers were all made before the first walked; none is made during it
        int made = PoolSize(EnemySpawner.ENEMY_POOL);
        Assert.InRange(made, released, int.MaxValue);
        Assert.InRange(PoolSize(Enemy.MARKER_POOL), released, int.MaxValue);

        // where each enemy stood on the frame it appeared (they walk from there on; the last is out before the first arrives)
        var startedAt = new Dictionary<Enemy, Vector3>();
        // The longest row releases 30 enemies half a second apart, which takes 15 seconds; 16 * 60
        // steps cover 16.
        for (int frame = 0; frame < 16 * 60; frame++)
        {
            s.H.Step();
            foreach (Enemy e in s.Enemies())
            {
                // TryAdd keeps the first position and ignores the later ones, when the enemy has
                // walked on.
                startedAt.TryAdd(e, e.Transform.Position);
            }
        }

        Assert.Equal(released, startedAt.Count);
        Assert.Equal(made, PoolSize(EnemySpawner.ENEMY_POOL));
        Assert.Equal(released, s.Spawner.CurrentEnemiesCount);
        foreach ((Enemy e, Vector3 p) in startedAt)
        {
            Assert.Equal(EnemySpawner.SPAWN_HEIGHT, p.Y, 4);
            Assert.Same(s.Chest, e.Chest);
            Assert.Same(s.Spawner, e.EnemySpawner);
            float fromCentre = new Vector2(p.X, p.Z).Length();
            if (groups)
            {
                // The 0.05 allows for the short way an enemy may already have walked on the frame
                // it appeared.
                Assert.InRange(fromCentre, 20f - EnemySpawner.GROUP_SPREAD - 0.05f, 20f + EnemySpawner.GROUP_SPREAD);
            }
            else
            {
                Assert.InRange(fromCentre, 19.95f, 20f);
                float angle = MathF.Atan2(p.X, p.Z);
                // Atan2 answers between minus pi and pi, so a negative angle gets a full turn
                // added before it is compared: minus a quarter turn becomes three quarters, about
                // 4.71.
                Assert.True(angle < 0f ? angle + MathF.Tau < EnemySpawner.MAX_SPAWN_ANGLE + 1e-4f : angle <= EnemySpawner.MAX_SPAWN_ANGLE);
            }
        }
    }

    [Fact]
    public void EachSpawnWaitsTheFrequencyAndTheFirstNeverComesAtOnce()
    {
        EnemyScene s = EnemyScene.Start(new EnemyWave(3, 20f, 2f, false, 1));
        s.H.Step();
        // The spawner already counts the enemy it is waiting to release, though none is out yet.
        Assert.Equal(1, s.Spawner.CurrentEnemiesCount);
        s.H.StepSeconds(1.9f);
        Assert.Empty(s.Enemies());
        s.H.StepSeconds(0.2f);
        Assert.Single(s.Enemies());
        s.H.StepSeconds(1.9f);
        Assert.Single(s.Enemies());
        s.H.StepSeconds(0.2f);
        Assert.Equal(2, s.Enemies().Count);

        // The pause runs on game time, so ten seconds at scale 0 bring no third enemy.
        s.H.TimeScale = 0f;
        s.H.StepSeconds(10f);
        Assert.Equal(2, s.Enemies().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOpeningDelayHoldsBackOnlyTheFirstSpawn(bool groups)
    {
        EnemyScene s = EnemyScene.Start(new EnemyWave(6, 20f, 2f, groups, 2, FirstSpawnDelay: 5f));
        int perSpawn = groups ? 2 : 1;
        s.H.Step();
        // The first spawn is due after the 5 seconds of delay plus the usual 2, so nothing is out
        // at 6.9 and the first is out at 7.1. The second is due at 9.
        s.H.StepSeconds(6.9f);
        Assert.Empty(s.Enemies());
        s.H.StepSeconds(0.2f);
        Assert.Equal(perSpawn, s.Enemies().Count);

        // and after it the regular pause
        s.H.StepSeconds(1.8f);
        Assert.Equal(perSpawn, s.Enemies().Count);
        s.H.StepSeconds(0.2f);
        Assert.Equal(2 * perSpawn, s.Enemies().Count);
    }

    [Fact]
    public void GroupsOverTheTotalTakeTheCountBelowZeroAndEveryLaterDeathWinsAgain()
    {
        EnemyScene s = EnemyScene.Start(new EnemyWave(10, 20f, 1f, true, 4));
        s.H.StepSeconds(5f);
        // The list is taken once, since enemies drop out of the pool's used ones as they die.
        List<Enemy> enemies = s.Enemies();
        Assert.Equal(12, enemies.Count);

        for (int i = 0; i < enemies.Count; i++)
        {
            enemies[i].Smash();
            Assert.Equal(10 - (i + 1), GameManager.Instance!.CurrentEnemiesCount);
            // The tenth death, i = 9, brings the count to 0 and shows the win; the two surplus
            // enemies take it to -2 and the win stays.
            Assert.Equal(i >= 9, s.Hud.IsWinShown);
        }

        Assert.Equal(-2, GameManager.Instance!.CurrentEnemiesCount);
        Assert.Empty(s.Enemies());
    }

    /// <summary>
    /// Counts idle instances as well as those in use, so growth during a wave would show. Single
    /// throws unless exactly one pool has the name.
    /// </summary>
    private static int PoolSize(string name) => PoolManager.Pools!.Single(p => p.name == name).ferula!.objects.Count;
}
