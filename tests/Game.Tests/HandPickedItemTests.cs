/*
 * Covers loose pieces and chickens from the moment they come within the hero's reach until they
 * land on the resource stack. The piece tests build a ResourceRig, take a piece from PoolManager
 * at an offset from the hero's picking point, advance the harness and read the item's state.
 * Picking and delivery are separate events: an item is marked picked first, and joins the stack
 * once it has flown to the hero and gone inactive. The chicken test lets the spawner supply the
 * animal and moves the hero to it instead.
 */
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Physics;
using Engine.Motion;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because PoolManager
/// is reached through static members shared by the tests.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class HandPickedItemTests
{
    private static readonly Vector3 s_heroAt = new(0f, 0f, -8f);

    /// <summary>
    /// Read afresh on each call, so after the hero moves it gives the new point, which the chase
    /// test relies on.
    /// </summary>
    private static Vector3 Point(ResourceRig rig) => rig.Hero.PickingPoint.Position;

    /// <summary>
    /// The first value is how far within the reach the item lies: 0 puts it exactly at
    /// DISTANCE_TO_PICK, which must not count, 0.02 just within, and -0.5 half a unit beyond.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.02f, true)]
    [InlineData(-0.5f, false)]
    public void AnItemIsPickedOnlyStrictlyInsideTheReach(float inside, bool picked)
    {
        ResourceRig rig = ResourceRig.Build(heroAt: s_heroAt);

        // level with the picking point, so a frame's fall only takes the item further away
        Vector3 at = Point(rig) + new Vector3(HandPickedTemplate.DISTANCE_TO_PICK - inside, 0f, 0f);
        SceneObject piece = PoolManager.GetObject(HandPickedTemplate.WOOD_NAME, at, Quaternion.Identity)!;
        rig.H.Step();
        HandPickedItem item = piece.GetComponent<HandPickedItem>()!;
        Assert.Equal(picked, item.Picked);
        // Picking takes the item out of physics within the same step: collider and gravity go off
        // together, and both stay on when it is not picked.
        Assert.Equal(!picked, item.BoxCollider!.Enabled);
        Assert.Equal(!picked, item.Rigidbody!.UseGravity);
    }

    [Fact]
    public void APickedItemFollowsAHeroRunningAwayAndArrivesWhereTheHeroIsNow()
    {
        ResourceRig rig = ResourceRig.Build(heroAt: s_heroAt);
        // About 1.96 units from the picking point, on the +x side, so the hero's run towards -x
        // leads straight away from it.
        Vector3 start = Point(rig) + new Vector3(1.9f, -0.5f, 0f);
        SceneObject piece = PoolManager.GetObject(HandPickedTemplate.ROCK_NAME, start, Quaternion.Identity)!;
        HandPickedItem item = piece.GetComponent<HandPickedItem>()!;

        rig.H.Step();
        Assert.True(item.Picked);

        // the hero runs away from the item at 9 units a second: the item trails it, but is never given up
        for (int frame = 0; frame < 120; frame++)
        {
            // The hero moves before the step, so the item has to chase a point that has shifted
            // since its last frame.
            rig.Hero.Transform.Position -= new Vector3(0.15f, 0f, 0f);
            rig.H.Step();
            Assert.True(piece.ActiveSelf && item.Picked, $"frame {frame}: the item was given up");
            Assert.True(Vector3.Distance(Point(rig), piece.Transform.Position) < 2.5f, $"frame {frame}: the item fell behind");
        }

        Assert.Equal(HandPickedItem.FLYING_SCALE.X, piece.Transform.LocalScale.X, 3);
        // Two seconds into the flight nothing is carried yet, because the resource is added on
        // arrival and not on picking.
        Assert.Empty(rig.Resources.ResourceStack);

        // the hero stops, 18 units on: the item arrives there
        rig.H.StepSeconds(0.5f);
        Assert.False(piece.ActiveSelf);
        Assert.Equal(new[] { ResourceType.Rock }, rig.Resources.ResourceStack);
        // The inactive piece keeps its last position, and the hero has not moved since the loop,
        // so the two can still be compared.
        Assert.True(Vector3.Distance(piece.Transform.Position, Point(rig)) < HandPickedItem.ARRIVE_DISTANCE);
    }

    [Fact]
    public void AnItemInFlightStartsNoTweensWhileTheClockIsFrozenAndArrivesOnceItRunsAgain()
    {
        ResourceRig rig = ResourceRig.Build(heroAt: s_heroAt);
        SceneObject piece = PoolManager.GetObject(HandPickedTemplate.WOOD_NAME, Point(rig) + new Vector3(1.9f, 0f, 0f), Quaternion.Identity)!;
        // The item must already be flying before the clock stops, otherwise the test would only
        // watch a piece lying on the ground.
        rig.H.Step(2);
        Assert.True(piece.GetComponent<HandPickedItem>()!.Picked);
        TweenSystem tweens = rig.H.Runtime.GetSystem<TweenSystem>();

        // a paused game: frames go on, the clock does not
        rig.H.TimeScale = 0f;
        rig.H.Step();
        // The baseline is taken after one frozen frame. An item that started a tween on each frame
        // would push the count up over the next 600.
        int frozen = tweens.CountTarget(piece.Transform);
        rig.H.Step(600);
        Assert.Equal(frozen, tweens.CountTarget(piece.Transform));
        Assert.True(piece.ActiveSelf);

        rig.H.TimeScale = 1f;
        rig.H.StepSeconds(1f);
        Assert.False(piece.ActiveSelf);
        Assert.Equal(new[] { ResourceType.Wood }, rig.Resources.ResourceStack);
    }

    [Fact]
    public void ItemsPickedTogetherAreCarriedInTheOrderTheyArrive()
    {
        ResourceRig rig = ResourceRig.Build(heroAt: s_heroAt);
        Vector3 point = Point(rig);
        // Distances are 1.9, 0.7 and 1.3, so the arrival order is wood, rock, coal. The creation
        // order differs from it, so neither that order nor its reverse can pass by accident.
        PoolManager.GetObject(HandPickedTemplate.COAL_NAME, point + new Vector3(0f, 0f, 1.9f), Quaternion.Identity);
        PoolManager.GetObject(HandPickedTemplate.WOOD_NAME, point + new Vector3(0.7f, 0f, 0f), Quaternion.Identity);
        PoolManager.GetObject(HandPickedTemplate.ROCK_NAME, point + new Vector3(-1.3f, 0f, 0f), Quaternion.Identity);
        rig.H.StepSeconds(1f);

        // the stack's newest piece first: the farthest arrived last
        Assert.Equal(new[] { ResourceType.Coal, ResourceType.Rock, ResourceType.Wood }, rig.Resources.ResourceStack);

        // pieces leave the hero's pick-up flag alone: only chickens drive it
        Assert.False(rig.Animator.GetBool("PickUp"));
    }

    [Fact]
    public void AReusedItemLiesAgainAtHalfScaleWithPhysicsOnAndNoOldFlight()
    {
        ResourceRig rig = ResourceRig.Build(heroAt: s_heroAt);
        SceneObject piece = PoolManager.GetObject(HandPickedTemplate.WOOD_NAME, Point(rig) + new Vector3(1f, 0f, 0f), Quaternion.Identity)!;
        rig.H.StepSeconds(0.5f);
        Assert.False(piece.ActiveSelf);

        var far = new Vector3(5f, 0.6f, 5f);
        // Getting the same instance back is what makes the checks below meaningful, since a fresh
        // object would have no old flight to lose. The new spot is about 14 units from the hero,
        // too far to be picked again.
        Assert.Same(piece, PoolManager.GetObject(HandPickedTemplate.WOOD_NAME, far, Quaternion.Identity));
        HandPickedItem item = piece.GetComponent<HandPickedItem>()!;
        // These states are read before another step, so the reset has to happen while the pool
        // hands the item out.
        Assert.Equal(HandPickedItem.LYING_SCALE, piece.Transform.LocalScale);
        Assert.False(item.Picked);
        Assert.True(item.BoxCollider!.Enabled);
        Assert.True(item.Rigidbody!.UseGravity);

        // it falls where it was put and comes to rest on the ground
        rig.H.StepSeconds(2f);
        // Any leftover of the old flight would pull the piece sideways towards the hero and show
        // up in X or Z.
        Assert.Equal(far.X, piece.Transform.Position.X, 2);
        Assert.Equal(far.Z, piece.Transform.Position.Z, 2);
        Assert.InRange(piece.Transform.Position.Y, 0f, 0.3f);
    }

    [Fact]
    public void ACaughtChickenFliesToTheHeroAndIsReplaced()
    {
        ResourceRig rig = ResourceRig.Build(chickens: c => (c.MaxChickensCount, c.SpawnFrequency, c.MaxSpawnDistance) = (1, 1f, 8f));
        rig.H.StepSeconds(0.35f);
        SceneObject chicken = Assert.Single(rig.Chickens.ChickensList);
        rig.H.StepSeconds(1f);

        // the hero walks up to it
        rig.Hero.Transform.Position = chicken.Transform.Position + new Vector3(1f, -0.5f, 0f);
        rig.H.Step();
        Assert.True(chicken.GetComponent<HandPickedItem>()!.Picked);
        // A picked chicken still counts for the spawner while it flies. It leaves the list on
        // arrival, which the empty list further down confirms.
        Assert.Contains(chicken, rig.Chickens.ChickensList);
        // Its walking sequence has to be gone, or it would move the chicken while the flight does
        // too.
        Assert.Equal(Sequence.None, chicken.GetComponent<ChickenMovement>()!.Sequence);
        Assert.True(rig.Animator.GetBool("PickUp"));

        rig.H.StepSeconds(0.15f);
        Assert.False(chicken.ActiveSelf);
        Assert.Equal(new[] { ResourceType.Chicken }, rig.Resources.ResourceStack);
        Assert.False(rig.Animator.GetBool("PickUp"));
        Assert.Contains(rig.H.Log.Entries, e => e.Level == LogLevel.Info && e.Message == "PickUp Animation");

        // the spawner was ready, so the replacement comes after the placing delay, clear of the hero
        Assert.Empty(rig.Chickens.ChickensList);
        rig.H.StepSeconds(ChickenSpawner.PLACE_DELAY);
        SceneObject next = Assert.Single(rig.Chickens.ChickensList);
        Assert.True(Vector3.Distance(next.Transform.Position, rig.Hero.Transform.Position) >= ChickenSpawner.CLEARANCE - 0.1f);
    }
}
