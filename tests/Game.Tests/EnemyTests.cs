/*
 * Follows enemies from release through walking, warning and attacking to death and reuse. Contact
 * starts in the enemy's zone: Entered lists what was touched or breaks a built fence, ChooseTarget
 * picks the enemy's target, the next step starts an attack cycle, and the animation's event
 * smashes the target. Some tests call these stages by hand to look at one alone, while others let
 * the walk and the animation run. Results are read from the manager's count, the level's defeat
 * flag, the HUD and the pools.
 */
using System.Numerics;
using Engine;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class EnemyTests
{
    // a level whose spawner releases nothing by itself: the tests place their enemies by hand
    private static EnemyScene Quiet(int total = 3, float fenceCount = 0f)
    {
        EnemyScene s = EnemyScene.Start(new EnemyWave(total, 20f, 1000f, false, 1), fenceCount);
        s.H.Step();
        return s;
    }

    [Fact]
    public void DeathReturnsTheMarkerLeavesTheReachListBleedsAndCountsDownToTheWin()
    {
        EnemyScene s = Quiet(total: 2);
        Enemy near = s.Release(new Vector3(0f, -0.35f, 5f));
        Enemy far = s.Release(new Vector3(0f, -0.35f, -15f));
        // At 5 from the centre the enemy is inside the defended area, and this step makes the
        // marker its child. Its death then has a marker to detach as well as to return.
        s.H.Step();
        EnemyMarker marker = near.Marker!;
        Assert.Same(near.Transform, marker.Transform.Parent);
        // The hero stands in as a second entry, to show that a death removes the enemy's own
        // transform and leaves the rest.
        s.Reach.TargetList.Add(s.H.Runtime.Find("Hero")!.Transform);
        s.Reach.TargetList.Add(near.Transform);

        near.Smash();

        Assert.False(near.SceneObject.ActiveSelf);
        Assert.Null(near.Marker);
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Null(marker.Transform.Parent);
        Assert.False(marker.UIMarker!.IsActive);
        Assert.False(marker.Arrow!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(near.Transform, s.Reach.TargetList);
        Assert.Single(s.Reach.TargetList);
        SceneObject blood = Assert.Single(s.InUse(BloodParticleTemplate.NAME));
        // The pooled enemy's transform still holds the place where it fell, so the burst can be
        // compared with it.
        Assert.Equal(near.Transform.Position + new Vector3(0f, Enemy.BLOOD_HEIGHT, 0f), blood.Transform.Position);
        Assert.Equal(1, GameManager.Instance!.CurrentEnemiesCount);
        Assert.False(s.Hud.IsWinShown);

        // a second blow in the same frame finds a pooled enemy and counts nothing
        near.Smash();
        Assert.Equal(1, GameManager.Instance!.CurrentEnemiesCount);

        far.Smash();
        Assert.Equal(0, GameManager.Instance!.CurrentEnemiesCount);
        Assert.True(s.Hud.IsWinShown);
        Assert.False(s.Hud.PlayableScreen!.ActiveSelf);
    }

    [Fact]
    public void ABuiltFenceFallsWithTheEnemyAndAnUnbuiltOneLetsItThrough()
    {
        EnemyScene s = Quiet(total: 3, fenceCount: 0.3f);
        Fence fence = s.InUse(FenceTemplate.NAME)[0].GetComponent<Fence>()!;
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 15f));
        EnemyCheckTargetEnter zone = enemy.CheckTargetEnter!;

        // The contact is reported by hand, without walking there. The fence isn't raised yet, so
        // the enemy lives and the count stays at 3.
        zone.Entered(fence.SceneObject);
        Assert.True(enemy.SceneObject.ActiveSelf);
        Assert.Equal(3, GameManager.Instance!.CurrentEnemiesCount);

        // The hero needs a resource, and the fence needs to know its player, before it can be
        // built.
        s.Hero.ResourceController.AddResource(ResourceType.Rock);
        fence.Player = s.Hero;
        fence.BuildFence();
        Assert.True(fence.IsBuilded);
        zone.Entered(fence.SceneObject);

        // One built fence is traded for one enemy: both fall, the death is counted and the marker
        // goes back to its pool.
        Assert.False(fence.IsBuilded);
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(2, GameManager.Instance!.CurrentEnemiesCount);
        Assert.Empty(s.InUse(EnemyMarkerTemplate.NAME));
    }

    [Fact]
    public void TheChestIsAttackedInCyclesAndSmashedOnlyByTheAttackEvent()
    {
        EnemyScene s = Quiet();
        Chest chest = s.Chest;
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 15f));
        // With the animator off, the club's event can't fire by itself, so the chest stands until
        // the test raises the event.
        enemy.Animator!.Enabled = false;
        EnemyCheckTargetEnter zone = enemy.CheckTargetEnter!;
        zone.Entered(chest.SceneObject);
        Assert.Equal(new[] { chest.Transform }, zone.TargetList);
        // Entering the zone merely lists the chest; the enemy gets its target from this call.
        zone.ChooseTarget();
        Assert.Same(chest.Transform, enemy.EnemyTarget);

        s.H.Step();
        Assert.True(enemy.IsStartedSmash);
        // Slightly longer than one cycle, so the flag seen next belongs to the second cycle. The
        // chest still stands, because cycles alone do no damage.
        s.H.StepSeconds(enemy.HitDuration + 0.05f);
        Assert.True(enemy.IsStartedSmash, "a new cycle starts while the target stays");
        Assert.False(s.Level.IsDefeat);

        enemy.GetComponentInChildren<EnemyAnimationEventTrigger>()!.FinishAttack();
        Assert.True(s.Level.IsDefeat);
        Assert.False(chest.SceneObject.ActiveSelf);
        Assert.Empty(zone.TargetList);
        // The smashed chest has left the zone's list, but the enemy keeps its target until the
        // next choice, which finds the list empty and sets null.
        Assert.Same(chest.Transform, enemy.EnemyTarget);

        zone.ChooseTarget();
        Assert.Null(enemy.EnemyTarget);
    }

    [Fact]
    public void AnAttackEventWithoutATargetOnlyClearsTheCycleFlag()
    {
        EnemyScene s = Quiet();
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 15f));
        // Set directly, past the zone, so that the target can be taken away between the start of
        // the cycle and its blow.
        enemy.EnemyTarget = s.Chest.Transform;
        s.H.Step();
        Assert.True(enemy.IsStartedSmash);
        enemy.EnemyTarget = null;
        enemy.DestroyTarget();
        Assert.False(enemy.IsStartedSmash);
        Assert.False(s.Level.IsDefeat);
    }

    [Fact]
    public void AReusedEnemyStartsWithNoTargetsNoCycleAndAFreshMarker()
    {
        EnemyScene s = Quiet();
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 15f));
        // The enemy is given a listed target, a chosen target and a running cycle before it dies,
        // so that there is something to clear on reuse.
        enemy.CheckTargetEnter!.Entered(s.Chest.SceneObject);
        enemy.CheckTargetEnter.ChooseTarget();
        s.H.Step();
        Assert.True(enemy.IsStartedSmash);
        enemy.Smash();

        Enemy again = s.Release(new Vector3(15f, -0.35f, 0f));
        // The pool hands out the same object again; without this the empty state checked below
        // could belong to an unused enemy.
        Assert.Same(enemy, again);
        Assert.Empty(again.CheckTargetEnter!.TargetList);
        Assert.Null(again.EnemyTarget);
        Assert.False(again.IsStartedSmash);
        Assert.True(again.Marker!.Arrow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnAttackPausesTheWalkAndItsEndResumesItWithTheTimeLeft()
    {
        EnemyScene s = Quiet();
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 18f));

        // without the club's blow the chest stands however long the attack lasts
        enemy.Animator!.Enabled = false;
        // The goal takes the enemy's own height instead of the chest's, so the walk stays level.
        Assert.Equal(new Vector3(0f, -0.35f, 0f), enemy.ChestPosition);
        s.H.StepSeconds(3f);
        float walked = 18f - enemy.Transform.Position.Z;
        // The enemy walks about one unit a second, so three seconds bring it about three units
        // nearer.
        Assert.InRange(walked, 2.9f, 3.1f);

        enemy.EnemyTarget = s.Chest.Transform;
        s.H.Step();
        // Read after the step on which the attack stops the walk; from here the position must not
        // change at all.
        Vector3 stoppedAt = enemy.Transform.Position;
        Assert.True(enemy.Animator!.GetBool(Enemy.ATTACK_PARAMETER));
        s.H.StepSeconds(2f);
        Assert.Equal(stoppedAt, enemy.Transform.Position);

        enemy.EnemyTarget = null;
        s.H.StepSeconds(1f);
        // One second after the attack it has gone about one unit. Had the two paused seconds
        // counted as walking time, it would have gone about three.
        Assert.InRange(stoppedAt.Z - enemy.Transform.Position.Z, 0.9f, 1.1f);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void TheClubBlowOfTheAttackAnimationSmashesTheChest()
    {
        EnemyScene s = Quiet();
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 15f));
        // The animator stays on here, so the blow comes from the attack animation itself and not
        // from a call in the test.
        enemy.CheckTargetEnter!.Entered(s.Chest.SceneObject);
        enemy.CheckTargetEnter.ChooseTarget();
        LevelController level = s.Level;
        Assert.True(s.H.StepUntil(() => level.IsDefeat, 120));
        // Defeat comes while the attack is still playing, so the blow falls during the animation
        // and not after it.
        Assert.True(enemy.Animator!.IsInState(EnemyModel.ATTACK_STATE));
        Assert.True(s.Hud.IsDefeatShown);
    }

    [Fact]
    public void TheBloodBurstFreesItselfWhenItIsDone()
    {
        EnemyScene s = Quiet();
        s.Release(new Vector3(0f, -0.35f, 15f)).Smash();
        SceneObject blood = Assert.Single(s.InUse(BloodParticleTemplate.NAME));
        Assert.True(blood.GetComponent<Engine.Motion.ParticleEffect>()!.IsPlaying);
        // Nothing here returns the burst, so it must go back by itself; the half second is a
        // margin over its lifetime.
        s.H.StepSeconds(BloodParticleTemplate.LIFETIME + 0.5f);
        Assert.False(blood.ActiveSelf);
    }

    private static (EnemyScene S, Fence Fence) BehindOneFence(bool built)
    {
        // one fence segment on the +z axis, 4 from the chest
        EnemyScene s = Quiet(total: 3, fenceCount: 0.3f);
        Fence fence = s.InUse(FenceTemplate.NAME)[0].GetComponent<Fence>()!;
        // When not built, the segment is still in use from its pool but isn't raised, so enemies
        // can pass.
        if (built)
        {
            s.Hero.ResourceController.AddResource(ResourceType.Wood);
            fence.Player = s.Hero;
            fence.BuildFence();
        }

        return (s, fence);
    }

    [Fact]
    public void TheWarningHidesWhileABuiltFenceBlocksTheWayAndReturnsThroughAGap()
    {
        var (s, fence) = BehindOneFence(built: true);
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 15f));
        EnemyMarker marker = enemy.Marker!;
        Assert.True(marker.Arrow!.SceneObject.ActiveSelf, "warned before the first physics step");
        // The fence is found by a ray cast on physics steps, so a few steps are needed before the
        // warning can change.
        s.H.Step(3);
        Assert.False(marker.Arrow.SceneObject.ActiveSelf);
        Assert.False(marker.UIMarker!.IsActive);

        fence.Smash();
        s.H.Step(3);
        Assert.True(marker.Arrow.SceneObject.ActiveSelf);
        Assert.True(marker.UIMarker.IsActive);
        Assert.Equal(UIMarker.EXCLAMATION_SPRITE, marker.UIMarker.SpriteIndex);
    }

    [Fact]
    public void InsideTheDefendedAreaNoRayIsCast()
    {
        var (s, _) = BehindOneFence(built: true);
        // The fence stands between this enemy and the chest, so a ray cast from here would meet it
        // and hide the marker.
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 9.5f));
        s.H.Step(5);
        Assert.True(enemy.Marker!.UIMarker!.IsActive, "the built fence ahead does not hide an attacking marker");
        Assert.Equal(UIMarker.ATTACKING_SPRITE, enemy.Marker.UIMarker.SpriteIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WalkingIntoTheRingEitherBreaksABuiltFenceOrReachesTheChest(bool built)
    {
        var (s, fence) = BehindOneFence(built);
        LevelController level = s.Level;
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 15f));
        // From 15 away at about one unit a second the walk takes some 15 seconds; 1800 steps leave
        // ample room. Either ending stops the run.
        Assert.True(s.H.StepUntil(() => !enemy.SceneObject.ActiveSelf || level.IsDefeat, 60 * 30));

        if (built)
        {
            Assert.False(fence.IsBuilded);
            Assert.False(enemy.SceneObject.ActiveSelf);
            Assert.Equal(2, GameManager.Instance!.CurrentEnemiesCount);
            Assert.False(level.IsDefeat);
            // The enemy fell at the fence, which stands 4 from the chest, and its pooled transform
            // still shows where.
            Assert.InRange(enemy.Transform.Position.Z, 3.5f, 5f);
        }
        else
        {
            Assert.True(level.IsDefeat);
            // Reaching the chest doesn't use up the enemy: it stays active beside the centre and
            // the count remains 3.
            Assert.True(enemy.SceneObject.ActiveSelf);
            Assert.Equal(3, GameManager.Instance!.CurrentEnemiesCount);
            Assert.InRange(enemy.Transform.Position.Z, 0f, 1.2f);
        }
    }
}
