/*
 * Stores a box as centre and size and derives the extents and corners from them on each read.
 * Growing the box goes through its corners: SetMinMax turns the combined minimum and maximum back
 * into centre and size. As a mutable struct it is copied on assignment, so changes to a copy don't
 * reach the source.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and size.</summary>
public struct Bounds(Vector3 center, Vector3 size) : IEquatable<Bounds>
{
    public Vector3 Center { get; set; } = center;

    public Vector3 Size { get; set; } = size;

    /// <summary>
    /// Half the size; setting it resizes the box around an unchanged centre.
    /// </summary>
    public Vector3 Extents
    {
        readonly get => Size * 0.5f;
        set => Size = value * 2f;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// A default box is the single point at the origin, so encapsulating points into one keeps the
    /// origin inside; start from the first point instead.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    /// <summary>Grows the box to include the point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box to include the other box.</summary>
    public void Encapsulate(Bounds other) => SetMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>
    /// Points on the faces count as inside.
    /// </summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }

    /// <summary>The world box of this local box under a transform matrix (row vectors).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Center, m);
        Vector3 e = Extents;
        // Absolute values make each axis add up its largest reach, so the result encloses the
        // rotated box. A quarter turn about z takes extents (1, 2, 3) to (2, 1, 3).
        var abs = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(c, abs * 2f);
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Center: {Center}, Size: {Size}";
}
