using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Base of the collider components: a volume that is solid or a trigger, on its object's layer.</summary>
public abstract class Collider : Component
{
    [Setting]
    private bool m_isTrigger;

    [Setting]
    private Vector3 m_center;

    private PhysicsSystem? m_system;

    /// <summary>A trigger reports what overlaps it and never pushes; a solid collider takes part in contacts.</summary>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value)
            {
                return;
            }

            m_isTrigger = value;
            m_system?.OnColliderChanged(this);
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The collider centre on '{SceneObject?.Name}' must be finite.");
            }

            m_center = value;
            m_system?.OnColliderChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with (the nearest live one on its object or above), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The collider's layer: its object's layer.</summary>
    public int Layer => SceneObject.Layer;

    public abstract ColliderShapeKind ShapeKind { get; }

    /// <summary>True while the collider takes part in physics (its object active and its switch on).</summary>
    public bool IsRegistered => Serial != 0;

    /// <summary>Lowest corner of the world-space box around the volume, at the transform's current placement.</summary>
    public Vector3 BoundsMin
    {
        get
        {
            ComputeWorldVolume(out ColliderSupport support, out Vector3 position, out Quaternion rotation);
            PhysicsMath.Bounds(support, position, rotation, out Vector3 min, out _);
            return min;
        }
    }

    /// <summary>Highest corner of the world-space box around the volume.</summary>
    public Vector3 BoundsMax
    {
        get
        {
            ComputeWorldVolume(out ColliderSupport support, out Vector3 position, out Quaternion rotation);
            PhysicsMath.Bounds(support, position, rotation, out _, out Vector3 max);
            return max;
        }
    }

    /// <summary>Registration number; a new one each time the collider joins the physics world, 0 while out.</summary>
    internal int Serial { get; set; }

    internal int Index { get; set; } = -1;

    /// <summary>Place in the physics system's list of registered triggers; -1 when not a registered trigger.</summary>
    internal int TriggerIndex { get; set; } = -1;

    internal ColliderProxy? Proxy { get; set; }

    /// <summary>The Jitter shape standing for this collider while it is solid and registered.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>What the current shape was built from: volume and placement relative to its body.</summary>
    internal ColliderSupport ShapeSupport { get; set; }

    internal Vector3 ShapeOffset { get; set; }

    internal Quaternion ShapeTurn { get; set; } = Quaternion.Identity;

    /// <summary>The static body carrying this collider's shape when it has no rigid body.</summary>
    internal JRigidBody? OwnBody { get; set; }

    internal JRigidBody? ShapeBody { get; set; }

    internal bool PendingAttach { get; set; }

    /// <summary>The world-space volume of this collider at its transform's current placement.</summary>
    internal void ComputeWorldVolume(out ColliderSupport support, out Vector3 position, out Quaternion rotation, int poseStamp = 0, bool readOnly = false)
    {
        Vector3 origin, scale;
        if (readOnly)
        {
            PhysicsMath.ReadOnlyPose(Transform, poseStamp, out origin, out rotation, out scale);
        }
        else
        {
            PhysicsMath.StampedPose(Transform, poseStamp, out origin, out rotation, out scale);
        }

        Vector3 absScale = Vector3.Abs(scale);
        support = BuildSupport(absScale);
        position = origin + Vector3.Transform(m_center * scale, rotation);
    }

    /// <summary>The volume in world scale, from the collider's own sizes and the absolute world scale.</summary>
    internal abstract ColliderSupport BuildSupport(Vector3 absScale);

    internal sealed override void OnInstantiated()
    {
        // what is made here is released when the copy is destroyed, even if it never came into play
        m_system = Runtime.Physics;
        m_system.Prepare(this);
    }

    internal sealed override void OnReleased()
    {
        m_system?.Release(this);
        m_system = null;
    }

    protected internal sealed override void OnEnable()
    {
        m_system = Runtime.Physics;
        m_system.Register(this);
    }

    protected internal sealed override void OnDisable() => m_system?.Unregister(this);

    /// <summary>Tells the physics system that a size changed (subclasses call it from their setters).</summary>
    protected void SizeChanged() => m_system?.OnColliderChanged(this);

    /// <summary>Rejects a size that is zero, negative or not a number, naming the object.</summary>
    protected float CheckPositive(float value, string what)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{GetType().Name} on '{SceneObject?.Name}': {what} must be greater than zero (got {value}).");
        }

        return value;
    }
}
