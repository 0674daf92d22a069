/*
 * Works in degrees at its public edge and in radians inside, and holds no state. ToEuler undoes
 * FromEuler by reading the rotation matrix entries it needs straight from the quaternion, then
 * brings each angle into 0 to 360 with Wrap360. A round trip gives the same rotation but not
 * always the same numbers: (100, 0, 0) comes back as (80, 180, 180), because x is found by an
 * arcsine.
 */
using System.Numerics;

namespace Engine;

/// <summary>Conversions between quaternions and Euler degrees applied z, then x, then y.</summary>
public static class EulerMath
{
    public const float DEG2RAD = MathF.PI / 180f;
    public const float RAD2DEG = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DEG2RAD, degrees.X * DEG2RAD, degrees.Z * DEG2RAD);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float r12 = 2f * ((q.Y * q.Z) - (q.W * q.X));
        float x, y, z;
        // Within about a quarter degree of x = ±90 both arguments of each Atan2 below shrink
        // towards zero, so that range takes the other branch.
        if (MathF.Abs(r12) < 0.99999f)
        {
            x = MathF.Asin(-r12);
            float r10 = 2f * ((q.X * q.Y) + (q.W * q.Z));
            float r11 = 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)));
            float r02 = 2f * ((q.X * q.Z) + (q.W * q.Y));
            float r22 = 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)));
            z = MathF.Atan2(r10, r11);
            y = MathF.Atan2(r02, r22);
        }
        else
        {
            // Here y and z turn about the same axis, so z is set to 0 and y carries both: (90, 30,
            // 10) comes back as (90, 20, 0).
            x = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            float r20 = 2f * ((q.X * q.Z) - (q.W * q.Y));
            float r00 = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
            y = MathF.Atan2(-r20, r00);
            z = 0f;
        }

        return new Vector3(Wrap360(x * RAD2DEG), Wrap360(y * RAD2DEG), Wrap360(z * RAD2DEG));
    }

    /// <summary>The rotation whose forward (+z) is the given direction and whose up is as close to worldUp as can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 worldUp)
    {
        forward = Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(worldUp, forward);
        // A forward parallel to worldUp leaves no sideways direction, so +z stands in as up, and x
        // as right if forward lies along z too.
        if (right.LengthSquared() < 1e-10f)
        {
            right = Vector3.Cross(Vector3.UnitZ, forward);
            if (right.LengthSquared() < 1e-10f)
            {
                right = Vector3.UnitX;
            }
        }

        right = Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(forward, right);
        // The axes go in as rows because System.Numerics multiplies row vectors, which makes +z
        // map to forward.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Inverse(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        float vector = MathF.Sqrt((d.X * d.X) + (d.Y * d.Y) + (d.Z * d.Z));
        // A quaternion and its negative are the same rotation; the absolute value picks the
        // shorter way, keeping the result within 0 to 180.
        return 2f * MathF.Atan2(vector, MathF.Abs(d.W)) * RAD2DEG;
    }

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        // A tiny negative angle such as -0.0001 would otherwise come out as 359.9999 instead of 0.
        return d >= 359.9995f ? 0f : d;
    }
}
