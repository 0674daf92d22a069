/*
 * Checks when the level warns of a goblin heading for a gap in the fence ring, and which reason
 * the defeat screen gives. BuildRing closes the ring, the tests smash chosen fences, and Release
 * sends a goblin along the line At describes. DangerWatch is then read after a few steps for its
 * danger flag, gap position and marker. A last test compares its blocking rule with a direct
 * distance check all around the ring.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>The warning when a goblin makes for an open gap, and what the defeat screen says.</summary>
[Collection(GameCollection.NAME)]
public sealed class DangerWatchTests
{
    // half-way between the first two slots of the ring (one every 1/3 rad)
    private static readonly float s_between = 1f / 6f;

    [Fact]
    public void TheDangerIsOnWhileAGoblinMakesForAnOpenGapAndOffOnceItIsBuilt()
    {
        GameHarness h = ReadableStateTests.Level(1280, 720);
        DangerWatch watch = h.Runtime.FindObjectOfType<DangerWatch>()!;
        List<Fence> fences = BuildRing(h);
        Enemy enemy = Release(h, At(13f));
        h.Step(3);
        Assert.False(watch.IsDanger, "a closed ring is no danger");
        Assert.False(watch.GapMark!.SceneObject.ActiveSelf);

        fences[0].Smash();
        h.Step(3);
        Assert.False(watch.IsDanger, "a goblin through one open slot brushes the standing neighbour and dies on it");

        Fence ahead = fences[1];
        ahead.Smash();
        h.Step(3);
        Assert.True(watch.IsDanger);
        Assert.Equal(1, watch.DangerCount);
        // The goblin's line runs half-way between both open slots, so either one may be reported
        // as the gap.
        Assert.True(IsOneOf(watch.DangerGap, fences[0], fences[1]), $"gap at {watch.DangerGap}");
        Assert.True(watch.GapMark.SceneObject.ActiveSelf, "the gap pulses");
        Assert.Equal(UIMarker.ATTACKING_SPRITE, enemy.Marker!.UIMarker!.SpriteIndex);
        Assert.True(h.Runtime.Audio.PlayCount((int)GameSound.Danger) >= 1);

        // Rebuilding one of the two fences is enough: the other slot stays open, but a single open
        // slot is no danger, as shown above.
        GameManager.Character!.ResourceController.AddResource(ResourceType.Wood);
        ahead.BuildFence();
        h.Step(3);
        Assert.False(watch.IsDanger);
        Assert.False(watch.GapMark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGoblinThroughTheGapLosesTheLevelAndTheDefeatSaysWhereItCameIn()
    {
        GameHarness h = ReadableStateTests.Level(1280, 720);
        DangerWatch watch = h.Runtime.FindObjectOfType<DangerWatch>()!;
        List<Fence> fences = BuildRing(h);
        fences[0].Smash();
        fences[1].Smash();

        // the hero stands by: its blows would end the goblin first
        GameManager.Character!.TurnOffCharacter();
        Release(h, At(5f));
        // The goblin has to be noticed inside before the defeat appears, because the reason text
        // depends on it; a chest lost without that gives CHEST_REASON.
        Assert.True(h.StepUntil(() => watch.IsEnemyInside, 2000));
        Assert.True(h.StepUntil(() => GameManager.Instance!.UIManager!.IsDefeatShown, 3000));
        h.Step();

        UIManager hud = GameManager.Instance!.UIManager!;
        Assert.Equal(DangerWatch.GAP_REASON + "\n" + DangerWatch.WHERE_LINE, hud.DefeatReasonText!.Text);
        Assert.True(watch.GapMark!.SceneObject.ActiveSelf, "the ring stays on the gap behind the defeat card");
        Assert.True(IsOneOf(watch.GapMark.Position, fences[0], fences[1]), $"ring at {watch.GapMark.Position}");
    }

    [Fact]
    public void AChestLostWithNoGoblinInsideSaysTheChestWasReached()
    {
        GameHarness h = ReadableStateTests.Level(1280, 720);
        // The chest is smashed directly and no goblin is released, so the defeat has no gap to
        // name.
        h.Runtime.FindObjectOfType<Chest>()!.Smash();
        h.Step();
        Assert.Equal(DangerWatch.CHEST_REASON, GameManager.Instance!.UIManager!.DefeatReasonText!.Text);
    }

    [Fact]
    public void EveryCrossingAroundTheRingIsBlockedExactlyWhereAStandingFenceIsWithinReach()
    {
        GameHarness h = ReadableStateTests.Level(1280, 720);
        DangerWatch watch = h.Runtime.FindObjectOfType<DangerWatch>()!;
        List<Fence> fences = BuildRing(h);

        // gaps of one, two and three slots, the last slot before the angle wraps included
        foreach (int i in new[] { 0, 3, 4, 8, 9, 10, fences.Count - 1 })
        {
            fences[i].Smash();
        }

        h.Step(2);
        float ring = h.Runtime.FindObjectOfType<LevelController>()!.FenceRadius;
        // A goblin is stopped when its centre crosses closer to a fence's centre than the fence's
        // half width plus its own reach.
        float reach = watch.FenceHalfWidth + watch.EnemyReach;
        int blocked = 0;
        for (int k = 0; k < 7200; k++)
        {
            // 7200 crossings put the samples 0.05 degrees apart, fine enough to test close to the
            // edges of each fence's reach.
            float angle = k * MathF.Tau / 7200f;
            var crossing = new Vector2(ring * MathF.Cos(angle), ring * MathF.Sin(angle));
            // Works in the ground plane and counts standing fences only. Squared distances are
            // compared, and a crossing exactly at the reach is open.
            bool expected = fences.Exists(f => f.IsBuilded && Vector2.DistanceSquared(new Vector2(f.Transform.Position.X, f.Transform.Position.Z), crossing) < reach * reach);
            Assert.True(expected == watch.IsBlocked(crossing), $"crossing at {angle} rad");
            blocked += expected ? 1 : 0;
        }

        // Both outcomes must occur, or the loop would prove nothing about one of them.
        Assert.InRange(blocked, 1, 7199);
    }

    /// <summary>Raises every fence of the ring, in slot order; the spawner's goblins then meet built fences only.</summary>
    internal static List<Fence> BuildRing(GameHarness h)
    {
        var fences = new List<Fence>();
        // Relies on the first pool holding the fences in slot order; the tests treat fences[0] and
        // fences[1] as neighbours. Inactive pool objects are not part of the ring and are skipped.
        foreach (PoolObject o in PoolManager.Pools![0].ferula!.objects)
        {
            if (o.SceneObject.ActiveInHierarchy)
            {
                Fence fence = o.GetComponent<Fence>()!;
                GameManager.Character!.ResourceController.AddResource(ResourceType.Wood);
                fence.BuildFence();
                fences.Add(fence);
            }
        }

        return fences;
    }

    /// <summary>
    /// Does the spawner's part by hand: the goblin gets its chest and spawner before StartMove sets
    /// it going.
    /// </summary>
    internal static Enemy Release(GameHarness h, Vector3 at)
    {
        Enemy enemy = PoolManager.GetObject(EnemyTemplate.NAME, at, Quaternion.Identity)!.GetComponent<Enemy>()!;
        enemy.Chest = h.Runtime.FindObjectOfType<Chest>();
        enemy.EnemySpawner = h.Runtime.FindObjectOfType<EnemySpawner>();
        enemy.StartMove();
        return enemy;
    }

    /// <summary>
    /// The angle runs from the Z axis towards X, so a radius of 13 gives about (2.16, -0.35,
    /// 12.82), between the first two slots.
    /// </summary>
    private static Vector3 At(float radius) => new(radius * MathF.Sin(s_between), -0.35f, radius * MathF.Cos(s_between));

    // on the ground at one of those fences' slots
    private static bool IsOneOf(Vector3 at, params Fence[] fences)
    {
        foreach (Fence f in fences)
        {
            Vector3 p = f.Transform.Position;
            // Height is left out of the distance and checked separately, since the mark lies on
            // the ground and not at the fence's own height.
            if (new Vector2(at.X - p.X, at.Z - p.Z).Length() < 1e-3f && at.Y < 0.05f)
            {
                return true;
            }
        }

        return false;
    }
}
