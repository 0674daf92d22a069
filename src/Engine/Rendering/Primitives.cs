/*
 * Turns sizes and segment counts into finished meshes. Each shape fills a fresh MeshBuilder with
 * vertices, joins them by index into triangles, and ends with Build, which colours the vertices
 * only when a colour is given. Round shapes take their directions from Ring: cylinder and cone go
 * through Frustum and Cap, sphere and capsule ends through AddSphereBand. Vertices must be added
 * before the faces that index them, because the builder reads their positions to settle the
 * winding and to drop triangles without area.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds low-poly primitive meshes, each centred on the origin, y up, with normals, UVs and an optional vertex colour.</summary>
public static class Primitives
{
    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        // Each face adds four corners of its own, 24 vertices in all, because a corner shared by
        // three faces could hold only one normal and the edges would shade as if rounded.
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in axes)
        {
            // two axes spanning the face
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            // For size (2, 4, 6) and n = +X, u is Y and v is Z: centre is (1, 0, 0), du (0, 2, 0)
            // and dv (0, 0, 3), so the corners run (1, -2, -3), (1, 2, -3), (1, 2, 3), (1, -2, 3),
            // in order around the face as Quad needs.
            Vector3 centre = n * h;
            Vector3 du = u * h, dv = v * h;
            int i0 = b.Add(centre - du - dv, n, new Vector2(0, 0));
            int i1 = b.Add(centre + du - dv, n, new Vector2(1, 0));
            int i2 = b.Add(centre + du + dv, n, new Vector2(1, 1));
            int i3 = b.Add(centre - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }

        return b.Build("Box", color);
    }

    public static Mesh Box(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A cylinder along y of full height <paramref name="height"/>, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16, Color? color = null)
        => Frustum("Cylinder", radius, radius, height, segments, color);

    /// <summary>A cone along y: base of <paramref name="radius"/> at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, Color? color = null)
        => Frustum("Cone", radius, 0f, height, segments, color);

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10, Color? color = null)
    {
        CheckSegments(segments, 3);
        // With a single ring the only band would join pole to pole and have no area, so two is the
        // least that gives a surface.
        CheckSegments(rings, 2);
        var b = new MeshBuilder();
        AddSphereBand(b, Vector3.Zero, radius, segments, 0, rings, rings);
        return b.Build("Sphere", color);
    }

    /// <summary>A capsule along y of full height <paramref name="height"/> (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 4, Color? color = null)
    {
        CheckSegments(segments, 3);
        CheckSegments(capRings, 1);
        height = MathF.Max(height, radius * 2f);
        // Distance from the origin to each cap's centre. Radius 0.5 and height 2 give 0.5; a
        // height of 1 or less gives 0, and the two caps meet as a plain sphere.
        float half = (height * 0.5f) - radius;
        var b = new MeshBuilder();

        // the top cap, the straight part and the bottom cap share the ring at each end of the straight part
        int rings = capRings * 2;
        // With capRings 4 the whole sphere has 8 rings: this band takes rings 0 to 4, pole to
        // equator, and the next takes 4 to 8 around the lower centre.
        AddSphereBand(b, new Vector3(0, half, 0), radius, segments, 0, capRings, rings);
        AddSphereBand(b, new Vector3(0, -half, 0), radius, segments, capRings, rings, rings);
        if (half > 0f)
        {
            // The straight part adds its own vertices where the caps end: the positions and
            // normals match, but V is 0.75 and 0.25 here against 0.5 on the caps' equator.
            int top = b.Count;
            for (int i = 0; i <= segments; i++)
            {
                Vector3 dir = Ring(i, segments);
                b.Add((dir * radius) + new Vector3(0, half, 0), dir, new Vector2((float)i / segments, 0.75f));
            }

            int bottom = b.Count;
            for (int i = 0; i <= segments; i++)
            {
                Vector3 dir = Ring(i, segments);
                b.Add((dir * radius) - new Vector3(0, half, 0), dir, new Vector2((float)i / segments, 0.25f));
            }

            for (int i = 0; i < segments; i++)
            {
                Vector3 outward = Ring(i, segments) + Ring(i + 1, segments);
                b.Quad(bottom + i, top + i, top + i + 1, bottom + i + 1, outward);
            }
        }

        return b.Build("Capsule", color);
    }

    /// <summary>A flat disc in the xz plane facing up (+y).</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32, Color? color = null)
    {
        CheckSegments(segments, 3);
        var b = new MeshBuilder();
        int centre = b.Add(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int i = 0; i < segments; i++)
        {
            // The rim needs no repeated seam vertex, because the UVs are a flat projection of the
            // direction and agree where the circle closes.
            Vector3 dir = Ring(i, segments);
            b.Add(dir * radius, Vector3.UnitY, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (int i = 0; i < segments; i++)
        {
            b.Triangle(centre, first + i, first + ((i + 1) % segments), Vector3.UnitY);
        }

        return b.Build("Disc", color);
    }

    /// <summary>A quad in the xy plane facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f, h = height * 0.5f;
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        int i2 = b.Add(new Vector3(w, h, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        b.Quad(i0, i1, i2, i3, n);
        return b.Build("Quad", color);
    }

    private static Mesh Frustum(string name, float bottomRadius, float topRadius, float height, int segments, Color? color)
    {
        CheckSegments(segments, 3);
        var b = new MeshBuilder();
        float h = height * 0.5f;

        // side normals lean up by the slope
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        int bottom = b.Count;
        // Runs to segments inclusive: the last vertex repeats the first position with U = 1.
        // Without it the last side face would run U from nearly 1 back to 0 and squeeze the whole
        // texture in backwards.
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Ring(i, segments);
            Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Add((dir * bottomRadius) - new Vector3(0, h, 0), n, new Vector2((float)i / segments, 0));
        }

        int top = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Ring(i, segments);
            Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Add((dir * topRadius) + new Vector3(0, h, 0), n, new Vector2((float)i / segments, 1));
        }

        for (int i = 0; i < segments; i++)
        {
            // Points to the middle of the side face, which is enough for choosing the winding. At
            // least three segments keep the two directions from cancelling out.
            Vector3 outward = Ring(i, segments) + Ring(i + 1, segments);
            if (topRadius > 0f)
            {
                b.Quad(bottom + i, top + i, top + i + 1, bottom + i + 1, outward);
            }
            else
            {
                // At radius 0 the top ring collapses to the apex, so one triangle covers the
                // segment. The apex is still stored once per ring step, each with its own normal
                // and U.
                b.Triangle(bottom + i, top + i, bottom + i + 1, outward);
            }
        }

        Cap(b, -h, bottomRadius, segments, -Vector3.UnitY);
        if (topRadius > 0f)
        {
            Cap(b, h, topRadius, segments, Vector3.UnitY);
        }

        return b.Build(name, color);
    }

    /// <summary>
    /// Closes one end with a fan on its own vertices, so the rim can hold the flat cap normal next
    /// to the side's normals. The modulo joins the last rim vertex to the first.
    /// </summary>
    private static void Cap(MeshBuilder b, float y, float radius, int segments, Vector3 normal)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int i = 0; i < segments; i++)
        {
            Vector3 dir = Ring(i, segments);
            b.Add((dir * radius) + new Vector3(0, y, 0), normal, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (int i = 0; i < segments; i++)
        {
            b.Triangle(centre, first + i, first + ((i + 1) % segments), normal);
        }
    }

    /// <summary>Rings from <paramref name="fromRing"/> to <paramref name="toRing"/> of a sphere of <paramref name="rings"/> rings (0 = top pole).</summary>
    private static void AddSphereBand(MeshBuilder b, Vector3 centre, float radius, int segments, int fromRing, int toRing, int rings)
    {
        int start = b.Count;
        for (int r = fromRing; r <= toRing; r++)
        {
            // Angle down from the top pole: ring 5 of 10 gives a quarter turn, so y is about 0, s
            // is 1 and V is 0.5. Counting r against the full sphere lets a capsule's half bands
            // line up at the equator.
            float polar = MathF.PI * r / rings;
            float y = MathF.Cos(polar), s = MathF.Sin(polar);
            for (int i = 0; i <= segments; i++)
            {
                Vector3 ring = Ring(i, segments);
                var n = new Vector3(ring.X * s, y, ring.Z * s);
                b.Add(centre + (n * radius), n, new Vector2((float)i / segments, 1f - ((float)r / rings)));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < toRing - fromRing; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                // Here r counts from the band's first row, not from the pole. With 16 segments a
                // row is 17 vertices, so r = 2, i = 3 gives a = start + 37 and c = start + 54,
                // straight below it.
                int a = start + (r * row) + i;
                int c = a + row;
                // Direction from the sphere's centre to the middle of the quad's diagonal; the
                // centre is taken off twice because two positions are summed. At the top pole a
                // and a + 1 coincide, and the builder drops that empty triangle.
                Vector3 outward = Vector3.Normalize(b.PositionOf(a) + b.PositionOf(c + 1) - (2f * centre));
                b.Quad(a, a + 1, c + 1, c, outward);
            }
        }
    }

    /// <summary>
    /// Unit direction in the xz plane, starting at +x and turning towards +z: i = 4 of 16 gives
    /// about (0, 0, 1).
    /// </summary>
    private static Vector3 Ring(int i, int segments)
    {
        float a = 2f * MathF.PI * i / segments;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static void CheckSegments(int value, int min)
    {
        if (value < min)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A primitive needs at least {min} segments.");
        }
    }
}
