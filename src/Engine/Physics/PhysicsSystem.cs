using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics world of one runtime. Solid bodies are simulated by Jitter; every enabled collider also sits in a
/// query tree of our own (one per layer), which serves trigger detection (any motion type against any other, the ground included),
/// ray casts and particle contacts. It steps only on the clock's fixed steps.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>Physics runs before the other systems of a fixed step, so that they see this step's contacts.</summary>
    public const int ORDER = -1000;

    private const int WARM_UP_BODIES = 64;
    private const int SOLVER_SLACK = 64;
    private const float THROWAWAY_PLACE = -100_000f;

    private readonly List<Collider> m_colliders = new();
    private readonly List<Collider> m_triggers = new();
    private readonly List<Rigidbody> m_bodies = new();
    private readonly List<Collider> m_pendingAttach = new();
    private World? m_world;
    private int m_solidShapes;
    private int m_solverRoom;
    private RigidBody[]? m_throwaways;
    private int m_nextSerial;

    ~PhysicsSystem()
    {
        // the Jitter world holds unmanaged buffers, and a runtime has no end of its own to free them at
        m_world?.Dispose();
    }

    public override int Order => ORDER;

    /// <summary>Gravity of the world, in units per second squared (default (0, -9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => PhysicsMath.ToV(World.Gravity);
        set => World.Gravity = PhysicsMath.ToJ(value);
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders taking part now (their object active and their switch on).</summary>
    public int ColliderCount => m_colliders.Count;

    internal World World
    {
        get
        {
            if (m_world is null)
            {
                // Jitter files its candidate pairs by a hash whose seed changes from process to process, so in its
                // regular mode a crowd's contacts are solved in an order (and to results) that differ between two
                // runs of the same input: the repeatable order keeps a replay, and any run, the same everywhere
                m_world = new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic };
                WarmUp(m_world);
                m_world.DynamicTree.Filter = BodiesMeet;
            }

            return m_world;
        }
    }

    /// <summary>
    /// Jitter grows its contact records, their tables, its islands and its island search queues the first time it
    /// needs more of them. A burst of contacts between throwaway bodies far out of the level, made, stepped and
    /// dropped with the world (before any body of ours is in it), grows them before play does.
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
        RemoveAll(world, row);
        RemoveAll(world, pairs);
    }

    /// <summary>
    /// Jitter's tree of shapes, and its list of the shapes that moved in a step, grow when more shapes than ever
    /// stand in it at once. Every solid collider made so far may (a crowd of pooled enemies pressing on the hero), so
    /// when their count outgrows the room made, throwaway bodies are added for the shapes the tree lacks, apart and
    /// far out of the level (they meet nothing and stand still), marked as moved so the coming step lists them all,
    /// and dropped again right after it.
    /// </summary>
    private void KeepSolverRoom()
    {
        int wanted = m_solidShapes + Math.Max(SOLVER_SLACK, m_solidShapes / 4);
        World world = World;
        int lacking = wanted - world.DynamicTree.Proxies.Count;
        if (lacking > 0)
        {
            m_throwaways = AddThrowaways(world, lacking, Placement.Apart);
            MarkMoved(world, m_throwaways);
        }

        m_solverRoom = wanted;
    }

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

    private static void RemoveAll(World world, RigidBody[] bodies)
    {
        foreach (RigidBody body in bodies)
        {
            world.Remove(body);
        }
    }

    private void CountSolid(ColliderProxy proxy, bool counted)
    {
        if (proxy.CountedSolid != counted)
        {
            proxy.CountedSolid = counted;
            m_solidShapes += counted ? 1 : -1;
        }
    }

    /// <summary>Runs one physics step by hand (the frame loop calls it on every fixed step of the clock).</summary>
    public void Simulate(float fixedDelta)
    {
        if (!(fixedDelta > 0f))
        {
            return;
        }

        if (m_solidShapes > m_solverRoom)
        {
            KeepSolverRoom();
        }

        FlushAttachments();
        SyncBeforeStep(fixedDelta);
        m_world?.Step(fixedDelta, false);
        if (m_throwaways is not null)
        {
            RemoveAll(m_world!, m_throwaways);
            m_throwaways = null;
        }
        SyncAfterStep();
        StepCount++;
        DetectTriggers();
        DispatchTriggerReports();
    }

    protected internal override void OnFixedStep(float fixedDelta) => Simulate(fixedDelta);

    internal void Register(Collider c)
    {
        if (c.Serial != 0)
        {
            return;
        }

        c.Serial = ++m_nextSerial;
        c.Index = m_colliders.Count;
        m_colliders.Add(c);
        FileTrigger(c);
        c.Proxy ??= MakeProxy(c);
        RefreshProxy(c, force: true);
        QueueAttach(c);
    }

    /// <summary>
    /// Makes a copied collider's records ahead of its first activation: its entry for the trees and, when solid, its
    /// shape as it will stand on its body (or its own static body), so that handing out a pooled copy allocates nothing.
    /// </summary>
    internal void Prepare(Collider c)
    {
        c.Proxy ??= MakeProxy(c);
        if (c.IsTrigger || c.Shape is not null || !MeetsSomeLayer(c))
        {
            return;
        }

        c.ComputeWorldVolume(out ColliderSupport support, out Vector3 position, out Quaternion rotation);
        Rigidbody? rb = FindRigidbodyComponent(c);
        if (rb is null)
        {
            c.OwnBody ??= CreateStaticBody(c);
            ShapeFor(c, support, Vector3.Zero, Quaternion.Identity);
            return;
        }

        RelativePose(rb, position, rotation, out Vector3 offset, out Quaternion turn);
        ShapeFor(c, support, offset, turn);
    }

    // a moving body may be grouped with a crowd; one the solver moves may also be touched by all of it
    private static void MakeRoomFor(RigidBody body, Rigidbody rb) =>
        SolverRoom.MakeFor(body, rb.IsKinematic ? SolverRoom.CONTACTS : SolverRoom.CROWDED, SolverRoom.CROWDED);

    /// <summary>Makes a copied body's solver entry ahead of its first activation (kept shapeless and static until then).</summary>
    internal void Prepare(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        RigidBody body = rb.Body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = rb;
        MakeRoomFor(body, rb);
        m_bodies.EnsureCapacity(World.RigidBodies.Count);
        MakeRoom(rb);
    }

    // the body's collider list and the per-step list of simulated boxes are sized when the body is first met, so
    // that the first activation of a copy, or the biggest crowd of falling bodies, grows neither in play
    private void MakeRoom(Rigidbody rb)
    {
        if (rb.RoomMade)
        {
            return;
        }

        rb.RoomMade = true;
        int colliders = CountColliders(rb.Transform);
        rb.Colliders.EnsureCapacity(colliders);
        if (!rb.IsKinematic)
        {
            m_simulatedRoom += colliders;
            m_simulatedBoxes.EnsureCapacity(m_simulatedRoom);
        }
    }

    private static int CountColliders(Transform t)
    {
        int n = 0;
        List<Component> components = t.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider)
            {
                n++;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            n += CountColliders(t.GetChild(i));
        }

        return n;
    }

    internal void Unregister(Collider c)
    {
        if (c.Serial == 0)
        {
            return;
        }

        // its pairs are dropped without an exit: a changed serial no longer matches them
        c.Serial = 0;
        RemoveAt(m_colliders, c.Index);
        c.Index = -1;
        FileTrigger(c);
        ColliderProxy proxy = c.Proxy!;
        RemoveFromTree(proxy);

        DetachShape(c);
        SetAttachedBody(c, null);
    }

    internal void Release(Collider c)
    {
        Unregister(c);
        if (c.OwnBody is not null && m_world is not null)
        {
            m_world.Remove(c.OwnBody);
        }

        c.OwnBody = null;
        c.Shape = null;
        ForgetProxy(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Index >= 0)
        {
            return;
        }

        rb.Index = m_bodies.Count;
        rb.NearSimulated = false;
        m_bodies.Add(rb);
        MakeRoom(rb);
        if (rb.Body is null)
        {
            rb.Body = World.CreateRigidBody();
            MakeRoomFor(rb.Body, rb);
        }

        RigidBody body = rb.Body;
        body.Tag = rb;
        PhysicsMath.WorldPose(rb.Transform, out Vector3 position, out Quaternion rotation, out _);
        ApplyMotionType(rb);
        body.Position = PhysicsMath.ToJ(position);
        body.Orientation = PhysicsMath.ToJ(rotation);
        rb.LastPosition = position;
        rb.LastRotation = rotation;
        if (rb.IsSimulated)
        {
            body.Velocity = PhysicsMath.ToJ(rb.PendingVelocity);
            body.AngularVelocity = default;
        }

        ApplyMass(rb);

        // colliders at or below it may now ride on it instead of on a body further up, or on none
        QueueAttachBelow(rb.Transform);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Index < 0)
        {
            return;
        }

        RemoveAt(m_bodies, rb.Index);
        rb.Index = -1;
        rb.PendingVelocity = Vector3.Zero;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            Collider c = rb.Colliders[i];
            DetachShape(c);
            c.AttachedRigidbody = null;
            QueueAttach(c);
        }

        rb.Colliders.Clear();

        // the body is kept for the next activation: a static body without shapes costs nothing in the world
        if (rb.Body is not null)
        {
            rb.Body.MotionType = MotionType.Static;
        }
    }

    internal void Release(Rigidbody rb)
    {
        Unregister(rb);
        if (rb.Body is not null && m_world is not null)
        {
            m_world.Remove(rb.Body);
        }

        rb.Body = null;
    }

    internal void OnColliderChanged(Collider c)
    {
        if (c.Serial == 0)
        {
            return;
        }

        FileTrigger(c);
        RefreshProxy(c, force: true);
        DetachShape(c);
        QueueAttach(c);
    }

    /// <summary>Keeps the trigger list to the registered colliders that are triggers, so detection walks only those.</summary>
    private void FileTrigger(Collider c)
    {
        bool listed = c.TriggerIndex >= 0;
        bool belongs = c.IsTrigger && c.Serial != 0;
        if (belongs == listed)
        {
            return;
        }

        if (belongs)
        {
            c.TriggerIndex = m_triggers.Count;
            m_triggers.Add(c);
            return;
        }

        int last = m_triggers.Count - 1;
        if (c.TriggerIndex != last)
        {
            Collider moved = m_triggers[last];
            m_triggers[c.TriggerIndex] = moved;
            moved.TriggerIndex = c.TriggerIndex;
        }

        m_triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    internal void OnRigidbodyChanged(Rigidbody rb, bool modeChanged)
    {
        if (rb.Index < 0)
        {
            return;
        }

        if (modeChanged)
        {
            ApplyMotionType(rb);

            // a body that became kinematic joins the solver again only near a simulated one; one that became
            // simulated is always in it
            rb.NearSimulated = false;
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                DetachShape(rb.Colliders[i]);
                QueueAttach(rb.Colliders[i]);
            }
        }

        ApplyMass(rb);
    }

    private void QueueAttachBelow(Transform t)
    {
        List<Component> components = t.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Serial: not 0 } c)
            {
                QueueAttach(c);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            QueueAttachBelow(t.GetChild(i));
        }
    }

    private void QueueAttach(Collider c)
    {
        if (!c.PendingAttach)
        {
            c.PendingAttach = true;
            m_pendingAttach.Add(c);
        }
    }

    private static void RemoveAt<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        if (index != last)
        {
            T moved = list[last];
            list[index] = moved;
            SetIndex(moved, index);
        }

        list.RemoveAt(last);
    }

    private static void SetIndex(object item, int index)
    {
        switch (item)
        {
            case Collider c:
                c.Index = index;
                break;
            case Rigidbody rb:
                rb.Index = index;
                break;
        }
    }
}
