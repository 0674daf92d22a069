using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider's entry in the physics system's query tree: its world volume and bounding box.</summary>
internal sealed class ColliderProxy(Collider collider) : IDynamicTreeProxy, IRayCastable
{
    public readonly Collider Collider = collider;

    public ColliderSupport Support;

    public JVector Position;

    public JQuaternion Orientation = JQuaternion.Identity;

    public JBoundingBox Box;

    public System.Numerics.Vector3 NumPosition;

    public System.Numerics.Quaternion NumRotation = System.Numerics.Quaternion.Identity;

    public System.Numerics.Vector3 Min;

    public System.Numerics.Vector3 Max;

    public bool InTree;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Box;

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        NarrowPhase.RayCast(in Support, in Orientation, in Position, in origin, in direction, out lambda, out normal);
}
