using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider's entry in the physics system's query trees: its world volume and bounding box.</summary>
internal sealed class ColliderProxy(Collider collider)
{
    public readonly Collider Collider = collider;

    public ColliderSupport Support;

    public JVector Position;

    public JQuaternion Orientation = JQuaternion.Identity;

    public System.Numerics.Vector3 NumPosition;

    public System.Numerics.Quaternion NumRotation = System.Numerics.Quaternion.Identity;

    /// <summary>The exact world box of the volume.</summary>
    public System.Numerics.Vector3 Min;

    public System.Numerics.Vector3 Max;

    /// <summary>The layer tree holding this entry, its leaf there, and the layer slot it was filed under; null while out of the trees.</summary>
    public VolumeTree? Tree;

    public int Leaf = -1;

    public int TreeSlot = -1;

    public bool InTree => Tree is not null;
}
