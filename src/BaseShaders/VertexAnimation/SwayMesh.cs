using System.Numerics;
using Engine.Rendering;

namespace BaseShaders.VertexAnimation;

/// <summary>
/// Prepares a model for the sway shader: UV channel 3 gets each vertex's bend weight in x (0 at the base, 1 at the
/// top, eased) and w = 1; z, the phase, is left at 0 for <see cref="VertexAnimationShifter"/> to set per object.
/// </summary>
public static class SwayMesh
{
    /// <summary>Writes the bend weights from the mesh's own height range; returns the mesh.</summary>
    public static Mesh AddSwayWeights(Mesh mesh, float exponent = 2f)
    {
        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        if (vertices.Length == 0)
        {
            return mesh;
        }

        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (Vector3 v in vertices)
        {
            minY = MathF.Min(minY, v.Y);
            maxY = MathF.Max(maxY, v.Y);
        }

        float span = MathF.Max(maxY - minY, 1e-5f);
        var uvs = new Vector4[vertices.Length];
        for (int i = 0; i < uvs.Length; i++)
        {
            float h = (vertices[i].Y - minY) / span;
            uvs[i] = new Vector4(MathF.Pow(h, exponent) * span, 0f, 0f, 1f);
        }

        mesh.SetUVs(VertexAnimationShifter.UV_CHANNEL, uvs);
        return mesh;
    }
}
