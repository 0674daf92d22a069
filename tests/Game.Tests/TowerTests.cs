using System.Numerics;
using Engine;
using Engine.Motion;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class TowerTests
{
    public enum Shooter
    {
        Arrow,
        Core,
        Fire,
        Dragon,
    }

    // queues after one shot when every queue held [a, b, a]: arrow, core, fire, dragon
    public static TheoryData<Shooter, string, string, string, string> PickAndPurgeCases => new()
    {
        // the arrow takes its front and withdraws a from the core and fire queues only
        { Shooter.Arrow, "ba", "b", "b", "aba" },

        // the core reads its front and withdraws a everywhere, its own queue included
        { Shooter.Core, "b", "b", "b", "aba" },

        // the flame reads its front and purges nothing until it touches an enemy
        { Shooter.Fire, "aba", "aba", "aba", "aba" },

        // the dragon takes its front; the other three queues are none of its business
        { Shooter.Dragon, "aba", "aba", "aba", "ba" },
    };

    [Theory]
    [MemberData(nameof(PickAndPurgeCases))]
    public void EachTowerPicksAndPurgesByItsOwnRule(Shooter shooter, string arrow, string core, string fire, string dragon)
    {
        DefenceScene s = DefenceScene.Start();
        Dummy a = s.Target(new Vector3(3f, 0f, 3f), "a");
        Dummy b = s.Target(new Vector3(-3f, 0f, 3f), "b");
        foreach (TargetQueue q in new[] { s.ArrowZone.EnemiesQueue, s.CoreZone.EnemiesQueue, s.FireZone.EnemiesQueue, s.Dragon.DragonCheckTargetEnter!.EnemiesQueue })
        {
            q.Enqueue(a.Transform);
            q.Enqueue(b.Transform);
            q.Enqueue(a.Transform);
        }

        Tower tower = shooter switch
        {
            Shooter.Arrow => s.Arrow,
            Shooter.Core => s.Core,
            Shooter.Fire => s.Fire,
            _ => s.Dragon,
        };
        DefenceScene.Fill(tower.Cage!, 2);
        s.H.Step();

        Assert.Equal(1, tower.Cage!.CurrentCount);
        Assert.False(tower.IsAbleToShoot);
        Assert.Equal(arrow, Names(s.ArrowZone.EnemiesQueue));
        Assert.Equal(core, Names(s.CoreZone.EnemiesQueue));
        Assert.Equal(fire, Names(s.FireZone.EnemiesQueue));
        Assert.Equal(dragon, Names(s.Dragon.DragonCheckTargetEnter!.EnemiesQueue));

        // the shot left at a's position
        switch (shooter)
        {
            case Shooter.Arrow:
                Assert.Single(s.InUse(ArrowTemplate.NAME));
                break;
            case Shooter.Core:
                Assert.Single(s.InUse(CoreTemplate.NAME));
                break;
            case Shooter.Fire:
                Assert.True(s.Fire.FireController!.FireThrowerPS!.IsPlaying);
                Assert.Same(a.Transform, s.Fire.FireController.Target);
                break;
            default:
                Assert.Single(s.InUse(FireballTemplate.NAME));
                break;
        }
    }

    [Fact]
    public void AnEmptyCageNeverFiresAndEveryShotCostsOneUnitAtLeastAnIntervalApart()
    {
        DefenceScene s = DefenceScene.Start();
        Dummy a = s.Target(new Vector3(-20f, 0f, 6f));
        for (int i = 0; i < 10; i++)
        {
            s.Arrow.GetComponentInChildren<TowerCheckEnemiesEnter>()!.EnemiesQueue.Enqueue(a.Transform);
        }

        s.H.Step(120);
        Assert.Empty(s.InUse(ArrowTemplate.NAME));
        Assert.Equal(10, s.ArrowZone.EnemiesQueue.Count);

        // three units: three shots, the first on the next frame, then one per interval
        DefenceScene.Fill(s.Arrow.Cage!, 3);
        var shotTimes = new List<double>();
        int before = s.ArrowZone.EnemiesQueue.Count;
        for (int frame = 0; frame < 300; frame++)
        {
            s.H.Step();
            int now = s.ArrowZone.EnemiesQueue.Count;
            if (now < before)
            {
                shotTimes.Add(s.H.Runtime.Clock.Time);
                Assert.Equal(3 - shotTimes.Count, s.Arrow.Cage!.CurrentCount);
            }

            before = now;
        }

        Assert.Equal(3, shotTimes.Count);
        Assert.Equal(7, s.ArrowZone.EnemiesQueue.Count);
        Assert.Equal(0, s.Arrow.Cage!.CurrentCount);
        for (int i = 1; i < shotTimes.Count; i++)
        {
            Assert.True(shotTimes[i] - shotTimes[i - 1] >= ArrowTowerTemplate.SHOOT_FREQUENCY - 1e-6, $"shots {i - 1} and {i} too close");
        }

        // a unit delivered later is fired on the very next frame
        s.Arrow.Cage!.AddResource();
        s.H.Step();
        Assert.Equal(0, s.Arrow.Cage.CurrentCount);
        Assert.Equal(6, s.ArrowZone.EnemiesQueue.Count);
    }

    [Fact]
    public void AnEntryThatLeftOrWentBackToItsPoolIsStillShotAtButADestroyedOneIsDropped()
    {
        DefenceScene s = DefenceScene.Start();
        Dummy gone = s.Target(new Vector3(-20f, 0f, 5f), "gone");
        Dummy destroyed = s.Target(new Vector3(-20f, 0f, 6f), "destroyed");
        s.ArrowZone.EnemiesQueue.Enqueue(destroyed.Transform);
        s.ArrowZone.EnemiesQueue.Enqueue(gone.Transform);
        gone.SceneObject.SetActive(false);
        s.H.Runtime.DestroyImmediate(destroyed.SceneObject);
        s.Fire.FireController!.Shoot(destroyed.Transform);

        DefenceScene.Fill(s.Arrow.Cage!, 2);
        s.H.Step();

        // the destroyed entry cost nothing; the pooled one took a unit and an arrow flies to where it stood
        Assert.Empty(s.ArrowZone.EnemiesQueue);
        Assert.Equal(1, s.Arrow.Cage!.CurrentCount);
        SceneObject arrow = Assert.Single(s.InUse(ArrowTemplate.NAME));
        s.H.StepSeconds(ArrowTowerTemplate.FLYING_DURATION * 0.99f);
        Assert.True(Vector3.Distance(arrow.Transform.Position, gone.Transform.Position + new Vector3(0f, ArrowController.AIM_HEIGHT, 0f)) < 0.2f);

        // a flame left aimed at a destroyed target simply stops following it
        s.H.Step(5);
        Assert.True(s.Fire.FireController.FireThrowerPS!.IsPlaying);
    }

    [Fact]
    public void TheFlameBurnsAtTheSameFrontUntilItTouchesAnEnemy()
    {
        EnemyScene e = EnemyScene.Start(new EnemyWave(5, 20f, 1000f, false, 1));
        e.H.Step();
        FireTower fire = e.H.Runtime.Instantiate(FireTowerTemplate.Build(), new Vector3(0f, 0f, -6f), null).GetComponent<FireTower>()!;
        SceneObject cage = CageTemplate.Build(ResourceType.Coal);
        fire.Cage = e.H.Runtime.Instantiate(cage).GetComponent<Cage>();
        TowerCheckEnemiesEnter zone = fire.GetComponentInChildren<TowerCheckEnemiesEnter>()!;
        fire.SetZones(null, null, zone);
        ParticleTrigger flame = fire.GetComponentInChildren<ParticleTrigger>()!;
        ParticleEffect effect = fire.FireController!.FireThrowerPS!;

        // touching a tree or an empty queue: a log line, the flame burns on
        var tree = e.H.Create("Tree");
        tree.AddComponent<Dummy>();
        Enemy stray = e.Release(new Vector3(0f, -0.35f, -15f));
        effect.Play();
        fire.ChangeClosestTarget();
        flame.Collided(tree);
        Assert.True(effect.IsPlaying);
        Assert.Contains(e.H.Log.Entries, l => l.Message == "On Collision Tree");
        Assert.Equal(0, tree.GetComponent<Dummy>()!.Hits);
        effect.Stop();

        Enemy front = e.Release(new Vector3(4f, -0.35f, -12f));
        zone.EnemiesQueue.Enqueue(front.Transform);
        zone.EnemiesQueue.Enqueue(stray.Transform);
        zone.EnemiesQueue.Enqueue(front.Transform);
        DefenceScene.Fill(fire.Cage!, 3);
        fire.ShootFrequency = 0.25f;
        e.H.StepSeconds(0.8f);

        // three shots at the same front entry, a unit each, and the flame aims at it
        Assert.Equal(0, fire.Cage!.CurrentCount);
        Assert.Equal(3, zone.EnemiesQueue.Count);
        Assert.True(effect.IsPlaying);
        Assert.Same(front.Transform, fire.FireController.Target);
        Vector3 toFront = Vector3.Normalize(front.Transform.Position - effect.Transform.Position);
        Assert.True(Vector3.Dot(effect.Transform.Forward, toFront) > 0.99f);

        // the stray walks into the flame: it dies, the front entry is purged all the same and the flame stops
        int left = GameManager.Instance!.CurrentEnemiesCount;
        flame.Collided(stray.Transform.Find("FireThrowerCollider")!.SceneObject);
        Assert.False(stray.SceneObject.ActiveSelf);
        Assert.Equal(left - 1, GameManager.Instance.CurrentEnemiesCount);
        Assert.Equal(new[] { stray.Transform }, zone.EnemiesQueue.ToArray());
        Assert.False(effect.IsPlaying);
        Assert.Contains(e.H.Log.Entries, l => l.Message == "On Collision FireThrowerCollider");
    }

    private static string Names(TargetQueue queue)
    {
        string s = string.Empty;
        foreach (Transform t in queue)
        {
            s += t.Name;
        }

        return s;
    }
}
