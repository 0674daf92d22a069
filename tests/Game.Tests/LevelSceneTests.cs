/*
 * Runs the complete level scene, from a fresh start or with a chosen stored level, and checks that
 * its parts work together. The play tests steer the hero through the joystick: StepUntil calls a
 * predicate that aims the stick anew and reports whether the goal is met, with a frame limit that
 * fails the test. Smaller checks cover the fence ring, the enemy counter, the log and the spawner
 * each level's controller holds.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class LevelSceneTests
{
    [Fact]
    public void AFreshStartPlaysTheFirstLevelWithAClosedRingAroundTheChest()
    {
        GameHarness h = FreshLevel.Load();
        h.Step(600);

        GameManager manager = GameManager.Instance!;
        Assert.Equal(0, manager.CurrentLevel);
        Assert.Equal(3, manager.Levels.Count);
        Assert.Equal(0, h.Prefs.GetInt(GameManager.LEVEL_KEY));

        Chest chest = h.Runtime.FindObjectOfType<Chest>()!;
        Assert.Equal(Vector3.Zero, chest.Transform.Position);
        Assert.False(h.Runtime.FindObjectOfType<LevelController>()!.IsDefeat);

        int laid = 0;
        // The first pool holds the fences. Its unused objects are inactive, so only active ones
        // count as laid.
        foreach (PoolObject fence in PoolManager.Pools![0].ferula!.objects)
        {
            if (fence.SceneObject.ActiveInHierarchy)
            {
                laid++;
                // Every laid fence lies at the design radius from the origin, where the chest
                // stands.
                Assert.Equal(Level0Template.DESIGN.FenceRadius, fence.Transform.Position.Length(), 3);
            }
        }

        Assert.Equal((int)MathF.Ceiling(Level0Template.DESIGN.FenceCount), laid);
        Assert.True(laid <= LevelScene.FENCE_POOL_COUNT, "the ring fits the pool without growing it");
        Assert.Equal(1f, h.TimeScale);
        Assert.True(manager.IsEnemiesCountSet);
        Assert.Equal(manager.CurrentEnemiesCount.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.UIManager!.CounterText!.Text);
        // A fresh level may log information only; any other level of entry fails.
        Assert.DoesNotContain(h.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }

    [Fact]
    public void TheHeroPicksATestPieceAndRaisesTheFenceItWalksUpTo()
    {
        GameHarness h = FreshLevel.Load();
        h.Step();
        Character hero = GameManager.Character!;
        ResourceController carried = hero.ResourceController;

        // the nearest test piece, then straight at it with the stick
        DebugPiece? target = null;
        var pieces = new List<DebugPiece>();
        h.Runtime.FindObjectsOfType(pieces);
        foreach (DebugPiece p in pieces)
        {
            // Keeps the closest piece so far; on equal distances the earlier one stays.
            if (target is null || Vector3.Distance(p.Transform.Position, hero.Transform.Position) < Vector3.Distance(target.Transform.Position, hero.Transform.Position))
            {
                target = p;
            }
        }

        // The predicate has a side effect: it points the stick at the piece again on each call, so
        // the hero corrects its course as it moves.
        Assert.True(h.StepUntil(() =>
        {
            Vector3 to = target!.Transform.Position - hero.Transform.Position;
            // Height is dropped before normalising, because the stick steers only across the
            // ground and a slope would shorten the push.
            to.Y = 0f;
            to = Vector3.Normalize(to);
            h.SetJoystick(to.X, to.Z);
            return carried.ResourceStack.Count > 0;
        }, 600), "the hero never picked the test piece up");
        ResourceType piece = carried.ResourceStack.Peek();
        Assert.Equal(target!.ResourceType, piece);

        // then to the centre: the first fence in reach rises with that piece's look
        var fences = new List<Fence>();
        Assert.True(h.StepUntil(() =>
        {
            Vector3 to = -hero.Transform.Position;
            to.Y = 0f;
            to = Vector3.Normalize(to);
            h.SetJoystick(to.X, to.Z);
            // The list is emptied before each search so that it holds only the current fences.
            // After the loop it still holds the last result, which the checks below use.
            fences.Clear();
            h.Runtime.FindObjectsOfType(fences);
            return fences.Exists(f => f.IsBuilded);
        }, 600), "no fence was built");
        // Letting go of the stick keeps the hero from walking on and raising a second fence while
        // the first look rises.
        h.SetJoystick(0f, 0f);

        Fence built = fences.Find(f => f.IsBuilded)!;
        Assert.Equal(piece, built.CurrentResourceType);
        // Building used up the one piece the hero carried.
        Assert.Empty(carried.ResourceStack);
        Assert.True(Vector3.Distance(built.Transform.Position, hero.Transform.Position) < FenceTemplate.DISTANCE_TO_BUILD);
        h.StepSeconds(FenceTemplate.BUILD_DURATION + 0.1f);
        // The fence's looks are indexed by the resource type's number, so the piece's own look
        // must be the active one.
        Transform look = built.FenceList[(int)piece]!;
        Assert.True(look.SceneObject.ActiveInHierarchy);
        // Turning the up axis by the look's rotation must leave it nearly vertical; a look still
        // tilted gives a smaller Y.
        Assert.True(Vector3.Transform(Vector3.UnitY, look.LocalRotation).Y > 0.999f, "the look stands upright once raised");
        Assert.Single(fences, f => f.IsBuilded);
    }

    [Fact]
    public void TheHeroHitsTheTrainingDummyItStandsBeside()
    {
        GameHarness h = FreshLevel.Load();
        h.Step();
        Character hero = GameManager.Character!;
        DebugTarget dummy = h.Runtime.FindObjectOfType<DebugTarget>()!;

        Assert.True(h.StepUntil(() =>
        {
            Vector3 to = dummy.Transform.Position - hero.Transform.Position;
            to.Y = 0f;
            // Inside 1.2 units the stick is released, so the hero stands beside the dummy instead
            // of pushing into it.
            if (to.Length() < 1.2f)
            {
                h.SetJoystick(0f, 0f);
            }
            else
            {
                to = Vector3.Normalize(to);
                h.SetJoystick(to.X, to.Z);
            }

            return dummy.Hits > 0;
        }, 900), "the dummy was never hit");

        Assert.Same(dummy.Transform, hero.Target);
        Vector3 facing = dummy.Transform.Position - hero.Transform.Position;
        facing.Y = 0f;
        // A dot product above 0.9 allows the hero to be about 26 degrees off the dummy's
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(facing), hero.Transform.Forward) > 0.9f, "the hero hits what it faces");
    }
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachLevelsControllerHoldsTheLevelsOwnResourceSpawner(int level)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        // The level number is stored before the scene loads, since it decides which level is
        // built.
        h.Prefs.SetInt(GameManager.LEVEL_KEY, level);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();

        // the instance's own spawner, not the template's
        LevelController controller = h.Runtime.FindObjectOfType<LevelController>()!;
        Assert.Same(h.Runtime.FindObjectOfType<ResourceSpawner>(), controller.ResourceSpawner);
        Assert.True(controller.ResourceSpawner!.SceneObject.ActiveInHierarchy);
    }
}
