using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// the solver's shapes: made, reshaped in place, attached to and detached from Jitter bodies, with room in its tree
public sealed partial class PhysicsSystem
{
    private const int SOLVER_SLACK = 64;

    private int m_solidShapes;
    private int m_treeRoom;
    private RigidBody[]? m_throwaways;

    /// <summary>
    /// Every solid collider made so far may stand in the solver's tree at once (a crowd of pooled enemies pressing on
    /// the hero): when their count outgrows the room made, the tree is grown for them, with some slack, before the step.
    /// </summary>
    private void KeepTreeRoom()
    {
        int wanted = m_solidShapes + Math.Max(SOLVER_SLACK, m_solidShapes / 4);
        m_throwaways = JitterWorkarounds.MakeTreeRoom(World, wanted);
        m_treeRoom = wanted;
    }

    private void CountSolid(ColliderProxy proxy, bool counted)
    {
        if (proxy.CountedSolid != counted)
        {
            proxy.CountedSolid = counted;
            m_solidShapes += counted ? 1 : -1;
        }
    }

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
                    JitterWorkarounds.RefitInPlace(body);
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
            SettleActivity(body);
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

        SettleActivity(body);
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
        JitterWorkarounds.MakeContactRoom(body);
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

}
