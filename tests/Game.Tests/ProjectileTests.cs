using System.Numerics;
using Engine;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class ProjectileTests
{
    private static readonly Vector3 s_up = new(0f, ArrowController.AIM_HEIGHT, 0f);

    [Fact]
    public void AnArrowEndsOnAHitOnArrivalOrWhenItsLifetimeRunsOut()
    {
        DefenceScene s = DefenceScene.Start();
        ArrowController launcher = s.Arrow.ArrowController!;
        Dummy target = s.Target(new Vector3(-20f, 0f, 8f));
        Vector3 aimed = target.Transform.Position + s_up;

        // arrival: the target moved away, the arrow still flies to the old spot and goes back on arrival
        launcher.Shoot(target.Transform);
        SceneObject arrow = Assert.Single(s.InUse(ArrowTemplate.NAME));
        target.Transform.Position = new Vector3(-10f, 0f, 0f);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(aimed - s_up - launcher.ArrowSpawnPoint!.Position)) > 0.999f);
        s.H.StepSeconds(ArrowTowerTemplate.FLYING_DURATION + 0.02f);
        Assert.False(arrow.ActiveSelf);
        Assert.True(Vector3.Distance(aimed, arrow.Transform.Position) < 1e-3f);

        // a hit on the way: what it touches is smashed whatever it is, and the arrow is gone at once
        launcher.Shoot(target.Transform);
        arrow = Assert.Single(s.InUse(ArrowTemplate.NAME));
        s.H.Step(5);
        Vector3 hitAt = arrow.Transform.Position;
        Dummy tree = s.Target(hitAt, "Tree");
        arrow.GetComponent<Arrow>()!.Touched(s.H.Create("Ground"));
        Assert.True(arrow.ActiveSelf);
        arrow.GetComponent<Arrow>()!.Touched(tree.SceneObject);
        Assert.False(arrow.ActiveSelf);
        Assert.Equal(1, tree.Hits);
        s.H.Step(60);
        Assert.Equal(hitAt, arrow.Transform.Position);
        Assert.Equal(0, target.Hits);

        // lifetime: a flight longer than 5 s is cut at 5 s, and its remains never move the arrow once reused
        launcher.FlyingDuration = 8f;
        launcher.Shoot(target.Transform);
        arrow = Assert.Single(s.InUse(ArrowTemplate.NAME));
        s.H.StepSeconds(4.9f);
        Assert.True(arrow.ActiveSelf);
        s.H.StepSeconds(0.15f);
        Assert.False(arrow.ActiveSelf);
        SceneObject reused = PoolManager.GetObject(ArrowTemplate.NAME, new Vector3(50f, 0f, 50f), Quaternion.Identity)!;
        Assert.Same(arrow, reused);
        s.H.StepSeconds(3.5f);
        Assert.Equal(new Vector3(50f, 0f, 50f), reused.Transform.Position);
        Assert.True(reused.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(5f, 14.142136f)]
    public void ACoreFliesItsWholeRunAtItsOwnHeightAndSmashesEverythingOnTheLine(float targetAbove, float expectedRun)
    {
        DefenceScene s = DefenceScene.Start();
        CoreController launcher = s.Core.CoreController!;
        Vector3 start = launcher.CoreSpawnPoint!.Position;

        // a target 4 across and 3 along (5 away when level): the run keeps the horizontal direction, shortened by the height
        Dummy target = s.Target(start + new Vector3(-4f, targetAbove, 3f), "target");
        Dummy other = s.Target(start + new Vector3(-8f, 0f, 6f), "other");
        foreach (TargetQueue q in new[] { s.ArrowZone.EnemiesQueue, s.CoreZone.EnemiesQueue, s.FireZone.EnemiesQueue })
        {
            q.Enqueue(other.Transform);
            q.Enqueue(target.Transform);
        }

        launcher.Shoot(target.Transform);
        SceneObject core = Assert.Single(s.InUse(CoreTemplate.NAME));
        s.H.StepSeconds(0.5f);
        core.GetComponent<Core>()!.Touched(target.SceneObject);
        core.GetComponent<Core>()!.Touched(other.SceneObject);

        // both smashed, both out of every shared queue, and the core flies on
        Assert.Equal(1, target.Hits);
        Assert.Equal(1, other.Hits);
        Assert.Empty(s.ArrowZone.EnemiesQueue);
        Assert.Empty(s.CoreZone.EnemiesQueue);
        Assert.Empty(s.FireZone.EnemiesQueue);
        s.H.StepSeconds(CoreTowerTemplate.FLYING_DURATION);
        Vector3 end = start + (expectedRun * new Vector3(-0.8f, 0f, 0.6f));
        Assert.True(Vector3.Distance(end, core.Transform.Position) < 1e-3f, $"rests at {core.Transform.Position}, expected {end}");

        // at rest it still smashes what walks into it, until its 5 s are over
        core.GetComponent<Core>()!.Touched(target.SceneObject);
        Assert.Equal(2, target.Hits);
        Assert.True(core.ActiveSelf);
        s.H.StepSeconds(5f - 0.5f - CoreTowerTemplate.FLYING_DURATION + 0.05f);
        Assert.False(core.ActiveSelf);
    }

    [Fact]
    public void AFireballExplodesForThreeSecondsAndSmashesWhatWalksIn()
    {
        DefenceScene s = DefenceScene.Start();
        FireballController launcher = s.Dragon.FireballController!;
        Dummy target = s.Target(new Vector3(4f, 0f, 26f), "target");

        // a miss rests at the target's spot, at the dragon's own height, until its lifetime is over
        launcher.Shoot(target.Transform);
        SceneObject ball = Assert.Single(s.InUse(FireballTemplate.NAME));
        s.H.StepSeconds(DragonTemplate.FLYING_DURATION + 0.05f);
        Assert.True(Vector3.Distance(new Vector3(4f, launcher.Transform.Position.Y, 26f), ball.Transform.Position) < 1e-3f);
        s.H.StepSeconds(5f - DragonTemplate.FLYING_DURATION);
        Assert.False(ball.ActiveSelf);

        launcher.Shoot(target.Transform);
        Assert.Same(ball, Assert.Single(s.InUse(FireballTemplate.NAME)));
        Fireball fireball = ball.GetComponent<Fireball>()!;
        s.H.StepSeconds(0.3f);
        fireball.Touched(target.SceneObject);
        Vector3 stopped = ball.Transform.Position;
        Assert.Equal(1, target.Hits);
        Assert.True(fireball.IsExploding);
        Assert.False(fireball.FireParticle!.SceneObject.ActiveSelf);
        Assert.True(fireball.ExplosionParticle!.SceneObject.ActiveSelf);
        Assert.True(fireball.ExplosionParticle.IsPlaying);

        // 2 s later something walks into the blast: smashed, and the 3 s start again
        s.H.StepSeconds(2f);
        Assert.Equal(stopped, ball.Transform.Position);
        Dummy walker = s.Target(stopped, "walker");
        fireball.Touched(walker.SceneObject);
        Assert.Equal(1, walker.Hits);
        s.H.StepSeconds(2.9f);
        Assert.True(ball.ActiveSelf);
        s.H.StepSeconds(0.15f);
        Assert.False(ball.ActiveSelf);
        Assert.True(fireball.FireParticle.SceneObject.ActiveSelf);
        Assert.False(fireball.ExplosionParticle.SceneObject.ActiveSelf);
    }
}
