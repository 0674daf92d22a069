using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider's entry in the physics system's query tree: its world volume and bounding box.</summary>
internal sealed class ColliderProxy(Collider collider) : IDynamicTreeProxy, IRayCastable
{
    public const float LEAF_MARGIN = 0.25f;

    public readonly Collider Collider = collider;

    public ColliderSupport Support;

    public JVector Position;

    public JQuaternion Orientation = JQuaternion.Identity;

    public JBoundingBox Box;

    public System.Numerics.Vector3 NumPosition;

    public System.Numerics.Quaternion NumRotation = System.Numerics.Quaternion.Identity;

    public System.Numerics.Vector3 Min;

    public System.Numerics.Vector3 Max;

    /// <summary>The layer tree holding this entry, and the layer slot it was filed under; null while out of the trees.</summary>
    public DynamicTree? Tree;

    public int TreeSlot = -1;

    public bool InTree => Tree is not null;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    /// <summary>
    /// What the tree stores: the exact box grown by a margin, so that a volume moving a little does not move its
    /// leaf every step. Queries test the exact box afterwards.
    /// </summary>
    public JBoundingBox WorldBoundingBox => new(
        new JVector(Box.Min.X - LEAF_MARGIN, Box.Min.Y - LEAF_MARGIN, Box.Min.Z - LEAF_MARGIN),
        new JVector(Box.Max.X + LEAF_MARGIN, Box.Max.Y + LEAF_MARGIN, Box.Max.Z + LEAF_MARGIN));

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        bool hit = ShapeRays.Cast(in Support, NumPosition, NumRotation, PhysicsMath.ToV(origin), PhysicsMath.ToV(direction), out lambda, out System.Numerics.Vector3 n);
        normal = PhysicsMath.ToJ(n);
        return hit;
    }
}
