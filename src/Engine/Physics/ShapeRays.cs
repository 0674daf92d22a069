using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Exact ray tests of the collider volumes in closed form, worked in the volume's own frame: far cheaper than the
/// iterative support-map cast, and the enemies' sight rays cross many volumes every step. A ray that starts inside a
/// volume reports it at distance 0 with no normal; otherwise the normal is the outward unit normal where it enters.
/// </summary>
internal static class ShapeRays
{
    /// <summary>Casts along direction (not necessarily unit length); lambda is in multiples of it.</summary>
    public static bool Cast(in ColliderSupport support, Vector3 position, Quaternion rotation, Vector3 origin, Vector3 direction, out float lambda, out Vector3 normal)
    {
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 o = Vector3.Transform(origin - position, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        bool hit = support.Kind switch
        {
            ColliderShapeKind.Sphere => Sphere(Vector3.Zero, support.Radius, o, d, out lambda, out normal),
            ColliderShapeKind.Box => Box(new Vector3(support.HalfExtents.X, support.HalfExtents.Y, support.HalfExtents.Z), o, d, out lambda, out normal),
            _ => Capsule(support.Radius, support.HalfLength, support.Axis, o, d, out lambda, out normal),
        };
        if (hit && normal != Vector3.Zero)
        {
            normal = Vector3.Transform(normal, rotation);
        }

        return hit;
    }

    private static bool Sphere(Vector3 centre, float radius, Vector3 o, Vector3 d, out float lambda, out Vector3 normal)
    {
        Vector3 m = o - centre;
        float c = Vector3.Dot(m, m) - (radius * radius);
        if (c <= 0f)
        {
            lambda = 0f;
            normal = Vector3.Zero;
            return true;
        }

        float a = Vector3.Dot(d, d);
        float b = Vector3.Dot(m, d);
        float disc = (b * b) - (a * c);
        lambda = 0f;
        normal = Vector3.Zero;
        if (b >= 0f || disc < 0f || !(a > 0f))
        {
            return false;
        }

        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = Vector3.Normalize(m + (d * lambda));
        return true;
    }

    private static bool Box(Vector3 half, Vector3 o, Vector3 d, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = Vector3.Zero;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
        {
            return true;
        }

        float near = float.NegativeInfinity;
        float far = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-hi - oi) / di;
            float t2 = (hi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > near)
            {
                near = t1;
                axis = i;
            }

            far = MathF.Min(far, t2);
            if (near > far || far < 0f)
            {
                return false;
            }
        }

        if (axis < 0 || near < 0f)
        {
            return false;
        }

        lambda = near;
        Vector3 n = Vector3.Zero;
        n[axis] = d[axis] > 0f ? -1f : 1f;
        normal = n;
        return true;
    }

    private static bool Capsule(float radius, float halfLength, int axis, Vector3 o, Vector3 d, out float lambda, out Vector3 normal)
    {
        // the capsule's axis is made y, the others keep their order
        o = ToY(o, axis);
        d = ToY(d, axis);
        lambda = 0f;
        normal = Vector3.Zero;
        float along = Math.Clamp(o.Y, -halfLength, halfLength);
        Vector3 offAxis = o - new Vector3(0f, along, 0f);
        if (Vector3.Dot(offAxis, offAxis) <= radius * radius)
        {
            return true;
        }

        // the nearest entry over the side wall and the two end spheres: the origin is outside all three, so the first
        // entry into any of them is the entry into the capsule
        bool found = false;
        float best = float.PositiveInfinity;
        Vector3 bestNormal = Vector3.Zero;
        float a = (d.X * d.X) + (d.Z * d.Z);
        if (a > 1e-12f)
        {
            float b = (o.X * d.X) + (o.Z * d.Z);
            float c = (o.X * o.X) + (o.Z * o.Z) - (radius * radius);
            float disc = (b * b) - (a * c);
            if (c > 0f && b < 0f && disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + (d.Y * t);
                if (MathF.Abs(y) <= halfLength)
                {
                    found = true;
                    best = t;
                    Vector3 p = o + (d * t);
                    bestNormal = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
                }
            }
        }

        for (int end = -1; end <= 1; end += 2)
        {
            if (Sphere(new Vector3(0f, end * halfLength, 0f), radius, o, d, out float t, out Vector3 n) && t < best)
            {
                found = true;
                best = t;
                bestNormal = n;
            }
        }

        if (!found)
        {
            return false;
        }

        lambda = best;
        normal = FromY(bestNormal, axis);
        return true;
    }

    private static Vector3 ToY(Vector3 v, int axis) => axis switch
    {
        0 => new Vector3(v.Y, v.X, v.Z),
        2 => new Vector3(v.X, v.Z, v.Y),
        _ => v,
    };

    // swapping two components is its own inverse
    private static Vector3 FromY(Vector3 v, int axis) => ToY(v, axis);
}
