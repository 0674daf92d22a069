/*
 * Checks the chicken's patrol against a clock: where it is, where it faces, and how one pass joins
 * the next. Template builds a chicken with chosen points and walking time, ResourceRig puts it
 * into the pool, and taking it from the pool starts the patrol at the given spot. For each point a
 * pass has a walk of MoveDuration and a turn of half that time, and the expected times and
 * positions are worked out from this.
 */
using System.Numerics;
using Engine;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class ChickenTests
{
    /// <summary>
    /// The points are offsets from the spawn spot in world units. Each is divided by the lying
    /// scale because the parent's scale multiplies it again: at a scale of 0.5, an offset of 2 is
    /// stored as 4.
    /// </summary>
    private static SceneObject Template(float moveDuration, params Vector3[] points)
    {
        SceneObject template = ChickenTemplate.Build();
        ChickenMovement movement = template.GetComponent<ChickenMovement>()!;
        movement.MoveDuration = moveDuration;
        var transforms = new Transform?[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject($"Point{i}");
            p.Transform.SetParent(template.Transform, false);
            // the points ride on the chicken, which lies at half scale before the patrol reads them
            p.Transform.LocalPosition = points[i] / HandPickedItem.LYING_SCALE.X;
            transforms[i] = p.Transform;
        }

        movement.PatrolPoints = transforms;
        return template;
    }

    private static readonly Vector3 s_spawn = new(6f, -0.15f, 0f);
    private static readonly Vector3[] s_points = { new(0f, 0f, 2f), new(2f, 0f, 2f), new(2f, 0f, 0f) };

    /// <summary>
    /// World position of a patrol point for a chicken spawned at s_spawn; At(1) is (8, -0.15, 2).
    /// </summary>
    private static Vector3 At(int point) => s_spawn + s_points[point];

    /// <summary>
    /// Walks run from 0 to 2, 3 to 5 and 6 to 8 s, with turns in between and from 8 to 9 s. Walks
    /// are sampled at their middle, where the chicken is half-way, and turns at their middle, where
    /// it stands on the point. The last two rows are the first two plus 9 s.
    /// </summary>
    public static TheoryData<float, Vector3> PatrolTimeline => new()
    {
        // one pass of three points walked in 2 s each, turns of 1 s: 9 s
        { 1f, Vector3.Lerp(s_spawn, s_spawn + s_points[0], 0.5f) },
        { 2.5f, s_spawn + s_points[0] },
        { 4f, Vector3.Lerp(s_spawn + s_points[0], s_spawn + s_points[1], 0.5f) },
        { 5.5f, s_spawn + s_points[1] },
        { 7f, Vector3.Lerp(s_spawn + s_points[1], s_spawn + s_points[2], 0.5f) },
        { 8.5f, s_spawn + s_points[2] },

        // the next pass starts over from the patrol's starting state
        { 10f, Vector3.Lerp(s_spawn, s_spawn + s_points[0], 0.5f) },
        { 11.5f, s_spawn + s_points[0] },
    };

    [Theory]
    [MemberData(nameof(PatrolTimeline))]
    public void APatrolOfThreePointsWalksTurnsAndRepeatsEveryNineSeconds(float seconds, Vector3 expected)
    {
        ResourceRig rig = ResourceRig.Build(chickenTemplate: Template(2f, s_points));
        SceneObject chicken = PoolManager.GetObject(ChickenSpawner.POOL, s_spawn, Quaternion.Identity)!;
        rig.H.StepSeconds(seconds);
        ResourceRig.AssertNear(expected, chicken.Transform.Position, 0.03f);
    }

    [Fact]
    public void TurnsFaceTheNextPointAndTheLastTurnFacesTheFirst()
    {
        ResourceRig rig = ResourceRig.Build(chickenTemplate: Template(2f, s_points));
        SceneObject chicken = PoolManager.GetObject(ChickenSpawner.POOL, s_spawn, Quaternion.Identity)!;
        // The first turn ends at 3 s, so just after it the chicken faces along the leg from point
        // 0 to point 1.
        rig.H.StepSeconds(3.05f);
        ResourceRig.AssertNear(Vector3.Normalize(At(1) - At(0)), chicken.Transform.Forward, 0.01f);
        // This reaches 8.98 s, just before the last turn ends at 9 s, so the facing is compared
        // loosely: a dot product of 0.995 allows nearly 6 degrees.
        rig.H.StepSeconds(5.93f);
        Assert.True(Vector3.Dot(Vector3.Normalize(At(0) - At(2)), chicken.Transform.Forward) > 0.995f);
    }

    [Fact]
    public void OnePointIsWalkedToAgainAndAgain()
    {
        ResourceRig rig = ResourceRig.Build(chickenTemplate: Template(1f, new Vector3(0f, 0f, 2f)));
        SceneObject chicken = PoolManager.GetObject(ChickenSpawner.POOL, s_spawn, Quaternion.Identity)!;
        rig.H.StepSeconds(0.5f);
        ResourceRig.AssertNear(s_spawn + new Vector3(0f, 0f, 1f), chicken.Transform.Position, 0.03f);
        // a pass is the walk (1 s) and the turn on the spot (0.5 s); 0.2 s into the next one
        rig.H.StepSeconds(1.2f);
        // At 1.7 s in total the second pass is 0.2 s old. It began at the spawn spot again, not at
        // the point, and at 2 units per second it has covered 0.4.
        ResourceRig.AssertNear(s_spawn + new Vector3(0f, 0f, 0.4f), chicken.Transform.Position, 0.03f);
    }

    [Fact]
    public void AChickenHandedOutAgainPatrolsFromItsNewSpotAndTheOldPatrolIsGone()
    {
        ResourceRig rig = ResourceRig.Build(chickenTemplate: Template(2f, s_points));
        SceneObject chicken = PoolManager.GetObject(ChickenSpawner.POOL, s_spawn, Quaternion.Identity)!;
        // Stops in the middle of the second walk, so a patrol that outlived the return to the pool
        // would show as movement during the next second.
        rig.H.StepSeconds(3.5f);
        chicken.GetComponent<PoolObject>()!.ReturnToPool();
        Vector3 left = chicken.Transform.Position;
        rig.H.StepSeconds(1f);
        Assert.Equal(left, chicken.Transform.Position);

        var other = new Vector3(-6f, -0.15f, 1f);
        // The pool must hand out the same object, otherwise the test would not show that a used
        // chicken measures its points from the new spot.
        Assert.Same(chicken, PoolManager.GetObject(ChickenSpawner.POOL, other, Quaternion.Identity));
        rig.H.StepSeconds(2.5f);
        ResourceRig.AssertNear(other + s_points[0], chicken.Transform.Position, 0.03f);
    }

    [Fact]
    public void TheTemplatePatrolEndsWhereItStartsSoPassesJoinWithoutAJump()
    {
        ResourceRig rig = ResourceRig.Build();
        SceneObject chicken = PoolManager.GetObject(ChickenSpawner.POOL, s_spawn, Quaternion.Identity)!;
        // Each point costs one walk and a turn of half its length, hence the factor 1.5.
        float pass = 1.5f * ChickenTemplate.PATROL.Length * ChickenTemplate.MOVE_DURATION;
        Vector3 last = chicken.Transform.Position;
        float largest = 0f;
        // 2.2 passes at 60 steps per second include two joins between passes, where a jump would
        // appear.
        for (int frame = 0; frame < (int)(pass * 2.2f * 60f); frame++)
        {
            rig.H.Step();
            largest = MathF.Max(largest, Vector3.Distance(last, chicken.Transform.Position));
            last = chicken.Transform.Position;
        }

        // The distance covered per step on the first leg; half as much again is allowed, while a
        // jump back to the start would far exceed it.
        float stride = ChickenTemplate.PATROL[0].Length() / ChickenTemplate.MOVE_DURATION / 60f;
        Assert.True(largest < stride * 1.5f, $"largest step {largest} against a stride of {stride}");
    }
}
