using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// One guard per work-around in <see cref="JitterWorkarounds"/>: each fails when the physics library stops behaving
/// the way the work-around relies on (or, where it shows the work-around is still needed, when the need goes away).
/// </summary>
public sealed class JitterWorkaroundsTests
{
    [Fact]
    public void TheSolversWarmUpsLeaveNoBodyBehindAndBodiesGetRoomForContacts()
    {
        var h = new GameHarness();
        using var bare = new Jitter2.World();
        Assert.Equal(bare.RigidBodies.Count, h.Runtime.Physics.World.RigidBodies.Count);

        // the room is made through the solver's own fields: a version without them would leave it unmade
        BoxCollider box = PhysicsScene.Box(h, "Item", new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: "Item");
        box.SceneObject.AddComponent<Rigidbody>();
        h.Step();
        Assert.True(JitterWorkarounds.ContactRoomAvailable);

        // the throwaway bodies that give the solver's tree room for every solid shape are gone after the step
        Assert.Equal(bare.RigidBodies.Count + 1, h.Runtime.Physics.World.RigidBodies.Count);
    }

    [Fact]
    public void TwoWorldsSolveTheSameCrowdToTheSameBits()
    {
        using World first = JitterWorkarounds.CreateWorld();
        using World second = JitterWorkarounds.CreateWorld();
        Assert.Equal(SolveMode.Deterministic, first.SolveMode);
        Assert.Equal(Pile(first), Pile(second));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWarmedWorldMeetsABurstOfContactsWithoutGrowing(bool warmed)
    {
        using World world = warmed ? JitterWorkarounds.CreateWorld() : new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic };
        RigidBody[] row = new RigidBody[24];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = world.CreateRigidBody();
            row[i].AddShape(new SphereShape(0.5f));
            row[i].AffectedByGravity = false;
            row[i].Position = new JVector(i * 0.2f, 0f, 0f);
            JitterWorkarounds.MakeContactRoom(row[i], JitterWorkarounds.CROWDED, JitterWorkarounds.CROWDED);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(1f / 60f, false);
        world.Step(1f / 60f, false);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;

        // without the warm-up the same burst grows the library's tables: the warm-up is still needed, and enough
        Assert.True(row[0].Contacts.Count > 0);
        if (warmed)
        {
            Assert.Equal(0, grown);
        }
        else
        {
            Assert.True(grown > 0);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThrowawayBodiesGrowTheShapeTreeAheadOfPlay(bool roomMade)
    {
        const int BODIES = 300;
        using World world = JitterWorkarounds.CreateWorld();
        var bodies = new RigidBody[BODIES];
        var later = new SphereShape[BODIES];
        for (int i = 0; i < BODIES; i++)
        {
            bodies[i] = world.CreateRigidBody();
            bodies[i].AddShape(new SphereShape(0.5f));
            bodies[i].AffectedByGravity = false;
            bodies[i].Position = new JVector((i % 20) * 4f, 0f, (i / 20) * 4f);

            // the body's own list of shapes gets room for a second one, so that only the tree may grow below
            later[i] = new SphereShape(0.5f);
            bodies[i].AddShape(later[i]);
            bodies[i].RemoveShape(later[i]);
        }

        world.Step(1f / 60f, false);
        if (roomMade)
        {
            RigidBody[] throwaways = JitterWorkarounds.MakeTreeRoom(world, (2 * BODIES) + 64)!;
            world.Step(1f / 60f, false);
            JitterWorkarounds.DropThrowaways(world, throwaways);
        }

        // every body takes a second shape: the tree holds twice as many as it ever has in play
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < BODIES; i++)
        {
            bodies[i].AddShape(later[i]);
        }

        world.Step(1f / 60f, false);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        if (roomMade)
        {
            Assert.Equal(0, grown);
        }
        else
        {
            Assert.True(grown > 0);
        }
    }

    [Fact]
    public void BodiesGetRoomInTheLibrarysOwnContactRecords()
    {
        using World world = JitterWorkarounds.CreateWorld();
        RigidBody body = world.CreateRigidBody();
        (int contacts, int connections, int group) = JitterWorkarounds.ContactRoomOf(body);
        Assert.True(contacts < 8 && connections < 8 && group < 32, $"a new body already has room: {contacts}, {connections}, {group}");

        JitterWorkarounds.MakeContactRoom(body, 8, 32);

        Assert.True(JitterWorkarounds.ContactRoomAvailable);
        (contacts, connections, group) = JitterWorkarounds.ContactRoomOf(body);
        Assert.True(contacts >= 8 && connections >= 8 && group >= 32, $"room made: {contacts}, {connections}, {group}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShapeGrownInPlaceMeetsWhatItNowReachesOnceItsBodyIsPlacedAgain(bool refit)
    {
        using World world = JitterWorkarounds.CreateWorld();
        RigidBody grower = world.CreateRigidBody();
        var sphere = new SphereShape(0.5f);
        grower.AddShape(sphere);
        grower.MotionType = MotionType.Kinematic;
        RigidBody neighbour = world.CreateRigidBody();
        neighbour.AddShape(new SphereShape(0.5f));
        neighbour.AffectedByGravity = false;
        neighbour.Position = new JVector(1.3f, 0f, 0f);
        world.Step(1f / 60f, false);
        Assert.Empty(neighbour.Contacts);

        sphere.Radius = 1f;
        if (refit)
        {
            JitterWorkarounds.RefitInPlace(grower);
        }

        world.Step(1f / 60f, false);
        Assert.Equal(refit, neighbour.Contacts.Count > 0);
    }

    // a jumble of boxes dropped on a floor, where the order contacts are solved in shows in the result
    private static Vector3[] Pile(World world)
    {
        RigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        var boxes = new RigidBody[60];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = world.CreateRigidBody();
            boxes[i].AddShape(new BoxShape(1f));
            boxes[i].Position = new JVector((i % 4) * 0.7f, 0.5f + (i / 4 * 0.9f), (i % 3) * 0.6f);
        }

        for (int step = 0; step < 180; step++)
        {
            world.Step(1f / 60f, false);
        }

        return boxes.Select(b => PhysicsMath.ToV(b.Position)).ToArray();
    }
}
