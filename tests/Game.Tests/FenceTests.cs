/*
 * Tests how a fence is raised from the hero's carried pieces, how it is torn down, and how its
 * looks tilt. OneFence lays a pooled fence in a small level and fixes its reach; a test then moves
 * the hero, who starts far away, and steps the harness so that the fence can react. Building
 * happens on a step, while Smash changes the state at once. Angles are compared through
 * AssertAngles, because the same rotation can be read as different numbers.
 */
using System.Numerics;
using Engine;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class FenceTests
{
    private static (FlowScene S, Fence Fence) OneFence()
    {
        FlowScene s = FlowScene.Start(fenceCount: 0.3f);
        Fence fence = s.LaidFences()[0];
        // Sets the reach to a known number, which the boundary test relies on when it places the
        // hero at 1.5 and 1.49.
        fence.DistanceToBuild = 1.5f;
        return (s, fence);
    }

    /// <summary>
    /// FenceList is indexed by the numeric value of ResourceType, so the order of the looks must
    /// match the enum.
    /// </summary>
    private static Transform Look(Fence fence, ResourceType type) => fence.FenceList[(int)type]!;

    [Fact]
    public void TheHeroMustBeStrictlyInsideTheReach()
    {
        var (s, fence) = OneFence();
        s.Hero.ResourceController.AddResource(ResourceType.Wood);
        // Exactly at the reach is still outside: at 1.5 nothing is built and the piece stays on
        // the stack, while 1.49 builds on the next step.
        s.Hero.Transform.Position = fence.Transform.Position + new Vector3(1.5f, 0f, 0f);
        s.H.Step(3);
        Assert.False(fence.IsBuilded);
        Assert.Single(s.Hero.ResourceController.ResourceStack);

        s.Hero.Transform.Position = fence.Transform.Position + new Vector3(1.49f, 0f, 0f);
        s.H.Step();
        Assert.True(fence.IsBuilded);
        Assert.True(fence.IsCritical);
        Assert.False(fence.IsAbleToSmash);
    }

    [Fact]
    public void WithNothingCarriedTheFenceStaysDownUntilAPieceArrives()
    {
        var (s, fence) = OneFence();
        s.Hero.Transform.Position = fence.Transform.Position;
        s.H.Step(10);
        Assert.False(fence.IsBuilded);
        foreach (Transform? look in fence.FenceList)
        {
            Assert.False(look!.SceneObject.ActiveSelf);
        }

        // The hero is already standing in reach, so the arrival of a piece is enough to build; he
        // need not leave and come back.
        s.Hero.ResourceController.AddResource(ResourceType.Coal);
        s.H.Step();
        Assert.True(fence.IsBuilded);
        Assert.Equal(ResourceType.Coal, fence.CurrentResourceType);
        Assert.True(Look(fence, ResourceType.Coal).SceneObject.ActiveSelf);
        Assert.Empty(s.Hero.ResourceController.ResourceStack);
    }

    [Fact]
    public void EachBuildTakesOnlyTheNewestPieceAndShowsItsLook()
    {
        var (s, fence) = OneFence();
        ResourceController carried = s.Hero.ResourceController;
        carried.AddResource(ResourceType.Wood);
        carried.AddResource(ResourceType.Chicken);
        carried.AddResource(ResourceType.Rock);
        s.Hero.Transform.Position = fence.Transform.Position;

        // Pieces are spent last in, first out: Wood, Chicken, Rock go on, so Rock, Chicken, Wood
        // come off.
        var expected = new[] { ResourceType.Rock, ResourceType.Chicken, ResourceType.Wood };
        for (int i = 0; i < expected.Length; i++)
        {
            s.H.Step();
            Assert.True(fence.IsBuilded);
            Assert.Equal(expected[i], fence.CurrentResourceType);
            // One piece goes per build, so the three carried pieces leave 2, 1 and 0 as i runs
            // from 0 to 2.
            Assert.Equal(2 - i, carried.ResourceStack.Count);
            for (int type = 0; type < fence.FenceList.Length; type++)
            {
                Assert.Equal(type == (int)expected[i], fence.FenceList[type]!.SceneObject.ActiveSelf);
            }

            // a built fence ignores the hero
            s.H.Step(5);
            Assert.Equal(2 - i, carried.ResourceStack.Count);

            // The hero stays in reach, so once this fence is down the next pass of the loop builds
            // it again from the next piece.
            fence.Smash();
            Assert.False(fence.IsBuilded);
            Assert.False(fence.IsCritical);
            Transform look = Look(fence, expected[i]);
            Assert.False(look.SceneObject.ActiveSelf);
            AssertAngles(Fence.FALLEN_ANGLES, look.LocalEulerAngles);
        }
    }

    [Fact]
    public void TheLookRisesFromItsTiltToUprightAndATearDownMidwayTiltsItBack()
    {
        var (s, fence) = OneFence();
        s.Hero.ResourceController.AddResource(ResourceType.Wood);
        s.Hero.Transform.Position = fence.Transform.Position;
        s.H.Step();
        Transform look = Look(fence, ResourceType.Wood);
        Assert.True(fence.Particle!.IsPlaying);
        // Accepts a backward tilt in either form: -10 degrees may be read as -10 or as 350.
        Assert.True(look.LocalEulerAngles.X is < -0.5f or > 300f, $"still tilted right after the build: {look.LocalEulerAngles}");

        s.H.StepSeconds(fence.BuildDuration + 0.05f);
        AssertAngles(Vector3.Zero, look.LocalEulerAngles);

        // torn down halfway through the next raise: the hidden look waits tilted, not turning on
        fence.Smash();
        s.Hero.ResourceController.AddResource(ResourceType.Wood);
        s.H.Step();
        // Stops at 40% of the raise, so the turn is still running when the fence is smashed.
        s.H.StepSeconds(fence.BuildDuration * 0.4f);
        fence.Smash();
        // Waits a whole build duration, long enough for a turn left running to finish and bring
        // the look upright, which the next check would catch.
        s.H.StepSeconds(fence.BuildDuration);
        AssertAngles(Fence.FALLEN_ANGLES, look.LocalEulerAngles);
    }

    [Fact]
    public void TearingDownAFenceThatNeverStoodIsHarmless()
    {
        var (_, fence) = OneFence();
        fence.Smash();
        Assert.False(fence.IsBuilded);
    }

    [Fact]
    public void TheTemplateHasATiltedHiddenLookPerCarriedType()
    {
        SceneObject template = FenceTemplate.Build();
        Fence fence = template.GetComponent<Fence>()!;
        Assert.Equal(FenceTemplate.NAME, template.Name);
        Assert.NotNull(template.GetComponent<PoolObject>());
        Assert.Equal(4, fence.FenceList.Length);
        foreach (Transform? look in fence.FenceList)
        {
            Assert.Same(template.Transform, look!.Parent);
            Assert.False(look.SceneObject.ActiveSelf);
            AssertAngles(Fence.FALLEN_ANGLES, look.LocalEulerAngles);
        }
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        Vector3 delta = expected - actual;
        for (int i = 0; i < 3; i++)
        {
            // Wraps the difference into -180 to 180 before taking its size. C# remainders keep
            // their sign, so 540 is added to stay positive: a difference of 360 gives 540, then
            // 180, then 0, and one of 350 gives 890, then 170, then 10.
            float d = MathF.Abs(((delta[i] % 360f) + 540f) % 360f - 180f);
            Assert.True(d < 0.01f, $"angles {actual}, expected {expected}");
        }
    }
}
