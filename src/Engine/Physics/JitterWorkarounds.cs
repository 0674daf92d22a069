using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// What the physics facade does to Jitter beyond plain use of its public API: the behaviours it relies on that the
/// library does not promise, its private fields, and the throwaway bodies that size its tables ahead of play. Each
/// work-around names the test in <c>JitterWorkaroundsTests</c> that fails when a new version of the library changes
/// under it; nothing else in the facade reaches past the library's public API.
/// </summary>
internal static class JitterWorkarounds
{
    /// <summary>Contacts (and touching bodies) a body has room for before Jitter grows its records.</summary>
    public const int CONTACTS = 8;

    /// <summary>
    /// The room of a body the solver moves (an item, a piece), and of the group of any moving body: a crowd of
    /// kinematic walkers that reaches such a body joins the solver around it, all touching it and grouped with it
    /// (the group kept is a walker's as often as the body's).
    /// </summary>
    public const int CROWDED = 32;

    private const int WARM_UP_BODIES = 64;
    private const float THROWAWAY_PLACE = -100_000f;

    private static bool s_fieldsMissing;

    /// <summary>
    /// Repeatable order. Jitter files its candidate pairs by a hash whose seed changes from process to process, so in
    /// its regular mode a crowd's contacts are solved in an order (and to results) that differ between two runs of the
    /// same input: the repeatable order keeps a replay, and any run, the same everywhere. Deactivation stays off, so a
    /// body at rest never waits for a wake-up the game does not send. The world comes warmed up (see
    /// <see cref="WarmUp"/>). Guarded by <c>TwoWorldsSolveTheSameCrowdToTheSameBits</c>.
    /// </summary>
    public static World CreateWorld()
    {
        var world = new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic };
        WarmUp(world);
        return world;
    }

    /// <summary>
    /// Warm-up bodies. Jitter grows its contact records, their tables, its islands and its island search queues the
    /// first time it needs more of them. A burst of contacts between throwaway bodies far out of the level, made,
    /// stepped and dropped with the world (before any body of ours is in it), grows them before play does. Guarded by
    /// <c>AWarmedWorldMeetsABurstOfContactsWithoutGrowing</c> and <c>TheSolversWarmUpsLeaveNoBodyBehindAndBodiesGetRoomForContacts</c>.
    /// </summary>
    private static void WarmUp(World world)
    {
        // one long island (many contacts in one group) and many small ones (many groups to order)
        RigidBody[] row = AddThrowaways(world, WARM_UP_BODIES, Placement.Row);
        RigidBody[] pairs = AddThrowaways(world, WARM_UP_BODIES, Placement.Pairs);
        world.Step(1f / 60f, false);
        MarkMoved(world, row);
        MarkMoved(world, pairs);
        world.Step(1f / 60f, false);
        DropThrowaways(world, row);
        DropThrowaways(world, pairs);
    }

    /// <summary>
    /// Shape-tree room. Jitter's tree of shapes, and its list of the shapes that moved in a step, grow when more shapes
    /// than ever stand in it at once. This adds throwaway bodies for the shapes the tree lacks to hold <paramref name="wanted"/>,
    /// apart and far out of the level (they meet nothing and stand still), marked as moved so the coming step lists
    /// them all; the caller drops them right after that step with <see cref="DropThrowaways"/>. Null when the tree
    /// has held as many already. Guarded by <c>ThrowawayBodiesGrowTheShapeTreeAheadOfPlay</c>.
    /// </summary>
    public static RigidBody[]? MakeTreeRoom(World world, int wanted)
    {
        int lacking = wanted - world.DynamicTree.Proxies.Count;
        if (lacking <= 0)
        {
            return null;
        }

        RigidBody[] throwaways = AddThrowaways(world, lacking, Placement.Apart);
        MarkMoved(world, throwaways);
        return throwaways;
    }

    public static void DropThrowaways(World world, RigidBody[] bodies)
    {
        foreach (RigidBody body in bodies)
        {
            world.Remove(body);
        }
    }

    /// <summary>
    /// Contact room, through private fields. Jitter keeps each body's contacts in a set, the bodies it touches in a
    /// list and the bodies of its group of touching bodies (its island, one per lone body) in a set, all made empty
    /// and grown on first need, and offers no way to size them. Room for a few is made when our engine makes the body,
    /// so the first contacts of a pooled body in the middle of a level, and the small groups a crowd forms, grow
    /// nothing. A version that renames the fields leaves the room unmade (and <see cref="ContactRoomAvailable"/>
    /// false). Guarded by <c>BodiesGetRoomInTheLibrarysOwnContactRecords</c>.
    /// </summary>
    public static void MakeContactRoom(RigidBody body, int contacts = CONTACTS, int group = CONTACTS)
    {
        if (s_fieldsMissing)
        {
            return;
        }

        try
        {
            Contacts(body).EnsureCapacity(contacts);
            Connections(body).EnsureCapacity(contacts);
            if (body.Island is { } island)
            {
                IslandBodies(island).EnsureCapacity(group);
            }
        }
        catch (MissingFieldException)
        {
            s_fieldsMissing = true;
        }
    }

    /// <summary>False once the library was found without the fields that <see cref="MakeContactRoom"/> sizes.</summary>
    public static bool ContactRoomAvailable => !s_fieldsMissing;

    /// <summary>The room made in a body's contact set, its list of touching bodies and its group (for the guard test).</summary>
    internal static (int Contacts, int Connections, int Group) ContactRoomOf(RigidBody body) => (
        Contacts(body).EnsureCapacity(0),
        Connections(body).Capacity,
        body.Island is { } island ? IslandBodies(island).EnsureCapacity(0) : 0);

    /// <summary>
    /// Refit after a shape changed in place. A shape resized where it stands (a sphere's radius, a box's size) keeps
    /// its old broad-phase box until its body is placed again; placing the body where it already stands makes its boxes
    /// anew. Guarded by <c>AShapeGrownInPlaceMeetsWhatItNowReachesOnceItsBodyIsPlacedAgain</c>.
    /// </summary>
    public static void RefitInPlace(RigidBody body) => body.Position = body.Position;

    private enum Placement
    {
        // 0.1 apart in a row: each touches the next nine, a few hundred contacts in one island
        Row,

        // two by two, the pairs far apart: an island for every two bodies
        Pairs,

        // 4 apart on a square (their size is 1): they meet nothing
        Apart,
    }

    private static RigidBody[] AddThrowaways(World world, int count, Placement placement)
    {
        var bodies = new RigidBody[count];
        int side = Math.Max(1, (int)MathF.Sqrt(count));
        for (int i = 0; i < bodies.Length; i++)
        {
            RigidBody body = world.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f));
            body.AffectedByGravity = false;
            (float x, float z) = placement switch
            {
                Placement.Row => (i * 0.1f, 0f),
                Placement.Pairs => (((i / 2) * 4f) + ((i % 2) * 0.5f), 20f),
                _ => ((i % side) * 4f, 40f + ((i / side) * 4f)),
            };
            body.Position = new JVector(THROWAWAY_PLACE + x, THROWAWAY_PLACE, THROWAWAY_PLACE + z);
            bodies[i] = body;
        }

        return bodies;
    }

    // a shape taken out of the tree's watch and back is looked at afresh by the next step, as if it had moved
    private static void MarkMoved(World world, RigidBody[] bodies)
    {
        foreach (RigidBody body in bodies)
        {
            RigidBodyShape shape = body.Shapes[0];
            world.DynamicTree.DeactivateProxy(shape);
            world.DynamicTree.ActivateProxy(shape);
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);
}
