/*
 * Checks the fast closed-form ray, sphere-overlap and bounds code for spheres, boxes and capsules
 * against answers taken from the shapes' support maps. Each test seeds its own generator from the
 * kind's name, then loops over random volumes and poses built by the small helpers at the end. The
 * ray and overlap tests drop borderline cases where the two methods may rightly differ, and count
 * the rest so that a run with too few useful cases fails. The bounds test needs no such filter and
 * compares every axis directly.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>The closed-form ray and sphere tests agree with the general support-map ones on random volumes, poses, rays and spheres.</summary>
public sealed class ShapeRayTests
{
    /// <summary>
    /// The names carry data: the last letter of a capsule's name picks its axis, and Volume treats
    /// any name other than "sphere" and "box" as a capsule.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "sphere", "box", "capsule x", "capsule y", "capsule z" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ClosedFormCastsMatchTheSupportMapCast(string kind)
    {
        // The three capsule names have equal length, so the last character is what gives each its
        // own sequence. The seed is the same on every run, so a failing case number can be
        // reproduced.
        var random = new Random(kind.Length * 7919 + kind[^1]);
        int hits = 0, inside = 0;
        for (int n = 0; n < 3000; n++)
        {
            ColliderSupport support = Volume(random, kind);
            Vector3 position = Point(random, 3f);
            Quaternion rotation = Turn(random);
            Vector3 origin = Point(random, 6f);
            // Aims at a point near the volume, so that many rays hit. The direction is left
            // unnormalised on purpose: lambda counts multiples of it, and the varied lengths test
            // that scaling.
            Vector3 direction = (position + Point(random, 2f) - origin) * Range(random, 0.2f, 3f);

            bool closed = ShapeRays.Cast(in support, position, rotation, origin, direction, out float lambda, out Vector3 normal);
            JQuaternion q = PhysicsMath.ToJ(rotation);
            JVector p = PhysicsMath.ToJ(position), o = PhysicsMath.ToJ(origin), d = PhysicsMath.ToJ(direction);
            bool general = NarrowPhase.RayCast(in support, in q, in p, in o, in d, out float expectedLambda, out JVector expectedNormal);

            // a ray grazing the surface may fall either way within the general cast's tolerance, and near misses can
            // make the general cast report a point far from the volume: neither is held against the closed form
            if (closed != general && (Grazes(support, position, rotation, origin, direction)
                || (general && Vector3.Distance(origin + (direction * expectedLambda), position) > Reach(support) + 0.01f)))
            {
                continue;
            }

            Assert.True(closed == general, $"{kind} #{n}: closed form {closed} {lambda}, support map {general} {expectedLambda} n {PhysicsMath.ToV(expectedNormal)}; {support.HalfExtents} r {support.Radius} L {support.HalfLength} at {position} {rotation} from {origin} along {direction}");
            if (!closed)
            {
                continue;
            }

            hits++;
            Assert.Equal(expectedLambda, lambda, 2e-3f);
            // A zero normal means the ray began inside the volume, where there is no surface to
            // report and lambda must be exactly 0.
            if (normal == Vector3.Zero)
            {
                inside++;
                Assert.Equal(0f, lambda);
            }
            else
            {
                Assert.Equal(1f, normal.Length(), 1e-4f);
                // Only the general normal needs normalising here, as the closed form's length was
                // checked just before. A dot product of 0.99 allows about 8 degrees between the
                // two.
                Assert.True(Vector3.Dot(normal, Vector3.Normalize(PhysicsMath.ToV(expectedNormal))) > 0.99f, $"{kind} #{n}: normal {normal} against {PhysicsMath.ToV(expectedNormal)}");
            }
        }

        Assert.InRange(hits, 500, 3000);
        // Requires at least one start inside and at least 200 hits from outside, so both branches
        // above are exercised.
        Assert.InRange(inside, 1, hits - 200);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ClosedFormSphereOverlapsMatchTheSupportMapTest(string kind)
    {
        var random = new Random(kind.Length * 104729 + kind[^1]);
        int overlaps = 0, checkedCases = 0;
        for (int n = 0; n < 4000; n++)
        {
            ColliderSupport support = Volume(random, kind);
            Vector3 position = Point(random, 2f);
            Quaternion rotation = Turn(random);
            Vector3 centre = Point(random, 4f);
            float radius = Range(random, 0.05f, 1.5f);

            bool closed = ShapeOverlaps.SphereAgainst(centre, radius, in support, position, rotation);

            // cases within a hair of touching may fall either way in the general test
            bool shrunk = ShapeOverlaps.SphereAgainst(centre, radius * 0.99f, in support, position, rotation);
            bool grown = ShapeOverlaps.SphereAgainst(centre, radius * 1.01f, in support, position, rotation);
            // For a radius of 1 this compares 0.99 with 1.01; differing answers mean the surfaces
            // lie within that band, so the case is left out.
            if (shrunk != grown)
            {
                continue;
            }

            ColliderSupport sphere = ColliderSupport.Sphere(radius);
            JQuaternion identity = JQuaternion.Identity, q = PhysicsMath.ToJ(rotation);
            JVector c = PhysicsMath.ToJ(centre), p = PhysicsMath.ToJ(position);
            bool general = NarrowPhase.Overlap(in sphere, in support, in identity, in q, in c, in p);
            Assert.True(closed == general, $"{kind} #{n}: closed form {closed}, support map {general}");
            checkedCases++;
            overlaps += closed ? 1 : 0;
        }

        // At least 100 cases must overlap and at least 100 must not, so a test that gave one
        // constant answer could not pass.
        Assert.InRange(overlaps, 100, checkedCases - 100);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BoundsAreTheVolumesSupportExtentsAlongEachAxis(string kind)
    {
        var random = new Random(kind.Length * 31 + kind[^1]);
        for (int n = 0; n < 500; n++)
        {
            ColliderSupport support = Volume(random, kind);
            Vector3 position = Point(random, 5f);
            Quaternion rotation = Turn(random);
            PhysicsMath.Bounds(in support, position, rotation, out Vector3 min, out Vector3 max);
            for (int axis = 0; axis < 3; axis++)
            {
                Vector3 world = Vector3.Zero;
                world[axis] = 1f;
                // The support map works in the volume's own frame, so the world axis is turned
                // into it by the inverse rotation, and the farthest point is turned back before
                // its component is read.
                support.SupportMap(PhysicsMath.ToJ(Vector3.Transform(world, Quaternion.Conjugate(rotation))), out JVector far);
                float extent = Vector3.Transform(PhysicsMath.ToV(far), rotation)[axis];
                Assert.Equal(position[axis] + extent, max[axis], 1e-4f);
                // The same extent serves for the minimum because these volumes are symmetric about
                // their centre.
                Assert.Equal(position[axis] - extent, min[axis], 1e-4f);
            }
        }
    }

    /// <summary>
    /// The shift is perpendicular to the ray, since a shift along it would leave the line
    /// unchanged.
    /// </summary>
    private static bool Grazes(ColliderSupport support, Vector3 position, Quaternion rotation, Vector3 origin, Vector3 direction)
    {
        // the ray nudged sideways a little both ways gives both answers
        Vector3 side = Vector3.Normalize(Vector3.Cross(direction, new Vector3(0.3f, 1f, 0.2f))) * 2e-3f;
        bool a = ShapeRays.Cast(in support, position, rotation, origin + side, direction, out _, out _);
        bool b = ShapeRays.Cast(in support, position, rotation, origin - side, direction, out _, out _);
        return a != b;
    }

    /// <summary>
    /// Subtracting 'x' turns the last letter into an axis index, so "capsule y" gives 1. A half
    /// length may come out as 0, which leaves a capsule that is just a sphere.
    /// </summary>
    private static ColliderSupport Volume(Random random, string kind) => kind switch
    {
        "sphere" => ColliderSupport.Sphere(Range(random, 0.1f, 2f)),
        "box" => ColliderSupport.Box(new JVector(Range(random, 0.05f, 2f), Range(random, 0.05f, 2f), Range(random, 0.05f, 2f))),
        _ => ColliderSupport.Capsule(Range(random, 0.1f, 1f), Range(random, 0f, 2f), kind[^1] - 'x'),
    };

    /// <summary>
    /// Normalising matters beyond tidiness: the bounds test uses the conjugate as the inverse,
    /// which holds only for unit quaternions.
    /// </summary>
    private static Quaternion Turn(Random random) => Quaternion.Normalize(new Quaternion(Point(random, 1f), Range(random, -1f, 1f)));

    /// <summary>
    /// The farthest any surface point lies from the centre; a box with half extents (1, 2, 2) gives
    /// 3.
    /// </summary>
    private static float Reach(ColliderSupport s) => s.Kind switch
    {
        ColliderShapeKind.Sphere => s.Radius,
        ColliderShapeKind.Box => PhysicsMath.ToV(s.HalfExtents).Length(),
        _ => s.Radius + s.HalfLength,
    };

    private static float Range(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private static Vector3 Point(Random random, float extent) => new(Range(random, -extent, extent), Range(random, -extent, extent), Range(random, -extent, extent));
}
