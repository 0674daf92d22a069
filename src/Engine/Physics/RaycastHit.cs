using System.Numerics;

namespace Engine.Physics;

/// <summary>The nearest hit of a ray: the collider, the point on its surface and the distance from the ray's origin.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    public Transform Transform => Collider.Transform;

    public Vector3 Point { get; } = point;

    /// <summary>Surface normal at the point (zero when the ray started inside the volume).</summary>
    public Vector3 Normal { get; } = normal;

    public float Distance { get; } = distance;
}
