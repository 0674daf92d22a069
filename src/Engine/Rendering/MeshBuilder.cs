using System.Numerics;

namespace Engine.Rendering;

/// <summary>Collects vertices and triangles for the primitive builders; triangles are turned to face the outside they are given.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> m_vertices = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<Vector2> m_uvs = new();
    private readonly List<int> m_triangles = new();

    public int Count => m_vertices.Count;

    public Vector3 PositionOf(int index) => m_vertices[index];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        m_vertices.Add(position);
        m_normals.Add(normal);
        m_uvs.Add(uv);
        return m_vertices.Count - 1;
    }

    /// <summary>Adds a triangle that winds clockwise seen from the side <paramref name="outward"/> points to.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        m_triangles.Add(a);
        m_triangles.Add(b);
        m_triangles.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d (in order around the quad).</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public Mesh Build(string name, Color? color)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(m_vertices);
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_normals));
        mesh.SetUVs(0, m_uvs);
        mesh.SetTriangles(m_triangles, 0);
        if (color is Color c)
        {
            var colors = new Color[m_vertices.Count];
            Array.Fill(colors, c);
            mesh.SetColors(colors);
        }

        return mesh;
    }
}
