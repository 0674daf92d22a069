using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// rigid bodies: their Jitter bodies made ahead or on joining, motion type and mass, the colliders riding on them
public sealed partial class PhysicsSystem
{
    // a moving body may be grouped with a crowd; one the solver moves may also be touched by all of it
    private static void MakeRoomFor(RigidBody body, Rigidbody rb) =>
        JitterWorkarounds.MakeContactRoom(body, rb.IsKinematic ? JitterWorkarounds.CONTACTS : JitterWorkarounds.CROWDED, JitterWorkarounds.CROWDED);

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
        SettleActivity(body);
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

    internal void Register(Rigidbody rb)
    {
        if (rb.Index >= 0)
        {
            return;
        }

        rb.Index = m_bodies.Count;
        rb.NearSimulated = false;
        m_bodies.Add(rb);
        m_bodiesVersion++;

        // what a sync keeps by body has the list's room, so a body coming into play or turning dynamic grows nothing
        if (m_simulatedBodies.Capacity < m_bodies.Capacity)
        {
            m_simulatedBodies.Capacity = m_bodies.Capacity;
        }

        if (m_bodySettled.Length < m_bodies.Capacity)
        {
            Array.Resize(ref m_bodySettled, m_bodies.Capacity);
        }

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
        SettleActivity(body);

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
        m_bodiesVersion++;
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

        // the body is kept for the next activation, static, shapeless and asleep: it costs the solver nothing
        if (rb.Body is not null)
        {
            rb.Body.MotionType = MotionType.Static;
            SettleActivity(rb.Body);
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

    internal void OnRigidbodyChanged(Rigidbody rb, bool modeChanged)
    {
        if (rb.Index < 0)
        {
            return;
        }

        if (modeChanged)
        {
            m_bodiesVersion++;
            ApplyMotionType(rb);

            // a body that became kinematic joins the solver again only near a simulated one; one that became
            // simulated is always in it
            rb.NearSimulated = false;
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                DetachShape(rb.Colliders[i]);
                QueueAttach(rb.Colliders[i]);
            }

            SettleActivity(rb.Body!);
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

    /// <summary>
    /// Puts a kinematic body that can take part in nothing (no shapes, not dynamic) to sleep at once, so that the
    /// solver's passes over its awake bodies skip it (a crowd of enemies far from anything simulated, pooled copies
    /// waiting); one that can take part again wakes at the start of the next step, before any contact is sought. The
    /// waiting copies of dynamic bodies stay awake: their sleeping would move the order of the awake bodies the solver
    /// works through, and so its results.
    /// </summary>
    private void SettleActivity(RigidBody body)
    {
        if (!body.IsValid)
        {
            return;
        }

        if (body.MotionType == MotionType.Dynamic || body.Shapes.Count > 0)
        {
            body.SetActivationState(true);
        }
        else if (body.Tag is Rigidbody { IsKinematic: true })
        {
            // even when asleep already: a wake asked for earlier would otherwise still come at the next step
            World.ForceSleepIsland(body.Island);
        }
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
