/*
 * Places targets around a hero built by HeroRig, steps the game and checks whom the hero attacks
 * and when hits land. Choosing a target starts a smash, and the hit itself comes later, from an
 * event in the attack clip. The tests therefore look at the state shortly after the start and
 * again after the clip has had time to run.
 */
using System.Numerics;
using Engine;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class SmashTests
{
    [Fact]
    public void TheAttackClipsEventHitsTheTargetOncePerCycle()
    {
        HeroRig rig = HeroRig.Build();
        HeroRig.HitCounter dummy = rig.Target("Dummy", new Vector3(-1f, 0, 0.2f), enemy: true);
        rig.H.Step(5);
        Assert.Same(dummy.Transform, rig.Character.Target);
        Assert.True(rig.Smash.IsStartedSmash);
        Vector3 facing = rig.Hero.Transform.Forward;
        // A dot product above 0.99 means the hero faces within about 8 degrees of the target.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(new Vector3(-1f, 0, 0.2f))) > 0.99f, $"facing {facing}");
        Assert.Equal(0, dummy.Hits);

        rig.H.StepSeconds(Content.HeroTemplate.ATTACK_LENGTH * 3);
        // Three clip lengths hold two or three hits, depending on where in a cycle the count
        // stops.
        Assert.InRange(dummy.Hits, 2, 3);
        Assert.True(rig.Animator.IsInState("Attack"));
    }

    [Fact]
    public void EnemiesAreLeftAloneWhenTheReachTakesNoEnemies()
    {
        HeroRig rig = HeroRig.Build();
        rig.Reach.IsEnemyTarget = false;
        HeroRig.HitCounter enemy = rig.Target("Enemy", new Vector3(0.8f, 0, 0), enemy: true);
        HeroRig.HitCounter tree = rig.Target("Tree", new Vector3(0, 0, 1.2f));
        rig.H.StepSeconds(1.5f);
        // The enemy stands nearer, 0.8 against 1.2, so only the reach's setting can leave the tree
        // as the sole target.
        Assert.Equal(new[] { tree.Transform }, rig.Reach.TargetList);
        Assert.Equal(0, enemy.Hits);
        Assert.True(tree.Hits > 0);
    }

    [Fact]
    public void AnEventAfterTheTargetVanishedHitsNothingAndAllowsANewCycleAtOnce()
    {
        HeroRig rig = HeroRig.Build();
        HeroRig.HitCounter first = rig.Target("First", new Vector3(1f, 0, 0));
        rig.H.Step(5);
        Assert.True(rig.Smash.IsStartedSmash);

        first.SceneObject.SetActive(false);
        // The event is raised by hand in mid-cycle, while the smash is still under way and its
        // target is already inactive.
        rig.Hero.GetComponentInChildren<AnimationEventTrigger>()!.FinishAttack();
        Assert.Equal(0, first.Hits);
        Assert.False(rig.Smash.IsStartedSmash);

        HeroRig.HitCounter second = rig.Target("Second", new Vector3(0, 0, -1f));
        rig.Reach.TargetList.Remove(first.Transform);
        rig.H.Step(5);
        Assert.Same(second.Transform, rig.Character.Target);
        Assert.True(rig.Smash.IsStartedSmash);
        Assert.True(rig.Animator.GetBool("Attack"));

        // the cut-short cycle does not end the new one early
        rig.H.StepSeconds(Content.HeroTemplate.DELAY_TO_SMASH - 0.1f);
        // Five steps at 60 a second are about 0.083 s, so this falls roughly 0.017 s before the
        // new cycle's delay is over; the next 0.15 s carries it past the hit.
        Assert.True(rig.Smash.IsStartedSmash);
        rig.H.StepSeconds(0.15f);
        Assert.True(second.Hits >= 1);
    }

    [Fact]
    public void ThroughTheTriggerTheNearestIsChosenAndLeavingTakesItOff()
    {
        HeroRig rig = HeroRig.Build();
        HeroRig.HitCounter near = rig.Target("Near", new Vector3(0.9f, 0, 0));
        HeroRig.HitCounter far = rig.Target("Far", new Vector3(0, 0, 1.3f));
        rig.H.Step(5);
        Assert.Same(near.Transform, rig.Character.Target);

        near.Transform.Position = new Vector3(6, 0, 0);
        // Moving the target only changes its position; the trigger needs steps to notice that it
        // left.
        rig.H.Step(3);
        Assert.Equal(new[] { far.Transform }, rig.Reach.TargetList);
        Assert.Same(far.Transform, rig.Character.Target);
    }
}
