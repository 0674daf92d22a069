/*
 * Answers the support query of convex collision algorithms for a box, sphere or capsule: given a
 * direction, the point of the volume farthest along it. The static factories clamp the sizes and
 * fill only the fields their kind uses. SupportMap, CreateShape and PhysicsMath.Bounds each switch
 * on the kind and read those fields, so all three must agree on what a field means. Position and
 * rotation are not kept here; Bounds, for one, takes them as arguments.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The convex volume of one collider in world scale, centred on its own origin, for exact overlap and ray tests.</summary>
internal struct ColliderSupport : ISupportMappable, IEquatable<ColliderSupport>
{
    /// <summary>
    /// The factories raise smaller half extents and radii to this, so a collider scaled to zero
    /// keeps some volume.
    /// </summary>
    public const float MIN_EXTENT = 1e-4f;

    public ColliderShapeKind Kind;

    /// <summary>Half extents of a box.</summary>
    public JVector HalfExtents;

    /// <summary>
    /// Used by spheres and capsules; the box factory leaves it at 0.
    /// </summary>
    public float Radius;

    /// <summary>Half length of a capsule's straight part.</summary>
    public float HalfLength;

    /// <summary>The capsule's axis: 0 x, 1 y, 2 z.</summary>
    public int Axis;

    public static ColliderSupport Box(JVector halfExtents) => new()
    {
        Kind = ColliderShapeKind.Box,
        HalfExtents = new JVector(
            MathF.Max(halfExtents.X, MIN_EXTENT),
            MathF.Max(halfExtents.Y, MIN_EXTENT),
            MathF.Max(halfExtents.Z, MIN_EXTENT)),
    };

    public static ColliderSupport Sphere(float radius) => new()
    {
        Kind = ColliderShapeKind.Sphere,
        Radius = MathF.Max(radius, MIN_EXTENT),
    };

    /// <summary>
    /// The half length may be 0, which makes the capsule a sphere. The round ends come on top of
    /// it: radius 0.5 and half length 1 stand 3 tall.
    /// </summary>
    public static ColliderSupport Capsule(float radius, float halfLength, int axis) => new()
    {
        Kind = ColliderShapeKind.Capsule,
        Radius = MathF.Max(radius, MIN_EXTENT),
        HalfLength = MathF.Max(halfLength, 0f),
        Axis = axis,
    };

    /// <summary>
    /// The direction need not be of unit length: a box reads only its signs, and the round kinds
    /// normalise it.
    /// </summary>
    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ColliderShapeKind.Box:
                // A zero component counts as positive, so the result is a corner: half extents (1,
                // 2, 3) and direction (-1, 0, 5) give (-1, 2, 3).
                result = new JVector(
                    direction.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    direction.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    direction.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                return;
            case ColliderShapeKind.Sphere:
                result = RoundPart(direction, Radius);
                return;
            default:
                // A capsule is a sphere swept along a segment, so the sphere's point is shifted to
                // the segment end on the direction's side. With radius 0.5, half length 1, axis 1
                // and direction (0, -2, 0), y goes from -0.5 to -1.5.
                result = RoundPart(direction, Radius);
                float along = Axis switch { 0 => direction.X, 1 => direction.Y, _ => direction.Z };
                float offset = along >= 0f ? HalfLength : -HalfLength;
                switch (Axis)
                {
                    case 0:
                        result.X += offset;
                        break;
                    case 1:
                        result.Y += offset;
                        break;
                    default:
                        result.Z += offset;
                        break;
                }

                return;
        }
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;

    /// <summary>A Jitter shape of the same volume, centred on the body's origin.</summary>
    public readonly RigidBodyShape CreateShape() => Kind switch
    {
        ColliderShapeKind.Box => new BoxShape(HalfExtents.X * 2f, HalfExtents.Y * 2f, HalfExtents.Z * 2f),
        ColliderShapeKind.Sphere => new SphereShape(Radius),
        _ => Axis == 1
            ? new CapsuleShape(Radius, HalfLength * 2f)
            : new TransformedShape(new CapsuleShape(Radius, HalfLength * 2f), JVector.Zero, CapsuleAxisTurn(Axis)),
    };

    /// <summary>
    /// Sizes are compared exactly, with no tolerance.
    /// </summary>
    public readonly bool Equals(ColliderSupport other) =>
        Kind == other.Kind && HalfExtents.Equals(other.HalfExtents) && Radius == other.Radius && HalfLength == other.HalfLength && Axis == other.Axis;

    public override readonly bool Equals(object? obj) => obj is ColliderSupport other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Kind, HalfExtents.X, HalfExtents.Y, HalfExtents.Z, Radius, HalfLength, Axis);

    private static JVector RoundPart(in JVector direction, float radius)
    {
        float lengthSquared = (direction.X * direction.X) + (direction.Y * direction.Y) + (direction.Z * direction.Z);
        // A direction shorter than 1e-12 has no usable heading, and zero would divide into NaN, so
        // a fixed surface point is returned.
        if (lengthSquared < 1e-24f)
        {
            return new JVector(radius, 0f, 0f);
        }

        float scale = radius / MathF.Sqrt(lengthSquared);
        return new JVector(direction.X * scale, direction.Y * scale, direction.Z * scale);
    }

    // Jitter's capsule lies along y; a quarter turn lays it along x or z
    private static JMatrix CapsuleAxisTurn(int axis) => axis == 0
        ? JMatrix.CreateRotationZ(MathF.PI / 2f)
        : JMatrix.CreateRotationX(MathF.PI / 2f);
}
