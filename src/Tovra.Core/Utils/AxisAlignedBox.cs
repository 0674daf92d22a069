using System.Numerics;

namespace Tovra.Core.Utils;

/// <summary>An axis-aligned box given by its centre and size.</summary>
public readonly record struct AxisAlignedBox(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static AxisAlignedBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The smallest box holding both.</summary>
    public AxisAlignedBox Encapsulate(AxisAlignedBox other) =>
        FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
