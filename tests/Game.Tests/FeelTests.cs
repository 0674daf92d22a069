/*
 * Tests the effects drawn on top of the game: view shake, node flash, the pop of a carried piece
 * and the ground shadow. Each test takes its level from Drawn, which sets the registry's IsDrawn
 * flag and runs one frame before handing the harness over. The test then causes one event, steps
 * the clock and reads the effect's own state. Where drawing is off, the same event must leave that
 * state at rest.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>Shake, flash and pop: drawing only, with the shake behind its switch, and nothing at all while no frame is drawn.</summary>
[Collection(GameCollection.NAME)]
public sealed class FeelTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void AFallingFenceShakesTheViewOnlyWithTheSwitchOnAndFramesDrawn(bool drawn, bool shakeSwitch, bool shakes)
    {
        GameHarness h = Drawn(drawn);
        GameOptions.Of(h.Runtime.Settings).ScreenShake = shakeSwitch;
        Camera camera = h.Runtime.MainCamera()!;
        ScreenShake shake = camera.GetComponent<ScreenShake>()!;
        Fence fence = DangerWatchTests.BuildRing(h)[0];
        h.Step();
        // Taken after a settling step, so the later distance check measures only what the smash
        // did: the shake may live in ViewOffset but must not move the Transform by 0.05 or more.
        Vector3 cameraAt = camera.Transform.Position;

        fence.Smash();
        h.Step(3);
        Assert.Equal(shakes, shake.Strength > 0f);
        Assert.Equal(shakes, camera.ViewOffset != Vector3.Zero);
        Assert.True(Vector3.Distance(cameraAt, camera.Transform.Position) < 0.05f, "the camera the game reads does not shake");

        // it settles by itself
        h.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
    }

    [Fact]
    public void TheBlowThatLosesTheLevelShakesThoughTheClockStops()
    {
        GameHarness h = Drawn(true);
        // Losing the chest sets the time scale to 0, so the offset read two frames later has to
        // appear without any scaled time passing.
        h.Runtime.FindObjectOfType<Chest>()!.Smash();
        h.Step(2);
        Assert.Equal(0f, h.TimeScale);
        Assert.True(h.Runtime.MainCamera()!.ViewOffset != Vector3.Zero);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHitNodeFlashesAndALandingPiecePopsOnlyWhileFramesAreDrawn(bool drawn)
    {
        GameHarness h = Drawn(drawn);
        // Nodes grow during play, so this waits up to 1200 frames for one that Node accepts.
        Assert.True(h.StepUntil(() => Node(h) is not null, 1200), "a tree grows");
        NodeFlash flash = Node(h)!;
        flash.StagedNode!.Smash();
        h.Step();
        Assert.Equal(drawn, flash.IsFlashing);
        h.StepSeconds(NodeFlash.SECONDS * 2f);
        Assert.False(flash.IsFlashing);
        var renderers = new List<MeshRenderer>();
        flash.SceneObject.GetComponentsInChildren(renderers, true);
        foreach (MeshRenderer r in renderers)
        {
            Assert.NotSame(NodeFlash.FlashMaterial, r.Material);
        }

        // No step follows the pickup, so the pop has to start inside AddResource itself and not on
        // the next frame.
        GameManager.Character!.ResourceController.AddResource(ResourceType.Wood);
        BackPop pop = FindActive<BackPop>(h)!;
        Assert.Equal(drawn, pop.IsPopping);
    }

    [Fact]
    public void AShadowStaysFlatOnTheGroundUnderWhatRisesAndShrinks()
    {
        GameHarness h = Drawn(true);
        Character hero = GameManager.Character!;
        Shadow shadow = hero.GetComponent<Shadow>()!;
        h.Step();
        // The size at ground level is the yardstick: after the hero is lifted by 2 the disc must
        // be smaller, still at GROUND_LIFT, and still under his X.
        float onGround = shadow.Disc!.LocalScale.X;
        hero.Transform.Position += new Vector3(0f, 2f, 0f);
        h.Step();
        Vector3 at = shadow.Disc.Position;
        Assert.Equal(Shadow.GROUND_LIFT, at.Y, 3);
        Assert.Equal(hero.Transform.Position.X, at.X, 3);
        Assert.True(shadow.Disc.LocalScale.X < onGround, "higher up, a smaller shadow");
    }

    private static GameHarness Drawn(bool drawn)
    {
        GameHarness h = ReadableStateTests.Level(1280, 720);
        h.Runtime.GetSystem<RenderRegistry>().IsDrawn = drawn;
        h.Step();
        return h;
    }

    /// <summary>
    /// Asks for more than one remaining state so that a single Smash leaves states over, and the
    /// flash can still be read afterwards.
    /// </summary>
    private static NodeFlash? Node(GameHarness h) => FindActive<NodeFlash>(h, n => n.StagedNode is not null && n.StagedNode.CurrentStatesToDestroy > 1);

    /// <summary>
    /// Returns the first match in the runtime's order, or null when nothing matches; without a
    /// filter the first component found is taken.
    /// </summary>
    private static T? FindActive<T>(GameHarness h, Func<T, bool>? where = null) where T : Component
    {
        var all = new List<T>();
        h.Runtime.FindObjectsOfType(all);
        foreach (T c in all)
        {
            if (where is null || where(c))
            {
                return c;
            }
        }

        return null;
    }
}
