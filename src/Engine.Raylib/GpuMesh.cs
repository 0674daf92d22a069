using System.Numerics;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib;

/// <summary>An engine mesh uploaded to the GPU: one buffer set per submesh, rebuilt only when the mesh's version changes.</summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly List<Raylib_cs.Mesh> m_parts = new();
    private readonly List<bool> m_hasTriangles = new();

    public GpuMesh(EngineMesh source)
    {
        Source = source;
        Upload();
    }

    public EngineMesh Source { get; }

    public int Version { get; private set; }

    public long LastUsedFrame { get; set; }

    public int SubmeshCount => m_parts.Count;

    public bool HasTriangles(int submesh) => submesh < m_hasTriangles.Count && m_hasTriangles[submesh];

    public Raylib_cs.Mesh Part(int submesh) => m_parts[submesh];

    /// <summary>Uploads again if the mesh changed since the last upload.</summary>
    public void Refresh()
    {
        if (Version != Source.Version)
        {
            Release();
            Upload();
        }
    }

    public void Dispose() => Release();

    private void Upload()
    {
        Version = Source.Version;
        for (int s = 0; s < Source.SubMeshCount; s++)
        {
            ReadOnlySpan<int> tris = Source.TriangleSpan(s);
            if (tris.Length == 0)
            {
                m_parts.Add(default);
                m_hasTriangles.Add(false);
                continue;
            }

            m_parts.Add(Build(tris));
            m_hasTriangles.Add(true);
        }
    }

    private Raylib_cs.Mesh Build(ReadOnlySpan<int> tris)
    {
        ReadOnlySpan<Vector3> vertices = Source.VertexSpan;
        ReadOnlySpan<Vector3> normals = Source.NormalSpan;
        ReadOnlySpan<EngineColor> colors = Source.ColorSpan;
        ReadOnlySpan<Vector4> uvs = Source.UVSpan(0);

        // 16-bit indices reach 65535 vertices; bigger meshes are drawn unindexed
        bool indexed = vertices.Length <= ushort.MaxValue;
        int count = indexed ? vertices.Length : tris.Length;
        var mesh = new Raylib_cs.Mesh(count, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();

        // UV channel 3 (four components) travels in the tangent attribute, for shaders that read it
        ReadOnlySpan<Vector4> uv3 = Source.UVSpan(3);
        Span<Vector4> t = default;
        if (uv3.Length > 0)
        {
            mesh.AllocTangents();
            t = mesh.TangentsAs<Vector4>();
        }

        Span<Vector3> v = mesh.VerticesAs<Vector3>();
        Span<Vector3> n = mesh.NormalsAs<Vector3>();
        Span<Vector2> uv = mesh.TexCoordsAs<Vector2>();
        Span<Raylib_cs.Color> c = mesh.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : tris[Flip(i)];
            v[i] = vertices[src];
            n[i] = normals.Length > src ? normals[src] : Vector3.UnitY;
            uv[i] = uvs.Length > src ? new Vector2(uvs[src].X, uvs[src].Y) : Vector2.Zero;
            c[i] = colors.Length > src ? ToBytes(colors[src]) : Raylib_cs.Color.White;
            if (uv3.Length > src)
            {
                t[i] = uv3[src];
            }
        }

        if (indexed)
        {
            mesh.AllocIndices();
            Span<ushort> idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < tris.Length; i++)
            {
                idx[i] = (ushort)tris[Flip(i)];
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The index at position i after swapping each triangle's last two corners: the z mirror keeps the picture
    /// but GL counts counter-clockwise faces as front, while ours wind clockwise on screen.
    /// </summary>
    private static int Flip(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    private static Raylib_cs.Color ToBytes(EngineColor c)
        => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private void Release()
    {
        for (int i = 0; i < m_parts.Count; i++)
        {
            if (m_hasTriangles[i])
            {
                Raylib_cs.Raylib.UnloadMesh(m_parts[i]);
            }
        }

        m_parts.Clear();
        m_hasTriangles.Clear();
    }
}
