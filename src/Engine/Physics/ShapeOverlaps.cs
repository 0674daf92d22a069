using System.Numerics;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Exact overlap tests of two collider volumes. Pairs with a sphere in them (most trigger zones, every sphere query)
/// are decided in closed form; the rest go to the general support-map test.
/// </summary>
internal static class ShapeOverlaps
{
    public static bool Overlap(ColliderProxy a, ColliderProxy b)
    {
        if (a.Support.Kind == ColliderShapeKind.Sphere)
        {
            return SphereAgainst(a.NumPosition, a.Support.Radius, in b.Support, b.NumPosition, b.NumRotation);
        }

        if (b.Support.Kind == ColliderShapeKind.Sphere)
        {
            return SphereAgainst(b.NumPosition, b.Support.Radius, in a.Support, a.NumPosition, a.NumRotation);
        }

        return NarrowPhase.Overlap(in a.Support, in b.Support, in a.Orientation, in b.Orientation, in a.Position, in b.Position);
    }

    /// <summary>Whether a sphere overlaps a volume placed at a position and rotation (touching counts).</summary>
    public static bool SphereAgainst(Vector3 centre, float radius, in ColliderSupport volume, Vector3 position, Quaternion rotation)
    {
        Vector3 local = Vector3.Transform(centre - position, Quaternion.Conjugate(rotation));
        switch (volume.Kind)
        {
            case ColliderShapeKind.Sphere:
            {
                float reach = radius + volume.Radius;
                return local.LengthSquared() <= reach * reach;
            }

            case ColliderShapeKind.Box:
            {
                var half = new Vector3(volume.HalfExtents.X, volume.HalfExtents.Y, volume.HalfExtents.Z);
                Vector3 nearest = Vector3.Clamp(local, -half, half);
                return Vector3.DistanceSquared(local, nearest) <= radius * radius;
            }

            default:
            {
                // the nearest point of the capsule's segment, then the two radii
                Vector3 onAxis = volume.Axis switch
                {
                    0 => new Vector3(Math.Clamp(local.X, -volume.HalfLength, volume.HalfLength), 0f, 0f),
                    1 => new Vector3(0f, Math.Clamp(local.Y, -volume.HalfLength, volume.HalfLength), 0f),
                    _ => new Vector3(0f, 0f, Math.Clamp(local.Z, -volume.HalfLength, volume.HalfLength)),
                };
                float reach = radius + volume.Radius;
                return Vector3.DistanceSquared(local, onAxis) <= reach * reach;
            }
        }
    }
}
