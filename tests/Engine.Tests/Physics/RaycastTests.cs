/*
 * Checks single rays, the sphere and line queries used for particles, and batched rays against a
 * row of boxes along z. Most tests take the row from FenceBehindEnemy and cast from z -5, so the
 * expected collider follows from which boxes the masks and trigger options let through. The batch
 * tests use the single ray as their reference, then check that a reserved batch allocates nothing
 * and that a cast batch stops being current when the world or its rays change.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// All layers except the two in front of the fence, so a ray with this mask passes the enemy
    /// and the flame target.
    /// </summary>
    private static readonly int s_lineOfSight = ~Layers.GetMask("Enemy", "ColliderForFireThrower");

    /// <summary>
    /// Along z the boxes span: Enemy -0.5 to 0.5, FlameTarget 0.5 to 1.5, Zone (a trigger) 1.5 to
    /// 2.5, Fence 3.75 to 4.25, Chest 7.5 to 8.5. The distances and counts expected below come from
    /// these faces, so moving a box changes several tests.
    /// </summary>
    private static GameHarness FenceBehindEnemy()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        PhysicsScene.Box(h, "Enemy", new Vector3(0, 1, 0), Vector3.One, layer: "Enemy");
        PhysicsScene.Box(h, "FlameTarget", new Vector3(0, 1, 1), Vector3.One, layer: "ColliderForFireThrower");
        PhysicsScene.Box(h, "Zone", new Vector3(0, 1, 2), Vector3.One, trigger: true);
        PhysicsScene.Box(h, "Fence", new Vector3(0, 1, 4), new Vector3(2, 2, 0.5f), layer: "Fence");
        PhysicsScene.Box(h, "Chest", new Vector3(0, 1, 8), Vector3.One);
        h.Step();
        return h;
    }

    [Fact]
    public void LayerMaskedRaySkipsTheEnemyAndHitsTheFenceBehindIt()
    {
        GameHarness h = FenceBehindEnemy();

        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out RaycastHit hit, layerMask: s_lineOfSight));

        Assert.Equal("Fence", hit.Collider.Name);
        // From z -5 to the fence's near face at 3.75 is 8.75.
        Assert.Equal(8.75f, hit.Distance, 3);
        Assert.True(PhysicsMath.Near(new Vector3(0, 1, 3.75f), hit.Point, 1e-3f));
        Assert.True(PhysicsMath.Near(-Vector3.UnitZ, hit.Normal, 1e-3f));

        // Without the mask the nearest box wins, and a direction that is not of unit length is
        // accepted.
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ * 7, out hit));
        Assert.Equal("Enemy", hit.Collider.Name);
    }

    /// <summary>
    /// The fence is 8.75 away, so a limit of 8 misses and 9 hits. A zero direction finds nothing
    /// even with no limit, and nothing stands behind the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, float.PositiveInfinity, false, "")]
    [InlineData(0f, 0f, 1f, 8f, false, "")]
    [InlineData(0f, 0f, 1f, 9f, true, "Fence")]
    [InlineData(0f, 0f, 1f, float.PositiveInfinity, true, "Fence")]
    [InlineData(0f, 0f, -1f, float.PositiveInfinity, false, "")]
    public void RayLengthAndDirection(float dx, float dy, float dz, float maxDistance, bool hits, string name)
    {
        GameHarness h = FenceBehindEnemy();
        bool found = h.Runtime.Physics.Raycast(new Vector3(0, 1, -5), new Vector3(dx, dy, dz), out RaycastHit hit, maxDistance, s_lineOfSight);
        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Equal(name, hit.Collider.Name);
        }
    }

    // a trigger zone on the way, then a trigger fence, then a solid chest
    [Theory]
    [InlineData(false, "", "Chest")]
    [InlineData(true, null, "Zone")]
    [InlineData(true, "Fence", "Fence")]
    [InlineData(true, "Water", "Chest")]
    public void IncludedTriggersAreHitOnlyOnTheTriggerMasksLayers(bool includeTriggers, string? triggerLayer, string expected)
    {
        var h = new GameHarness();
        PhysicsScene.Box(h, "Zone", new Vector3(0, 1, 2), Vector3.One, trigger: true);
        PhysicsScene.Box(h, "Fence", new Vector3(0, 1, 4), new Vector3(2, 2, 0.5f), layer: "Fence", trigger: true);
        PhysicsScene.Box(h, "Chest", new Vector3(0, 1, 8), Vector3.One);
        h.Step();

        // The trigger mask filters triggers alone: Chest is solid and is still hit when the mask
        // names only "Water". With "Fence", the ray passes Zone, which is on the default layer,
        // and stops at the fence. A null row stands for all layers, so Zone comes first.
        int triggerMask = triggerLayer is null ? ~0 : Layers.GetMask(triggerLayer);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out RaycastHit hit, layerMask: s_lineOfSight, includeTriggers: includeTriggers, triggerMask: triggerMask));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void RayStartingInsideAVolumePassesThroughIt()
    {
        GameHarness h = FenceBehindEnemy();
        // The origin is the fence's own centre; no mask is given, so the fence is passed because
        // the ray starts within it.
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0, 1, 4), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Chest", hit.Collider.Name);
    }

    [Fact]
    public void ParticleQueriesFindCollidersOfTheMaskAndReportToTheEffectsObject()
    {
        GameHarness h = FenceBehindEnemy();
        PhysicsSystem physics = h.Runtime.Physics;
        int flameLayers = Layers.GetMask("ColliderForFireThrower");

        // The segment crosses Enemy first, but the flame mask leaves FlameTarget as the only
        // candidate.
        Assert.True(physics.Linecast(new Vector3(0, 1, -3), new Vector3(0, 1, 3), out RaycastHit hit, flameLayers));
        Assert.Equal("FlameTarget", hit.Collider.Name);
        Assert.Equal("FlameTarget", physics.CheckSphere(new Vector3(0, 1.2f, 1.3f), 0.1f, flameLayers)?.Name);
        // This point lies in Zone alone, so the pair of checks shows that triggers are left out
        // unless asked for.
        Assert.Null(physics.CheckSphere(new Vector3(0, 1, 2), 0.1f));
        Assert.Equal("Zone", physics.CheckSphere(new Vector3(0, 1, 2), 0.1f, includeTriggers: true)?.Name);

        var found = new List<Collider>();
        // The sphere covers z -0.4 to 1.6 and so reaches Enemy, FlameTarget and the edge of Zone,
        // but not the fence. It just touches the ground's top at y 0, which is why that layer is
        // masked out.
        Assert.Equal(3, physics.OverlapSphere(new Vector3(0, 1, 0.6f), 1f, found, ~Layers.GetMask("Ground"), includeTriggers: true));

        SceneObject effect = h.Create("Flame");
        ParticleLog log = effect.AddComponent<ParticleLog>();
        // The first object receives the report and the second is what it is told it hit.
        physics.SendParticleCollision(effect, hit.Collider.SceneObject);
        Assert.Equal(new[] { "FlameTarget" }, log.Hits);
    }

    private sealed class ParticleLog : Component
    {
        public readonly List<string> Hits = new();

        protected internal override void OnParticleCollision(SceneObject other) => Hits.Add(other.Name);
    }
    // a crowd's batch is cast in pieces on the worker threads, a small one on the calling thread: both answer each
    // ray as a ray of its own does (hits and misses, triggers on and off the trigger mask)
    [Theory]
    [InlineData(40)]
    [InlineData(1500)]
    public void ABatchAnswersEachRayAsASingleRayDoes(int rays)
    {
        GameHarness h = FenceBehindEnemy();
        PhysicsSystem physics = h.Runtime.Physics;
        var batch = new RayBatch(s_lineOfSight, includeTriggers: true, triggerMask: Layers.GetMask("Fence"));
        // A fixed seed repeats the same rays on each run, so a failure can be reproduced.
        var random = new Random(5);
        for (int i = 0; i < rays; i++)
        {
            var origin = new Vector3((float)(random.NextDouble() * 6) - 3, 1f, (float)(random.NextDouble() * 20) - 10);
            // Directions are left at whatever length comes out, so the batch has to treat them as
            // the single ray does.
            var direction = new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f);
            batch.Add(origin, direction);
        }

        Assert.False(physics.IsCurrent(batch));
        physics.Cast(batch);
        Assert.True(physics.IsCurrent(batch));
        int hits = 0;
        for (int i = 0; i < rays; i++)
        {
            bool single = physics.Raycast(batch.Origin(i), batch.Direction(i), out RaycastHit expected, float.PositiveInfinity, s_lineOfSight, includeTriggers: true, triggerMask: Layers.GetMask("Fence"));
            Assert.Equal(single, batch.TryGetHit(i, out RaycastHit got));
            if (single)
            {
                hits++;
                Assert.Same(expected.Collider, got.Collider);
                // Distance and normal are compared exactly, with no tolerance: both paths must do
                // the same arithmetic.
                Assert.Equal(expected.Distance, got.Distance);
                Assert.Equal(expected.Normal, got.Normal);
            }
        }

        // At least one hit and one miss are required, otherwise one side of the comparison would
        // go untested.
        Assert.InRange(hits, 1, rays - 1);
    }

    // a batch whose rays were reserved beforehand is cast without allocating, its first cast included
    [Fact]
    public void AReservedBatchCastsWithoutAllocating()
    {
        const int rays = 40;
        GameHarness h = FenceBehindEnemy();
        PhysicsSystem physics = h.Runtime.Physics;
        var batch = new RayBatch(s_lineOfSight, includeTriggers: true, triggerMask: Layers.GetMask("Fence"));
        // Both the batch and the physics system need room for the rays, and both calls must come
        // before the first reading so their own allocations are not counted.
        batch.Reserve(rays);
        physics.ReserveRays(rays);

        long before = Allocation.ThreadAndWorkerBytes();
        for (int i = 0; i < rays; i++)
        {
            // The x offsets run from 0 to 0.039, well within the fence's half width of 1, so the
            // rays hit it.
            batch.Add(new Vector3(0.001f * i, 1f, -5f), Vector3.UnitZ);
        }

        physics.Cast(batch);
        // Read before the asserts, so that their allocations stay out of the figure.
        long grown = Allocation.ThreadAndWorkerBytes() - before;

        Assert.True(batch.TryGetHit(0, out _));
        Assert.Equal(0, grown);
    }

    // an answer holds only while nothing a ray could find has changed: a volume moved, switched off or added
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("a step", false)]
    [InlineData("fence switched off", false)]
    [InlineData("box added", false)]
    [InlineData("ray added", false)]
    public void ABatchIsCurrentUntilTheWorldChanges(string change, bool current)
    {
        GameHarness h = FenceBehindEnemy();
        PhysicsSystem physics = h.Runtime.Physics;
        var batch = new RayBatch(s_lineOfSight, includeTriggers: false, triggerMask: ~0);
        batch.Add(new Vector3(0, 1, -5), Vector3.UnitZ);
        physics.Cast(batch);
        // "nothing" matches no case and leaves the fresh answers standing.
        switch (change)
        {
            case "a step":
                // A step ends the answers' validity even though the test itself moves nothing.
                h.Step();
                break;
            case "fence switched off":
                h.Runtime.Find("Fence")!.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "box added":
                // The new box stands at x 5, clear of the batch's ray along x 0: any added volume
                // outdates the answers, whether or not a ray could meet it.
                PhysicsScene.Box(h, "Late", new Vector3(5, 1, 5), Vector3.One);
                break;
            case "ray added":
                // The added ray has not been cast, so the batch as a whole no longer counts as
                // answered.
                batch.Add(Vector3.Zero, Vector3.UnitX);
                break;
        }

        Assert.Equal(current, physics.IsCurrent(batch));
    }
}
