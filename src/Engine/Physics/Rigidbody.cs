using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A body that moves its object and the colliders on it and below it: dynamic (simulated, gravity, velocity) or
/// kinematic (follows its transform, pushes dynamic bodies, is not pushed).
/// </summary>
public sealed class Rigidbody : Component
{
    [Setting]
    private bool m_isKinematic;

    [Setting]
    private bool m_useGravity = true;

    [Setting]
    private bool m_freezeRotation;

    [Setting]
    private float m_mass = 1f;

    private PhysicsSystem? m_system;
    private Vector3 m_velocity;

    public bool IsKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value)
            {
                return;
            }

            m_isKinematic = value;
            m_system?.OnRigidbodyChanged(this, modeChanged: true);
        }
    }

    /// <summary>Whether the world's gravity accelerates the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            if (Body is not null && IsRegistered)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Keeps the body from turning under contacts, so a walking character stays upright.</summary>
    public bool FreezeRotation
    {
        get => m_freezeRotation;
        set
        {
            if (m_freezeRotation == value)
            {
                return;
            }

            m_freezeRotation = value;
            m_system?.OnRigidbodyChanged(this, modeChanged: false);
        }
    }

    public float Mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Rigidbody on '{SceneObject?.Name}': mass must be greater than zero (got {value}).");
            }

            m_mass = value;
            m_system?.OnRigidbodyChanged(this, modeChanged: false);
        }
    }

    /// <summary>Linear velocity in world units per second; writing it wakes the body. Zero for kinematic bodies.</summary>
    public Vector3 Velocity
    {
        get => IsSimulated ? PhysicsMath.ToV(Body!.Velocity) : m_velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Rigidbody on '{SceneObject?.Name}': velocity must be finite.");
            }

            if (m_isKinematic)
            {
                return;
            }

            m_velocity = value;
            if (IsSimulated)
            {
                Body!.Velocity = PhysicsMath.ToJ(value);
            }
        }
    }

    public bool IsRegistered => Index >= 0;

    internal bool IsSimulated => Body is not null && IsRegistered && !m_isKinematic;

    internal JRigidBody? Body { get; set; }

    internal int Index { get; set; } = -1;

    /// <summary>Colliders whose shapes ride on this body.</summary>
    internal List<Collider> Colliders { get; } = new();

    /// <summary>True once the world has made room for this body's colliders (its list, the simulated boxes).</summary>
    internal bool RoomMade { get; set; }

    /// <summary>Where the body last put the transform (or found it), to notice moves made by game code.</summary>
    internal Vector3 LastPosition { get; set; }

    /// <summary>A kinematic body within reach of a moving (simulated) body: only then are its solid shapes in the solver.</summary>
    internal bool NearSimulated { get; set; }

    /// <summary>Whether this step's sync found the body near a simulated one (worked out before its shapes join or leave the solver).</summary>
    internal bool NearFound { get; set; }

    internal Quaternion LastRotation { get; set; } = Quaternion.Identity;

    /// <summary>Velocity given before the body joined the world, applied when it joins.</summary>
    internal Vector3 PendingVelocity
    {
        get => m_velocity;
        set => m_velocity = value;
    }

    internal override void OnInstantiated()
    {
        // what is made here is released when the copy is destroyed, even if it never came into play
        m_system = Runtime.Physics;
        m_system.Prepare(this);
    }

    internal override void OnReleased()
    {
        m_system?.Release(this);
        m_system = null;
    }

    protected internal override void OnEnable()
    {
        m_system = Runtime.Physics;
        m_system.Register(this);
    }

    protected internal override void OnDisable() => m_system?.Unregister(this);
}
