/*
 * Runs towers, cages and enemies through real physics steps, so that trigger contacts and particle
 * hits drive them instead of direct calls. DefenceScene supplies the towers and their zones, while
 * EnemyScene supplies a wave for the fire tower to burn. Things are placed or moved by setting
 * their position, and the following steps turn that into enter and stay contacts. The tests then
 * read zone queues, cage counts, pooled arrows and hits.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>The defence with real trigger volumes and particle contacts, stepped through the physics world.</summary>
[Collection(GameCollection.NAME)]
public sealed class DefencePhysicsTests
{
    [Fact]
    public void AStayZoneQueuesAStayingThingOnEveryStepAndAnEntryZoneOnce()
    {
        DefenceScene s = DefenceScene.Start();

        // a tree inside the fire tower's zone (stay mode) and one inside the arrow tower's (entry mode), no enemies
        s.SolidTarget(s.Fire.Transform.Position + new Vector3(2f, 0f, 0f), "Tree");
        s.SolidTarget(s.Arrow.Transform.Position + new Vector3(2f, 0f, 0f), "Tree");
        s.SolidTarget(s.Dragon.Transform.Position + new Vector3(2f, 0f, 0f), "Tree");

        // ten minutes of play
        s.H.StepSeconds(600f);
        // 600 s at 50 physics steps per second gives about 30,000 steps, with a few of leeway for
        // rounding. The stay zone's queue is compared with the real count: 30,000 steps would
        // leave 29,999 entries.
        long steps = s.H.Runtime.Physics.StepCount;
        Assert.InRange(steps, 29_995, 30_005);

        // the first step makes the contact (enter), every later one reports a stay
        Assert.Equal(steps - 1, s.FireZone.EnemiesQueue.Count);
        // These two zones queue on entry alone, so ten minutes of standing still leaves one entry
        // each. The core zone was given no target.
        Assert.Single(s.ArrowZone.EnemiesQueue);
        Assert.Single(s.Dragon.DragonCheckTargetEnter!.EnemiesQueue);
        Assert.Empty(s.CoreZone.EnemiesQueue);
        Assert.Empty(s.InUse(ArrowTemplate.NAME));
    }

    [Fact]
    public void TheHeroDeliversOnEachEntryOnly()
    {
        DefenceScene s = DefenceScene.Start();
        Cage cage = s.Arrow.Cage!;
        SceneObject heroObject = s.H.Create("Hero");
        heroObject.Layer = Layers.NameToLayer("Player");
        // Starts the hero outside the cage's trigger, so that moving him onto it later counts as
        // an entry.
        heroObject.Transform.Position = cage.Transform.Position + new Vector3(0f, 0f, -4f);
        Character hero = heroObject.AddComponent<Character>();
        hero.ResourceController = heroObject.AddComponent<ResourceController>();
        hero.ResourceController.IsSortedResources = true;
        // A kinematic body is not pushed by the simulation, so the hero stays where the test puts
        // him.
        heroObject.AddComponent<Rigidbody>().IsKinematic = true;
        heroObject.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
        hero.ResourceController.AddResource(ResourceType.Wood);
        hero.ResourceController.AddResource(ResourceType.Wood);
        s.H.Step(3);
        Assert.Equal(0, cage.CurrentCount);

        heroObject.Transform.Position = cage.Transform.Position;
        s.H.Step(3);
        Assert.Equal(2, cage.CurrentCount);

        // picked up while standing inside: kept until the next entry
        hero.ResourceController.AddResource(ResourceType.Wood);
        s.H.Step(30);
        Assert.Equal(2, cage.CurrentCount);
        // The steps outside end the contact; without them the return would not be a new entry and
        // the third piece would stay with the hero.
        heroObject.Transform.Position = cage.Transform.Position + new Vector3(0f, 0f, -4f);
        s.H.Step(3);
        heroObject.Transform.Position = cage.Transform.Position;
        s.H.Step(3);
        Assert.Equal(3, cage.CurrentCount);
        Assert.Empty(hero.ResourceController.WoodStack);
    }

    [Fact]
    public void ATowerShootsWhatWalksIntoItsZoneAndTheArrowHitsTheFirstThingInItsWay()
    {
        DefenceScene s = DefenceScene.Start();
        Vector3 tower = s.Arrow.Transform.Position;

        // a walker enters the zone; a crate stands between the tower and it, in the line of fire
        Dummy walker = s.SolidTarget(tower + new Vector3(0f, 0f, 9f), "Walker");
        var body = walker.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Dummy crate = s.SolidTarget(tower + new Vector3(0f, 0f, 2.6f), "Crate", size: 3f);
        DefenceScene.Fill(s.Arrow.Cage!, 1);
        s.H.Step(3);
        // The crate is not queued and the walker is still out of range, so the shot that follows
        // can only come from the walker's entry.
        Assert.Empty(s.ArrowZone.EnemiesQueue);

        walker.Transform.Position = tower + new Vector3(0f, 0f, 5f);
        s.H.Step(2);
        // The single piece in the cage pays for exactly one arrow and leaves the count at zero.
        SceneObject arrow = Assert.Single(s.InUse(ArrowTemplate.NAME));
        Assert.Equal(0, s.Arrow.Cage!.CurrentCount);
        // The arrow goes inactive when it is spent. The crate takes the hit although the walker
        // was the target, because contact decides the hit and not the aim.
        Assert.True(s.H.StepUntil(() => !arrow.ActiveSelf, 120));
        Assert.Equal(1, crate.Hits);
        Assert.Equal(0, walker.Hits);
    }

    [Fact]
    public void TheFlameReachesAnEnemyInItsZoneLogsTheContactAndKillsIt()
    {
        EnemyScene e = EnemyScene.Start(new EnemyWave(5, 20f, 1000f, false, 1));
        e.H.Step();
        FireTower fire = e.H.Runtime.Instantiate(FireTowerTemplate.Build(), new Vector3(0f, 0f, -30f), null).GetComponent<FireTower>()!;
        fire.Cage = e.H.Runtime.Instantiate(CageTemplate.Build(ResourceType.Coal)).GetComponent<Cage>();
        TowerCheckEnemiesEnter zone = fire.GetComponentInChildren<TowerCheckEnemiesEnter>()!;
        // Only the fire zone exists in this scene, so the other two are passed as null.
        fire.SetZones(null, null, zone);
        DefenceScene.Fill(fire.Cage!, 2);

        // an enemy standing still in the zone, with its own collider for the flame thrower
        Enemy enemy = e.Release(new Vector3(0.5f, 0f, -33.5f));
        // Release has already started the enemy's movement; ending that tween keeps it standing in
        // the flame.
        Engine.Motion.TransformTweenExtensions.TweenKill(enemy.Transform);
        // Read before the flame starts, so the kill must lower the level's enemy count by exactly
        // one.
        int left = GameManager.Instance!.CurrentEnemiesCount;

        Assert.True(e.H.StepUntil(() => !enemy.SceneObject.ActiveSelf, 180), "the flame killed the enemy");
        Assert.Equal(left - 1, GameManager.Instance.CurrentEnemiesCount);
        Assert.Contains(e.H.Log.Entries, l => l.Message == "On Collision FireThrowerCollider");
        // With its enemy gone the flame has stopped, and the burst has used one of the two coal
        // pieces.
        Assert.False(fire.FireController!.FireThrowerPS!.IsEmitting);
        Assert.Equal(1, fire.Cage!.CurrentCount);
    }
}
