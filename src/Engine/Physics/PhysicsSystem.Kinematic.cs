using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// kinematic bodies: driven to their transforms by velocity, and in the solver only while a simulated body is near
public sealed partial class PhysicsSystem
{
    /// <summary>A kinematic body whose transform moved further than this in one step is placed there, not driven.</summary>
    public const float KINEMATIC_TELEPORT = 2f;

    private readonly List<(Vector3 Min, Vector3 Max)> m_simulatedBoxes = new();
    private int m_simulatedRoom;
    private Vector3 m_simulatedMin, m_simulatedMax;

    /// <summary>How near (world units, box to box) a simulated body must come for a kinematic body to join the solver.</summary>
    public const float SOLVER_REACH = 2f;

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
    private void JoinOrLeaveSolver(Rigidbody rb)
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

    // the simulated bodies in list order, worked out again only after a body came, went or changed its motion type:
    // the passes before and after each step then skip a crowd of kinematic bodies without reading them
    private readonly List<Rigidbody> m_simulatedBodies = new();
    private int m_bodiesVersion;
    private int m_simulatedVersion = -1;

    private List<Rigidbody> SimulatedBodies()
    {
        if (m_simulatedVersion != m_bodiesVersion)
        {
            m_simulatedBodies.Clear();
            for (int i = 0; i < m_bodies.Count; i++)
            {
                if (m_bodies[i].IsSimulated)
                {
                    m_simulatedBodies.Add(m_bodies[i]);
                }
            }

            m_simulatedVersion = m_bodiesVersion;
        }

        return m_simulatedBodies;
    }

    private static bool InSolver(Rigidbody? rb) => rb is null || !rb.IsKinematic || rb.NearSimulated;

    /// <summary>The boxes of the simulated bodies' colliders as the last step left them, grown by the solver's reach.</summary>
    private void GatherSimulatedBoxes()
    {
        m_simulatedBoxes.Clear();
        m_simulatedMin = new Vector3(float.PositiveInfinity);
        m_simulatedMax = new Vector3(float.NegativeInfinity);
        List<Rigidbody> simulated = SimulatedBodies();
        for (int i = 0; i < simulated.Count; i++)
        {
            Rigidbody rb = simulated[i];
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

}
