/*
 * Holds mesh data as arrays that setters replace with copies of their input, so later edits to the
 * caller's array or list don't reach the mesh. Vertices come first: normals, colours and UVs must
 * be empty or match the vertex count, and triangle indices must lie below it. SetVertices drops
 * whatever stops fitting and recomputes the bounds. Array properties hand out copies, while the
 * span members give read-only views without copying. Version grows with the data changes, and Id
 * tells meshes apart.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data: vertices, normals, colours, UV channels 0..3 (up to four components each), triangles per
/// submesh and bounds. Front faces wind clockwise as seen by the viewer (the world is left-handed).
/// Every change raises <see cref="Version"/>, so the renderer uploads the mesh again only then.
/// </summary>
public sealed class Mesh
{
    public const int UV_CHANNELS = 4;

    private static int s_nextId;

    /// <summary>
    /// One array per channel, either empty or as long as the vertex array. Two- and three-component
    /// UVs are widened to Vector4, so m_uvDimensions remembers how many components were given.
    /// </summary>
    private readonly Vector4[][] m_uvs = new Vector4[UV_CHANNELS][];
    private readonly int[] m_uvDimensions = new int[UV_CHANNELS];
    /// <summary>
    /// Holds at least one entry, so submesh 0 can be filled on a new or cleared mesh.
    /// </summary>
    private readonly List<int[]> m_submeshes = new() { Array.Empty<int>() };
    private Vector3[] m_vertices = Array.Empty<Vector3>();
    private Vector3[] m_normals = Array.Empty<Vector3>();
    private Color[] m_colors = Array.Empty<Color>();
    private Bounds m_bounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
        // The outer array starts with null entries; empty arrays let the readers use Length and
        // Clone without null checks.
        for (int i = 0; i < UV_CHANNELS; i++)
        {
            m_uvs[i] = Array.Empty<Vector4>();
        }
    }

    public string Name { get; set; }

    /// <summary>Unique per mesh object in this process (a stable key for caches and batching).</summary>
    public int Id { get; }

    /// <summary>Grows on every change of the mesh data.</summary>
    public int Version { get; private set; }

    public int VertexCount => m_vertices.Length;

    /// <summary>A copy of the vertex positions; setting it keeps only attributes of the same length.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])m_vertices.Clone();
        set => SetVertices(value);
    }

    /// <summary>
    /// A view of the current array, without a copy. SetVertices installs a new array, so a span
    /// taken earlier goes on showing the old vertices; fetch it again after a change.
    /// </summary>
    public ReadOnlySpan<Vector3> VertexSpan => m_vertices;

    public Vector3[] Normals
    {
        get => (Vector3[])m_normals.Clone();
        set => SetNormals(value);
    }

    public ReadOnlySpan<Vector3> NormalSpan => m_normals;

    public Color[] Colors
    {
        get => (Color[])m_colors.Clone();
        set => SetColors(value);
    }

    public ReadOnlySpan<Color> ColorSpan => m_colors;

    /// <summary>UV channel 0 as two-component coordinates.</summary>
    public Vector2[] Uv
    {
        get
        {
            // Builds a new array on each read and drops the third and fourth components; use
            // UVSpan to see all four.
            var result = new Vector2[m_uvs[0].Length];
            for (int i = 0; i < result.Length; i++)
            {
                result[i] = new Vector2(m_uvs[0][i].X, m_uvs[0][i].Y);
            }

            return result;
        }
        set => SetUVs(0, value);
    }

    /// <summary>All triangles of all submeshes; setting it makes one submesh.</summary>
    public int[] Triangles
    {
        get
        {
            // Sums the lengths first so the result is allocated once, then joins the submeshes in
            // order. The submesh borders are lost, so assigning the result back merges them into
            // one.
            int total = 0;
            foreach (int[] s in m_submeshes)
            {
                total += s.Length;
            }

            var all = new int[total];
            int at = 0;
            foreach (int[] s in m_submeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }

            return all;
        }
        set
        {
            m_submeshes.Clear();
            // SetTriangles needs an existing slot, so submesh 0 is put back before it is filled.
            m_submeshes.Add(Array.Empty<int>());
            SetTriangles(value, 0);
        }
    }

    public int SubMeshCount
    {
        get => m_submeshes.Count;
        set
        {
            // Zero is refused to keep at least one submesh. Shrinking discards the last submeshes
            // with their triangles, and growing adds empty ones to be filled with SetTriangles.
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (m_submeshes.Count > value)
            {
                m_submeshes.RemoveAt(m_submeshes.Count - 1);
            }

            while (m_submeshes.Count < value)
            {
                m_submeshes.Add(Array.Empty<int>());
            }

            Version++;
        }
    }

    /// <summary>Local bounds of the vertices (recomputed when vertices are set, or by <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds
    {
        get => m_bounds;
        set
        {
            // A box set by hand lasts until the vertices are set again or RecalculateBounds runs,
            // as both replace it.
            m_bounds = value;
            Version++;
        }
    }

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        int oldCount = m_vertices.Length;
        m_vertices = vertices.ToArray();
        // With an equal count everything still fits, so normals, colours, UVs and triangles stay
        // as they were. For a deforming mesh this means normals need RecalculateNormals after the
        // vertices move.
        if (oldCount != m_vertices.Length)
        {
            // attributes and triangles that no longer fit are dropped, as after a clear
            if (m_normals.Length != m_vertices.Length)
            {
                m_normals = Array.Empty<Vector3>();
            }

            if (m_colors.Length != m_vertices.Length)
            {
                m_colors = Array.Empty<Color>();
            }

            for (int c = 0; c < UV_CHANNELS; c++)
            {
                if (m_uvs[c].Length != m_vertices.Length)
                {
                    m_uvs[c] = Array.Empty<Vector4>();
                    m_uvDimensions[c] = 0;
                }
            }

            // A submesh is dropped whole if one of its indices is too high. Going from 4 to 3
            // vertices keeps {0, 1, 2} but empties {0, 2, 3}. When the count grows, triangles
            // stay, though non-empty attributes are dropped.
            for (int s = 0; s < m_submeshes.Count; s++)
            {
                if (!IndicesFit(m_submeshes[s], m_vertices.Length))
                {
                    m_submeshes[s] = Array.Empty<int>();
                }
            }
        }

        // Also raises Version, which is why this method doesn't do so itself.
        RecalculateBounds();
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(CollectionsMarshal.AsSpan(vertices));

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        // Runs before the assignment, so a wrong length throws and leaves the old normals in
        // place. An empty span passes and removes them.
        CheckAttributeLength(normals.Length, "normals");
        m_normals = normals.ToArray();
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        CheckAttributeLength(colors.Length, "colors");
        m_colors = colors.ToArray();
        Version++;
    }

    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        // BeginUVs returns the array it has just stored in the mesh, so writing to data fills the
        // channel directly.
        Vector4[] data = BeginUVs(channel, uvs.Length, 2);
        for (int i = 0; i < uvs.Length; i++)
        {
            data[i] = new Vector4(uvs[i], 0f, 0f);
        }
    }

    public void SetUVs(int channel, ReadOnlySpan<Vector3> uvs)
    {
        Vector4[] data = BeginUVs(channel, uvs.Length, 3);
        for (int i = 0; i < uvs.Length; i++)
        {
            data[i] = new Vector4(uvs[i], 0f);
        }
    }

    /// <summary>
    /// The copy covers the whole new array, and for empty input it copies nothing into the empty
    /// one.
    /// </summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector4> uvs) => uvs.CopyTo(BeginUVs(channel, uvs.Length, 4));

    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, (ReadOnlySpan<Vector2>)CollectionsMarshal.AsSpan(uvs));

    public void SetUVs(int channel, List<Vector3> uvs) => SetUVs(channel, (ReadOnlySpan<Vector3>)CollectionsMarshal.AsSpan(uvs));

    public void SetUVs(int channel, List<Vector4> uvs) => SetUVs(channel, (ReadOnlySpan<Vector4>)CollectionsMarshal.AsSpan(uvs));

    /// <summary>Fills the list with the channel's UVs as four components (missing components are 0); empty when the channel has none.</summary>
    public void GetUVs(int channel, List<Vector4> results)
    {
        CheckChannel(channel);
        results.Clear();
        results.AddRange(m_uvs[channel]);
    }

    public void GetUVs(int channel, List<Vector2> results)
    {
        CheckChannel(channel);
        results.Clear();
        foreach (Vector4 uv in m_uvs[channel])
        {
            results.Add(new Vector2(uv.X, uv.Y));
        }
    }

    /// <summary>
    /// Like VertexSpan, a view of the present array, which the next SetUVs on the channel replaces.
    /// </summary>
    public ReadOnlySpan<Vector4> UVSpan(int channel)
    {
        CheckChannel(channel);
        return m_uvs[channel];
    }

    /// <summary>Components per UV of the channel as last set (2, 3 or 4), or 0 when the channel is empty.</summary>
    public int UVDimension(int channel)
    {
        CheckChannel(channel);
        return m_uvDimensions[channel];
    }

    public void SetTriangles(ReadOnlySpan<int> triangles, int submesh)
    {
        // The cast turns a negative number into a huge one, so a single comparison rejects both -1
        // and a number past the end.
        if ((uint)submesh >= (uint)m_submeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"Mesh '{Name}' has {m_submeshes.Count} submeshes.");
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': the triangle list has {triangles.Length} indices, not a multiple of 3.", nameof(triangles));
        }

        // All indices are checked before anything is stored, so a bad list leaves the submesh as
        // it was. This is why vertices must be set before triangles, and what lets
        // RecalculateNormals index the vertices unchecked.
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)m_vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': triangle index {index} is outside the {m_vertices.Length} vertices.", nameof(triangles));
            }
        }

        m_submeshes[submesh] = triangles.ToArray();
        Version++;
    }

    public void SetTriangles(List<int> triangles, int submesh) => SetTriangles(CollectionsMarshal.AsSpan(triangles), submesh);

    public int[] GetTriangles(int submesh) => (int[])m_submeshes[submesh].Clone();

    public ReadOnlySpan<int> TriangleSpan(int submesh) => m_submeshes[submesh];

    /// <summary>Removes all data (vertices, attributes, triangles; one empty submesh stays).</summary>
    public void Clear()
    {
        m_vertices = Array.Empty<Vector3>();
        m_normals = Array.Empty<Vector3>();
        m_colors = Array.Empty<Color>();
        for (int c = 0; c < UV_CHANNELS; c++)
        {
            m_uvs[c] = Array.Empty<Vector4>();
            m_uvDimensions[c] = 0;
        }

        // Resets to the single empty submesh of a new mesh, so SubMeshCount must be set again
        // before filling further ones.
        m_submeshes.Clear();
        m_submeshes.Add(Array.Empty<int>());
        m_bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0)
        {
            // Without vertices the box is zero-sized at the origin.
            m_bounds = default;
        }
        else
        {
            // Starts from the first vertex rather than zero, so the origin isn't pulled into the
            // box of a mesh lying away from it.
            Vector3 min = m_vertices[0], max = m_vertices[0];
            foreach (Vector3 v in m_vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            m_bounds = Bounds.FromMinMax(min, max);
        }

        Version++;
    }

    /// <summary>Smooth normals from the triangles (faces facing the viewer when they wind clockwise).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[m_vertices.Length];
        foreach (int[] tris in m_submeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = m_vertices[tris[i]], b = m_vertices[tris[i + 1]], c = m_vertices[tris[i + 2]];
                // The cross product's length is twice the triangle's area, so large triangles
                // weigh more in the sum. For a = (0, 0, 0), b = (0, 0, 1), c = (1, 0, 0),
                // clockwise seen from above, it is (0, 1, 0), pointing up at the viewer.
                Vector3 n = Vector3.Cross(b - a, c - a);
                // Smoothing happens per index: triangles sharing a vertex blend their normals,
                // while separate vertices at the same position keep a hard edge.
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        }

        for (int i = 0; i < normals.Length; i++)
        {
            // Vertices used by no triangle, or only by ones without area, have a zero sum;
            // normalising that would give NaN, so they get straight up.
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        m_normals = normals;
        Version++;
    }

    /// <summary>An independent copy (a new <see cref="Id"/>).</summary>
    public Mesh Clone()
    {
        // Writes the fields directly, bypassing the setters, so a box set by hand survives and the
        // copy's Version starts at 0.
        var copy = new Mesh(Name)
        {
            m_vertices = (Vector3[])m_vertices.Clone(),
            m_normals = (Vector3[])m_normals.Clone(),
            m_colors = (Color[])m_colors.Clone(),
            m_bounds = m_bounds,
        };
        for (int c = 0; c < UV_CHANNELS; c++)
        {
            copy.m_uvs[c] = (Vector4[])m_uvs[c].Clone();
            copy.m_uvDimensions[c] = m_uvDimensions[c];
        }

        // Removes the empty submesh the constructor added, which would otherwise shift the copied
        // ones by one.
        copy.m_submeshes.Clear();
        foreach (int[] s in m_submeshes)
        {
            copy.m_submeshes.Add((int[])s.Clone());
        }

        return copy;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {SubMeshCount} submeshes)";

    /// <summary>
    /// Shared start of the SetUVs overloads: validates, stores a new zeroed array with its
    /// component count, raises Version and returns the array for the caller to fill.
    /// </summary>
    private Vector4[] BeginUVs(int channel, int length, int dimension)
    {
        CheckChannel(channel);
        // Empty input clears the channel and resets its dimension to 0, so UVDimension reports it
        // as empty.
        if (length == 0)
        {
            m_uvs[channel] = Array.Empty<Vector4>();
            m_uvDimensions[channel] = 0;
            Version++;
            return m_uvs[channel];
        }

        CheckAttributeLength(length, $"UV channel {channel}");
        var data = new Vector4[length];
        m_uvs[channel] = data;
        m_uvDimensions[channel] = dimension;
        Version++;
        return data;
    }

    private void CheckAttributeLength(int length, string what)
    {
        // Zero is accepted as "no attribute"; otherwise one value per vertex is required, so 3
        // normals for 4 vertices throw.
        if (length != 0 && length != m_vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {length} {what} for {m_vertices.Length} vertices.");
        }
    }

    private static void CheckChannel(int channel)
    {
        // The unsigned comparison catches negative channels too, since -1 becomes 4294967295.
        if ((uint)channel >= UV_CHANNELS)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), channel, "UV channels are 0 to 3.");
        }
    }

    private static bool IndicesFit(int[] triangles, int vertexCount)
    {
        foreach (int i in triangles)
        {
            // Only the upper limit needs checking, because SetTriangles has already refused
            // negative indices. An empty list fits any vertex count.
            if (i >= vertexCount)
            {
                return false;
            }
        }

        return true;
    }
}
