/*
 * Checks what a hit does to trees, rocks and coal: the node loses a stage or shrinks, drops pieces
 * from a pool, and on its last hit leaves play. Nodes come from the rig's ResourceSpawner after a
 * first step, and the tests call Smash on them directly, with no swing from the hero. They
 * therefore add the node to the reach's TargetList by hand before checking that felling removes
 * it. AssertOnDropCircle holds the shared rule for where pieces may appear.
 */
using System.Numerics;
using Engine;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class HarvestNodeTests
{
    /// <summary>
    /// A limit of one makes Assert.Single valid, and the frequency of 0.5 lets a replacement appear
    /// within the 0.6 seconds the test waits.
    /// </summary>
    private static ResourceRig OneTree() => ResourceRig.Build(nodes: s =>
    {
        s.MaxTreesCount = 1;
        s.TreesSpawnFrequency = 0.5f;
    });

    private static void AssertOnDropCircle(Vector3 centre, float radius, float height, SceneObject piece)
    {
        Vector3 p = piece.Transform.Position;
        Assert.Equal(height, p.Y, 4);
        float dx = p.X - centre.X;
        float dz = p.Z - centre.Z;
        Assert.Equal(radius, MathF.Sqrt((dx * dx) + (dz * dz)), 3);
        // With x passed first, the angle is zero along +z and grows towards +x: dx = 1, dz = 0
        // gives a quarter turn.
        float angle = MathF.Atan2(dx, dz);
        if (angle < 0f)
        {
            // Atan2 answers between -pi and pi, so a drop at 6 radians reads as about -0.283.
            // Adding a full turn gives 6 back, which the range check needs.
            angle += MathF.Tau;
        }

        Assert.InRange(angle, 0f, PieceDrop.MAX_ANGLE + 1e-4f);
    }

    [Fact]
    public void ATreeLosesAStagePerHitAndGoesBackToItsPoolOnTheThird()
    {
        ResourceRig rig = OneTree();
        rig.H.Step();
        SceneObject treeObject = Assert.Single(rig.Spawner.TreesList);
        Tree tree = treeObject.GetComponent<Tree>()!;
        // Both names must refer to one list, so that a node removed through the spawner also stops
        // being a target for the hero.
        Assert.Same(rig.Reach.TargetList, rig.Spawner.TargetTransformList);
        rig.Reach.TargetList.Add(treeObject.Transform);
        Vector3 centre = treeObject.Transform.Position;

        Engine.Motion.ParticleEffect effect = tree.DestructionParticle!;
        for (int hit = 1; hit <= TreeTemplate.STAGES; hit++)
        {
            // Stages go from the highest index down, so hit 1 takes the last entry. The position
            // is read before Smash, while that stage still stands.
            Vector3 stageAt = tree.StepsTransformList[TreeTemplate.STAGES - hit]!.Position;
            tree.Smash();

            // the burst plays where the stage stood, the last one too, though the tree has left play
            Assert.True(effect.IsPlaying && effect.SceneObject.ActiveInHierarchy);
            ResourceRig.AssertNear(stageAt, effect.Transform.Position);
            for (int stage = 0; stage < TreeTemplate.STAGES; stage++)
            {
                Assert.Equal(stage < TreeTemplate.STAGES - hit, tree.StepsTransformList[stage]!.SceneObject.ActiveSelf);
            }

            List<SceneObject> pieces = ResourceRig.InUse(Tree.PIECE_POOL);
            Assert.Equal(hit * TreeTemplate.PIECES_PER_HIT, pieces.Count);
            // Takes just the newest hit's pieces, relying on InUse listing them in the order they
            // were handed out. No step runs between hits, so they have not yet fallen from the
            // drop height.
            foreach (SceneObject piece in pieces.GetRange((hit - 1) * TreeTemplate.PIECES_PER_HIT, TreeTemplate.PIECES_PER_HIT))
            {
                AssertOnDropCircle(centre, TreeTemplate.PIECE_RADIUS, TreeTemplate.PIECE_HEIGHT, piece);
            }

            bool felled = hit == TreeTemplate.STAGES;
            Assert.Equal(!felled, treeObject.ActiveSelf);
            Assert.Equal(!felled, rig.Spawner.TreesList.Contains(treeObject));
            Assert.Equal(!felled, rig.Reach.TargetList.Contains(treeObject.Transform));
        }

        // a hit on the felled tree (a stale target) does nothing
        tree.Smash();
        Assert.Equal(TreeTemplate.STAGES * TreeTemplate.PIECES_PER_HIT, ResourceRig.InUse(Tree.PIECE_POOL).Count);

        // the pool hands the same instance out again, whole
        rig.H.StepSeconds(0.6f);
        Assert.Same(treeObject, Assert.Single(rig.Spawner.TreesList));
        Assert.Equal(TreeTemplate.STAGES, tree.CurrentStatesToDestroy);
        Assert.All(tree.StepsTransformList, s => Assert.True(s!.SceneObject.ActiveSelf));
        // The burst stayed active while the felled tree was not, so it cannot have been under it
        // then; reuse has to bring it back.
        Assert.True(effect.Transform.IsChildOf(tree.Transform));
    }

    [Fact]
    public void AFelledNodeLeavesTheListsOfTheSpawnerItsLevelHoldsWhereverThatStands()
    {
        ResourceRig rig = ResourceRig.Build(
            nodes: s =>
            {
                s.MaxTreesCount = 1;
                s.MaxRocksCount = 1;
                s.MaxCoalCount = 1;
            },
            spawnersApart: true);
        rig.H.Step();
        var nodes = new List<(SceneObject Node, List<SceneObject> List)>
        {
            (Assert.Single(rig.Spawner.TreesList), rig.Spawner.TreesList),
            (Assert.Single(rig.Spawner.RocksList), rig.Spawner.RocksList),
            (Assert.Single(rig.Spawner.CoalList), rig.Spawner.CoalList),
        };

        foreach ((SceneObject node, List<SceneObject> list) in nodes)
        {
            rig.Reach.TargetList.Add(node.Transform);
            ITarget target = node.GetComponent<ITarget>()!;
            // The cap of 10 makes a node that never falls fail the assertion below instead of
            // looping forever.
            for (int hit = 0; hit < 10 && node.ActiveSelf; hit++)
            {
                target.Smash();
            }

            Assert.False(node.ActiveSelf, $"{node.Name} still stands");
            Assert.DoesNotContain(node, list);
            Assert.DoesNotContain(node.Transform, rig.Reach.TargetList);
        }
    }

    /// <summary>
    /// After hit i the scale is (hits - 1 - i) * 0.15: with 6 hits the first leaves 5 * 0.15 = 0.75
    /// and the last leaves 0.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0.45f, 0.3f, 0.15f, 0f })]
    [InlineData(6, new[] { 0.75f, 0.6f, 0.45f, 0.3f, 0.15f, 0f })]
    public void CoalShrinksByAFixedStepPerHit(int hits, float[] scales)
    {
        ResourceRig rig = ResourceRig.Build(nodes: s =>
        {
            s.MaxCoalCount = 1;
            // The long interval keeps a replacement from appearing during the run, so the list can
            // be checked for being empty at the end.
            s.CoalSpawnFrequency = 100f;
        });
        rig.H.Step();
        SceneObject deposit = Assert.Single(rig.Spawner.CoalList);
        Coal coal = deposit.GetComponent<Coal>()!;
        coal.StatesToDestroy = hits;
        // Switching the deposit off and on makes it take up the new hit count, which was set after
        // it had already spawned.
        deposit.SetActive(false);
        deposit.SetActive(true);
        rig.H.StepSeconds(1.1f);

        for (int i = 0; i < hits; i++)
        {
            coal.Smash();
            // The scale is read only after this wait, once the shrinking has settled.
            rig.H.StepSeconds(1.1f);
            Assert.Equal(scales[i], deposit.Transform.LocalScale.X, 3);
            Assert.Equal(i < hits - 1, deposit.ActiveSelf);
            Assert.Equal((i + 1) * CoalTemplate.PIECES_PER_HIT, ResourceRig.InUse(Coal.PIECE_POOL).Count);
        }

        Assert.Empty(rig.Spawner.CoalList);
    }

    [Fact]
    public void PiecesNeverLandInTheSectorPastSixRadians()
    {
        ResourceRig rig = ResourceRig.Build();
        var centre = new Vector3(2f, -0.15f, -1f);
        int late = 0;
        for (int i = 0; i < 300; i++)
        {
            PieceDrop.Drop(rig.H.Runtime, Rock.PIECE_POOL, 1, centre, 1.5f, 0.7f);
            SceneObject piece = ResourceRig.InUse(Rock.PIECE_POOL)[^1];
            AssertOnDropCircle(centre, 1.5f, 0.7f, piece);
            float angle = MathF.Atan2(piece.Transform.Position.X - centre.X, piece.Transform.Position.Z - centre.Z);
            // Counts drops between 5.5 radians and the limit. Without at least one, the range
            // check would also pass if pieces only ever fell in a narrower sector.
            late += angle < 0f && angle + MathF.Tau > 5.5f ? 1 : 0;
        }

        Assert.True(late > 0, "angles reach towards six radians");
    }
}
