using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class HeroInLevelTests
{
    [Fact]
    public void InTheLevelTheHeroRunsWithTheCameraPicksUpAndHitsTheTrainingDummy()
    {
        GameHarness h = FreshLevel.Load();
        h.Step(5);

        Character hero = GameManager.Character!;
        Assert.Equal(HeroTemplate.NAME, hero.Name);
        Transform camera = h.Runtime.MainCamera()!.Transform;
        Vector3 offset = camera.Position - hero.Transform.Position;

        // walk straight at the dummy until it is the target, then stand and let the axe work
        DebugTarget dummy = h.Runtime.FindObjectOfType<DebugTarget>()!;
        Assert.True(h.StepUntil(() =>
        {
            Vector3 to = dummy.Transform.Position - hero.Transform.Position;
            to.Y = 0;
            Vector3 dir = Vector3.Normalize(to);
            h.SetJoystick(dir.X, dir.Z);
            return hero.Target == dummy.Transform;
        }, 600), "the hero never reached the dummy");
        h.SetJoystick(0, 0);
        h.StepSeconds(HeroTemplate.ATTACK_LENGTH * 2.5f);
        Assert.True(dummy.Hits >= 2, $"hits {dummy.Hits}");
        Assert.True(Vector3.Distance(camera.Position, hero.Transform.Position + offset) < 0.05f);

        hero.GetComponent<DebugResourceFeeder>()!.AddTestPiece(ResourceType.Rock);
        Assert.Single(hero.GetComponentInChildren<Backpack>()!.FenceStack);
        Assert.DoesNotContain(h.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }

    [Fact]
    public void RunningOutwardsTheHeroStopsAtTheSandsEdgeAndRunsOnAlongIt()
    {
        GameHarness h = FreshLevel.Load();
        h.Step(5);
        Transform hero = GameManager.Character!.Transform;
        static float Out(Transform t) => new Vector2(t.Position.X, t.Position.Z).Length();

        // five seconds straight out to the east: far past the shore at the hero's speed
        h.SetJoystick(1f, 0f);
        h.StepSeconds(5f);
        float bound = LevelScene.BEACH_RADIUS - HeroTemplate.BODY_RADIUS;
        Assert.InRange(Out(hero), bound - 0.5f, bound + 0.2f);
        Assert.True(hero.Position.Y > -0.1f, $"the hero fell to {hero.Position.Y}");

        // north now: along the edge, still on the sand, and a good way round it
        float eastBefore = hero.Position.X;
        h.SetJoystick(0f, 1f);
        h.StepSeconds(1f);
        Assert.InRange(Out(hero), bound - 0.5f, bound + 0.2f);
        Assert.True(hero.Position.Z > 1f, $"the hero stayed at z {hero.Position.Z}");
        Assert.True(hero.Position.X < eastBefore, "the hero did not follow the edge");

        // and back in: nothing holds it there
        h.SetJoystick(-1f, 0f);
        h.StepSeconds(1f);
        Assert.True(Out(hero) < bound - 1f);
        h.SetJoystick(0f, 0f);
    }
}
