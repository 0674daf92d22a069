using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>A kinematic body whose transform moved further than this in one step is placed there, not driven.</summary>
    public const float KINEMATIC_TELEPORT = 2f;

    // one per sync before a step: the stamp under which world poses are composed once
    private int m_poseStamp;
    private bool m_inSync;
    private readonly List<(Vector3 Min, Vector3 Max)> m_simulatedBoxes = new();
    private int m_simulatedRoom;
    private Vector3 m_simulatedMin, m_simulatedMax;

    /// <summary>How near (world units, box to box) a simulated body must come for a kinematic body to join the solver.</summary>
    public const float SOLVER_REACH = 2f;

    // from this many bodies or colliders, what a sync only reads and works out (which kinematic bodies are near a
    // simulated one, the colliders' new volumes) is shared with the worker threads, in pieces of this many; what it
    // changes (the trees, the solver) is then done here in list order, as one thread would have done it
    private const int SHARED_SYNC = 1024;
    private const int SYNC_PIECE = 256;

    // what measuring found for each collider, by its index: nothing changed (0), or a new volume and what must follow
    private const byte MEASURED = 1;
    private const byte VOLUME_MOVED = 2;
    private const byte SLOT_CHANGED = 4;
    private const byte SOLID_MOVED = 8;

    private byte[] m_colliderChanges = new byte[16];
    private Action<int, int>? m_nearPieceAction;
    private Action<int, int>? m_measurePieceAction;

    /// <summary>Finds each new or changed collider's body and gives solid ones their Jitter shape.</summary>
    private void FlushAttachments()
    {
        if (m_pendingAttach.Count == 0)
        {
            return;
        }

        for (int i = 0; i < m_pendingAttach.Count; i++)
        {
            Collider c = m_pendingAttach[i];
            c.PendingAttach = false;
            if (c.Serial == 0)
            {
                continue;
            }

            Rigidbody? rb = FindRigidbody(c);
            if (rb != c.AttachedRigidbody)
            {
                DetachShape(c);
                SetAttachedBody(c, rb);
            }

            // a solid collider on a layer that meets no layer touches nothing: the solver never hears of it (queries
            // and rays still find it)
            bool solid = !c.IsTrigger && MeetsSomeLayer(c) && InSolver(c.AttachedRigidbody);
            if (solid && c.ShapeBody is null)
            {
                AttachShape(c);
            }
            else if (!solid)
            {
                DetachShape(c);
            }
        }

        m_pendingAttach.Clear();
    }

    private void SyncBeforeStep(float fixedDelta)
    {
        // 0 stands for "nothing cached", which a transform never stamped also holds
        if (++m_poseStamp == 0)
        {
            m_poseStamp = 1;
        }

        int stamp = m_poseStamp;
        m_inSync = true;
        GatherSimulatedBoxes();
        Share(m_bodies.Count, m_nearPieceAction ??= FindNearBodies);
        for (int i = 0; i < m_bodies.Count; i++)
        {
            Rigidbody rb = m_bodies[i];
            RigidBody body = rb.Body!;
            PhysicsMath.StampedPose(rb.Transform, stamp, out Vector3 position, out Quaternion rotation, out _);
            if (rb.IsKinematic)
            {
                SeatKinematic(rb);
            }

            // a transform moved by game code (a tween, a pool placing it) carries its body along;
            // a kinematic body without solid shapes has nothing to push, so Jitter need not hear of its moves
            if (rb.IsKinematic && body.Shapes.Count == 0)
            {
                rb.LastPosition = position;
                rb.LastRotation = rotation;
                continue;
            }

            if (rb.IsKinematic)
            {
                DriveKinematic(rb, body, position, rotation, fixedDelta);
                continue;
            }

            if (position != rb.LastPosition)
            {
                body.Position = PhysicsMath.ToJ(position);
                rb.LastPosition = position;
            }

            if (rotation != rb.LastRotation)
            {
                body.Orientation = PhysicsMath.ToJ(rotation);
                rb.LastRotation = rotation;
            }

            if (rb.IsSimulated)
            {
                body.AffectedByGravity = rb.UseGravity;
                if (rb.FreezeRotation)
                {
                    body.AngularVelocity = JVector.Zero;
                }
            }
        }

        // every body's pose is composed under the stamp by now, so measuring the colliders writes no pose and may be
        // shared; a simulated body's colliders follow it after the step instead
        int count = m_colliders.Count;
        if (m_colliderChanges.Length < count)
        {
            Array.Resize(ref m_colliderChanges, (int)BitOperations.RoundUpToPowerOf2((uint)count));
        }

        Share(count, m_measurePieceAction ??= MeasureColliders);
        for (int i = 0; i < count; i++)
        {
            byte change = m_colliderChanges[i];
            if ((change & (VOLUME_MOVED | SOLID_MOVED)) == 0)
            {
                continue;
            }

            Collider c = m_colliders[i];
            File(c, change);
            if ((change & SOLID_MOVED) != 0)
            {
                SyncSolidShape(c);
            }
        }

        m_inSync = false;
    }

    /// <summary>Runs a sync's read-only job over [0, count): on the workers for a crowd, here otherwise.</summary>
    private static void Share(int count, Action<int, int> job)
    {
        if (count >= SHARED_SYNC && WorkerTeam.Shared.Size > 0)
        {
            WorkerTeam.Shared.Run(count, SYNC_PIECE, job);
        }
        else
        {
            job(0, count);
        }
    }

    /// <summary>Finds which kinematic bodies of the range a simulated body is near (reads the last step's boxes only).</summary>
    private void FindNearBodies(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            Rigidbody rb = m_bodies[i];
            if (rb.IsKinematic)
            {
                rb.NearFound = NearSimulatedBox(rb);
            }
        }
    }

    /// <summary>Measures the range's colliders anew, noting for each what must follow (writes their own records only).</summary>
    private void MeasureColliders(int start, int end)
    {
        int stamp = m_poseStamp;
        for (int i = start; i < end; i++)
        {
            Collider c = m_colliders[i];
            m_colliderChanges[i] = c.AttachedRigidbody is { IsSimulated: true } ? (byte)0 : Measure(c, force: false, stamp, peek: true);
        }
    }

    /// <summary>
    /// Moves a kinematic body to its transform's pose by the end of the step through its velocities rather than by
    /// placing it: the solver sees it move (what it meets is pushed at its speed), and its broad-phase entry is refitted
    /// only when it leaves its margin instead of on every step. A jump longer than a step of fast motion is a teleport.
    /// </summary>
    private static void DriveKinematic(Rigidbody rb, RigidBody body, Vector3 position, Quaternion rotation, float fixedDelta)
    {
        Vector3 at = PhysicsMath.ToV(body.Position);
        Vector3 move = position - at;
        bool moved = position != rb.LastPosition || rotation != rb.LastRotation;
        rb.LastPosition = position;
        rb.LastRotation = rotation;
        if (!moved && IsStill(body.Velocity) && IsStill(body.AngularVelocity))
        {
            return;
        }

        if (move.LengthSquared() > KINEMATIC_TELEPORT * KINEMATIC_TELEPORT)
        {
            body.Position = PhysicsMath.ToJ(position);
            body.Orientation = PhysicsMath.ToJ(rotation);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }

        float perSecond = 1f / fixedDelta;
        body.Velocity = PhysicsMath.ToJ(move * perSecond);

        // the turn from where the body stands to the transform, the short way, as an angular velocity in world space
        Quaternion turn = rotation * Quaternion.Conjugate(PhysicsMath.ToQ(body.Orientation));
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        Vector3 spin = sinHalf > 1e-7f ? axis * (2f * MathF.Atan2(sinHalf, turn.W) / sinHalf * perSecond) : Vector3.Zero;
        body.AngularVelocity = PhysicsMath.ToJ(spin);
    }

    /// <summary>
    /// Kinematic bodies touch only simulated ones, so the solver carries a kinematic body's shapes only while one is
    /// within <see cref="SOLVER_REACH"/>: a crowd of tweened bodies far from anything that moves costs it nothing. The
    /// reach is far beyond a step's travel, so a body joins well before the first contact.
    /// </summary>
    private void SeatKinematic(Rigidbody rb)
    {
        bool near = rb.NearFound;
        if (near == rb.NearSimulated)
        {
            return;
        }

        rb.NearSimulated = near;
        if (!near && rb.Body is { } body)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        for (int k = 0; k < rb.Colliders.Count; k++)
        {
            Collider c = rb.Colliders[k];
            if (!near)
            {
                DetachShape(c);
            }
            else if (!c.IsTrigger && MeetsSomeLayer(c) && c.ShapeBody is null)
            {
                AttachShape(c);
            }
        }
    }

    private static bool InSolver(Rigidbody? rb) => rb is null || !rb.IsKinematic || rb.NearSimulated;

    /// <summary>The boxes of the simulated bodies' colliders as the last step left them, grown by the solver's reach.</summary>
    private void GatherSimulatedBoxes()
    {
        m_simulatedBoxes.Clear();
        m_simulatedMin = new Vector3(float.PositiveInfinity);
        m_simulatedMax = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < m_bodies.Count; i++)
        {
            Rigidbody rb = m_bodies[i];
            if (!rb.IsSimulated)
            {
                continue;
            }

            for (int k = 0; k < rb.Colliders.Count; k++)
            {
                ColliderProxy? p = rb.Colliders[k].Proxy;
                if (p is { InTree: true })
                {
                    (Vector3 min, Vector3 max) = (p.Min - new Vector3(SOLVER_REACH), p.Max + new Vector3(SOLVER_REACH));
                    m_simulatedBoxes.Add((min, max));
                    m_simulatedMin = Vector3.Min(m_simulatedMin, min);
                    m_simulatedMax = Vector3.Max(m_simulatedMax, max);
                }
            }
        }
    }

    private bool NearSimulatedBox(Rigidbody rb)
    {
        if (m_simulatedBoxes.Count == 0)
        {
            return false;
        }

        // only the colliders the solver would carry count; one far from all the boxes together is near none of them
        for (int k = 0; k < rb.Colliders.Count; k++)
        {
            Collider c = rb.Colliders[k];
            ColliderProxy? p = c.Proxy;
            if (p is not { InTree: true } || !Overlap(p.Min, p.Max, m_simulatedMin, m_simulatedMax) || c.IsTrigger || !MeetsSomeLayer(c))
            {
                continue;
            }

            for (int i = 0; i < m_simulatedBoxes.Count; i++)
            {
                (Vector3 min, Vector3 max) = m_simulatedBoxes[i];
                if (Overlap(p.Min, p.Max, min, max))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static bool IsStill(in JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    private void SyncAfterStep()
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            Rigidbody rb = m_bodies[i];
            if (!rb.IsSimulated)
            {
                continue;
            }

            RigidBody body = rb.Body!;
            Transform t = rb.Transform;
            Vector3 position = PhysicsMath.ToV(body.Position);
            if (position != rb.LastPosition)
            {
                t.Position = position;
            }

            if (!rb.FreezeRotation)
            {
                Quaternion rotation = PhysicsMath.ToQ(body.Orientation);
                if (rotation != rb.LastRotation)
                {
                    t.Rotation = rotation;
                }
            }

            // keep what the transform reads back, so that the next step sees only moves made by others
            PhysicsMath.WorldPose(t, out Vector3 readPosition, out Quaternion readRotation, out _);
            rb.LastPosition = readPosition;
            rb.LastRotation = readRotation;

            for (int k = 0; k < rb.Colliders.Count; k++)
            {
                Collider c = rb.Colliders[k];
                if (RefreshProxy(c, force: false) && !c.IsTrigger)
                {
                    SyncSolidShape(c);
                }
            }
        }
    }

    /// <summary>Brings a moved solid collider's Jitter shape or static body to its new placement.</summary>
    private void SyncSolidShape(Collider c)
    {
        if (c.ShapeBody is null)
        {
            return;
        }

        ColliderProxy proxy = c.Proxy!;
        if (c.AttachedRigidbody is { } rb)
        {
            RelativePose(rb, proxy.NumPosition, proxy.NumRotation, out Vector3 offset, out Quaternion turn);
            if (!proxy.Support.Equals(c.ShapeSupport) || !PhysicsMath.Near(offset, c.ShapeOffset) || !PhysicsMath.Near(turn, c.ShapeTurn))
            {
                if (TryReshape(c, proxy.Support, offset, turn))
                {
                    // the body's mass follows its shapes, and its broad-phase boxes are made again where it stands
                    RigidBody body = c.ShapeBody;
                    ApplyMass(rb);
                    body.Position = body.Position;
                }
                else
                {
                    DetachShape(c);
                    AttachShape(c);
                }
            }

            return;
        }

        if (!proxy.Support.Equals(c.ShapeSupport) && !TryReshape(c, proxy.Support, Vector3.Zero, Quaternion.Identity))
        {
            DetachShape(c);
            AttachShape(c);
            return;
        }

        RigidBody own = c.OwnBody!;
        own.Position = proxy.Position;
        own.Orientation = proxy.Orientation;
    }

    /// <summary>Recomputes a collider's world volume and moves its tree entry; false when nothing changed.</summary>
    private bool RefreshProxy(Collider c, bool force, int poseStamp = 0) => File(c, Measure(c, force, poseStamp, peek: false));

    /// <summary>
    /// Recomputes a collider's world volume into its record, and says what must follow: its tree entry moved or filed
    /// under another layer, and its solid shape moved. Writes nothing but the collider's own record (and, unless
    /// peeking, the transforms' cached poses under the stamp).
    /// </summary>
    private static byte Measure(Collider c, bool force, int poseStamp, bool peek)
    {
        ColliderProxy proxy = c.Proxy!;
        bool sameSlot = proxy.TreeSlot == TreeSlot(c);
        if (!force && sameSlot && proxy.ChainUnchanged(c.Transform))
        {
            return 0;
        }

        c.ComputeWorldVolume(out ColliderSupport support, out Vector3 position, out Quaternion rotation, poseStamp, peek);
        proxy.RememberChain(c.Transform);
        if (!force && sameSlot && position == proxy.NumPosition && rotation == proxy.NumRotation && support.Equals(proxy.Support))
        {
            return 0;
        }

        proxy.Support = support;
        proxy.NumPosition = position;
        proxy.NumRotation = rotation;
        proxy.Position = PhysicsMath.ToJ(position);
        proxy.Orientation = PhysicsMath.ToJ(rotation);
        PhysicsMath.Bounds(support, position, rotation, out Vector3 min, out Vector3 max);
        proxy.Min = min;
        proxy.Max = max;

        // what must follow: a tree entry that leaves its margin (or its layer), a shape the solver carries
        int change = sameSlot ? (proxy.Tree is { } tree && tree.Holds(proxy, min, max) ? 0 : VOLUME_MOVED) : VOLUME_MOVED | SLOT_CHANGED;
        if (!c.IsTrigger && c.ShapeBody is not null)
        {
            change |= SOLID_MOVED;
        }

        return (byte)(change | MEASURED);
    }

    /// <summary>Moves a measured collider's tree entry to its new box; false when measuring found nothing changed.</summary>
    private bool File(Collider c, byte change)
    {
        if (change == 0)
        {
            return false;
        }

        ColliderProxy proxy = c.Proxy!;
        if ((change & VOLUME_MOVED) == 0)
        {
            return true;
        }

        if ((change & SLOT_CHANGED) != 0)
        {
            // new, or its object moved to another layer since the last step (which may change whether it is solid)
            bool moved = proxy.InTree;
            RemoveFromTree(proxy);
            AddToTree(proxy, TreeSlot(c));
            if (moved)
            {
                QueueAttach(c);
            }
        }
        else
        {
            proxy.Tree!.Move(proxy, proxy.Min, proxy.Max);
        }

        return true;
    }

    private void AttachShape(Collider c)
    {
        ColliderProxy proxy = c.Proxy!;
        ColliderSupport support = proxy.Support;
        if (c.AttachedRigidbody is { } rb)
        {
            RelativePose(rb, proxy.NumPosition, proxy.NumRotation, out Vector3 offset, out Quaternion turn);
            RigidBodyShape shape = ShapeFor(c, support, offset, turn);
            RigidBody body = rb.Body!;
            if (rb.IsKinematic && body.Shapes.Count == 0)
            {
                // a shapeless kinematic body is not kept in step with its transform; it is now
                PhysicsMath.WorldPose(rb.Transform, out Vector3 position, out Quaternion rotation, out _);
                body.Position = PhysicsMath.ToJ(position);
                body.Orientation = PhysicsMath.ToJ(rotation);
            }

            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.ShapeBody = body;
            ApplyMass(rb);
            return;
        }

        RigidBody own = c.OwnBody ??= CreateStaticBody(c);
        RigidBodyShape alone = ShapeFor(c, support, Vector3.Zero, Quaternion.Identity);
        own.AddShape(alone, MassInertiaUpdateMode.Preserve);
        own.Position = proxy.Position;
        own.Orientation = proxy.Orientation;
        c.ShapeBody = own;
    }

    private void DetachShape(Collider c)
    {
        RigidBody? body = c.ShapeBody;
        if (body is null)
        {
            return;
        }

        c.ShapeBody = null;
        if (body.IsValid && c.Shape is not null && c.Shape.RigidBody == body)
        {
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }

        if (c.AttachedRigidbody is { } rb && rb.Body == body)
        {
            ApplyMass(rb);
        }
    }

    /// <summary>
    /// Changes the collider's shape in place when only its size or placement changed (a node growing in, a piece
    /// scaling down): no new shape each step, and its body keeps it. False when the shape must be made anew (another
    /// kind or axis, a capsule not along y, or a placement that now needs an offset or no longer does).
    /// </summary>
    private static bool TryReshape(Collider c, in ColliderSupport support, Vector3 offset, Quaternion turn)
    {
        RigidBodyShape? shape = c.Shape;
        if (shape is null || shape.RigidBody != c.ShapeBody || support.Kind != c.ShapeSupport.Kind
            || (support.Kind == ColliderShapeKind.Capsule && (support.Axis != 1 || c.ShapeSupport.Axis != 1)))
        {
            return false;
        }

        bool placed = offset.LengthSquared() > 1e-12f || !PhysicsMath.Near(turn, Quaternion.Identity, 1e-7f);
        if (placed != shape is TransformedShape)
        {
            return false;
        }

        RigidBodyShape inner = shape is TransformedShape wrapped ? wrapped.OriginalShape : shape;
        switch (inner)
        {
            case SphereShape sphere:
                sphere.Radius = support.Radius;
                break;
            case BoxShape box:
                box.Size = new JVector(support.HalfExtents.X * 2f, support.HalfExtents.Y * 2f, support.HalfExtents.Z * 2f);
                break;
            case CapsuleShape capsule:
                capsule.Radius = support.Radius;
                capsule.Length = support.HalfLength * 2f;
                break;
            default:
                return false;
        }

        if (shape is TransformedShape moved)
        {
            moved.Translation = PhysicsMath.ToJ(offset);
            moved.Transformation = JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(turn));
        }

        c.ShapeSupport = support;
        c.ShapeOffset = offset;
        c.ShapeTurn = turn;
        return true;
    }

    /// <summary>The collider's cached shape when its volume and placement are unchanged, else a new one.</summary>
    private RigidBodyShape ShapeFor(Collider c, in ColliderSupport support, Vector3 offset, Quaternion turn)
    {
        if (c.Shape is not null && support.Equals(c.ShapeSupport) && PhysicsMath.Near(offset, c.ShapeOffset) && PhysicsMath.Near(turn, c.ShapeTurn))
        {
            return c.Shape;
        }

        // a shape off every body (a piece scaled while it flew, a copy made ahead) is changed where it stands
        if (c.Shape is { RigidBody: null } && TryReshape(c, support, offset, turn))
        {
            return c.Shape;
        }

        RigidBodyShape shape = support.CreateShape();
        CountSolid(c.Proxy!, true);
        bool moved = offset.LengthSquared() > 1e-12f || !PhysicsMath.Near(turn, Quaternion.Identity, 1e-7f);
        if (moved)
        {
            shape = new TransformedShape(shape, PhysicsMath.ToJ(offset), JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(turn)));
        }

        c.Shape = shape;
        c.ShapeSupport = support;
        c.ShapeOffset = offset;
        c.ShapeTurn = turn;
        return shape;
    }

    private RigidBody CreateStaticBody(Collider c)
    {
        RigidBody body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        SolverRoom.MakeFor(body);
        return body;
    }

    private void RelativePose(Rigidbody rb, Vector3 position, Quaternion rotation, out Vector3 offset, out Quaternion turn)
    {
        // within a sync the body's pose was composed already under this step's stamp (elsewhere the stamp is stale and
        // the pose is composed again)
        PhysicsMath.StampedPose(rb.Transform, m_inSync ? m_poseStamp : 0, out Vector3 bodyPosition, out Quaternion bodyRotation, out _);
        Quaternion inverse = Quaternion.Conjugate(bodyRotation);
        offset = Vector3.Transform(position - bodyPosition, inverse);
        turn = Quaternion.Normalize(inverse * rotation);
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsRegistered)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>The body a collider will ride on once its object is active: the nearest enabled one at or above it.</summary>
    private static Rigidbody? FindRigidbodyComponent(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Enabled)
            {
                return rb;
            }
        }

        return null;
    }

    private static void SetAttachedBody(Collider c, Rigidbody? rb)
    {
        if (c.AttachedRigidbody == rb)
        {
            return;
        }

        c.AttachedRigidbody?.Colliders.Remove(c);
        c.AttachedRigidbody = rb;
        rb?.Colliders.Add(c);
    }

    private static void ApplyMotionType(Rigidbody rb)
    {
        RigidBody body = rb.Body!;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.AffectedByGravity = rb.UseGravity;
        }
    }

    private static void ApplyMass(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body is null || !body.IsValid)
        {
            return;
        }

        if (rb.FreezeRotation)
        {
            // no inverse inertia: contacts push the body but never turn it
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f / rb.Mass, true);
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.SetMassInertia(rb.Mass);
        }
    }
}
