/*
 * Checks the mesh builders against hand-worked figures. The Cases table pairs a builder with its
 * expected vertex count, triangle count and bounds size, and feeds two theories: one compares
 * counts and bounds, the other walks the index list and checks winding and normals. Builders are
 * passed as delegates, so a mesh is built inside the test that uses it. A separate fact covers the
 * optional vertex colour.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>
    /// A ring of 8 segments takes 9 vertices. The sphere therefore has 9 * 5 = 45 vertices, and its
    /// 8 * 4 * 2 = 64 triangles lose one per segment at either pole, leaving 48.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, int, int, Vector3> Cases => new()
    {
        // name, builder, vertices, triangles, bounds size
        { "box", () => Primitives.Box(new Vector3(2, 1, 3)), 24, 12, new Vector3(2, 1, 3) },
        { "cylinder", () => Primitives.Cylinder(0.5f, 2f, 8), (9 * 2) + (2 * 9), (8 * 2) + (2 * 8), new Vector3(1, 2, 1) },
        { "cone", () => Primitives.Cone(1f, 3f, 8), (9 * 2) + 9, 8 + 8, new Vector3(2, 3, 2) },
        { "sphere", () => Primitives.Sphere(0.5f, 8, 4), 9 * 5, (8 * 4 * 2) - (2 * 8), new Vector3(1, 1, 1) },
        { "capsule", () => Primitives.Capsule(0.5f, 3f, 8, 2), (9 * 3 * 2) + (9 * 2), (2 * ((8 * 2 * 2) - 8)) + (8 * 2), new Vector3(1, 3, 1) },
        { "disc", () => Primitives.Disc(2f, 12), 13, 12, new Vector3(4, 0, 4) },
        { "quad", () => Primitives.Quad(2f, 1f), 4, 2, new Vector3(2, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CountsAndBoundsAreThoseOfTheShape(string name, Func<Mesh> build, int vertices, int triangles, Vector3 size)
    {
        Mesh mesh = build();
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles * 3, mesh.Triangles.Length);
        Assert.Equal(mesh.VertexCount, mesh.NormalSpan.Length);
        Assert.Equal(mesh.VertexCount, mesh.UVSpan(0).Length);
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center) < 1e-4f, $"{name} is centred, not at {mesh.Bounds.Center}");
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"{name} size {mesh.Bounds.Size}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTriangleWindsClockwiseSeenFromOutside(string name, Func<Mesh> build, int vertices, int triangles, Vector3 size)
    {
        // The table is shared with the counting theory, so the values this one has no use for are
        // discarded.
        _ = (vertices, triangles, size);
        Mesh mesh = build();
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // On a centred solid the triangle's centroid points outwards. On a flat disc or quad
            // that offset lies in the plane and its dot product would be 0, so those two name
            // their facing side.
            Vector3 outward = name switch
            {
                "disc" => Vector3.UnitY,
                "quad" => -Vector3.UnitZ,
                _ => ((a + b + c) / 3f) - mesh.Bounds.Center,
            };

            Vector3 n = mesh.NormalSpan[t[i]] + mesh.NormalSpan[t[i + 1]] + mesh.NormalSpan[t[i + 2]];
            // The strict comparison also fails a triangle of zero area, whose cross product is
            // zero.
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name} triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void VertexColourFillsEveryVertex()
    {
        Mesh mesh = Primitives.Sphere(1f, 6, 4, Color.Red);
        Assert.Equal(mesh.VertexCount, mesh.ColorSpan.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
        // Without a colour argument the mesh holds no colours at all, rather than one default per
        // vertex.
        Assert.Empty(Primitives.Box(1f).ColorSpan.ToArray());
    }
}
