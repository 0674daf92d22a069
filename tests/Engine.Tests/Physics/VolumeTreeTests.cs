/*
 * Drives one VolumeTree through 4000 random steps while a plain list, live, records which proxies
 * it should hold. Place updates a proxy's shape, position and box together, and Add or Move then
 * passes that box to the tree, so tree and list describe the same geometry. In the checked rounds
 * the tree's structure is validated, then a box query and a ray are answered both by the tree and
 * by a scan of the list. AnySphere is the hit test for both ray searches, so a mismatch points at
 * the tree's search and not at the sphere maths.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The query tree against brute force over many adds, moves and removals: every box query and ray agrees.</summary>
public sealed class VolumeTreeTests
{
    [Fact]
    public void QueriesAndRaysAgreeWithBruteForceThroughAddsMovesAndRemovals()
    {
        // The fixed seed replays the same steps each run; adding or reordering a draw changes all
        // that follow.
        var random = new Random(7);
        var h = new Engine.Hosting.GameHarness();
        var tree = new VolumeTree();
        var live = new List<ColliderProxy>();
        var found = new List<ColliderProxy>();
        int rayHits = 0;
        for (int round = 0; round < 4000; round++)
        {
            // Draws 0-3 add, 4-7 move and 8-9 remove, so the tree grows by about one volume in
            // five rounds.
            int action = random.Next(10);
            if (action < 4 || live.Count < 20)
            {
                // now and then a volume wider than the field, like a ground slab, which the tree keeps beside itself
                ColliderProxy p = Sphere(h, random, random.Next(60) == 0 ? 40f : 0.2f + ((float)random.NextDouble() * 2f));
                tree.Add(p, p.Min, p.Max);
                live.Add(p);
            }
            else if (action < 8)
            {
                // small steps mostly stay in their leaf, now and then a long jump moves it
                ColliderProxy p = live[random.Next(live.Count)];
                // One move in forty swaps between small and huge, so volumes also cross between
                // the tree and the set kept beside it.
                float radius = random.Next(40) == 0 ? (p.Support.Radius > 10f ? 1f : 40f) : p.Support.Radius;
                Place(p, p.NumPosition + (Point(random, 1f) * (random.Next(8) == 0 ? 20f : 0.1f)), radius);
                tree.Move(p, p.Min, p.Max);
            }
            else
            {
                int i = random.Next(live.Count);
                tree.Remove(live[i]);
                live.RemoveAt(i);
            }

            if (round % 50 != 0)
            {
                continue;
            }

            tree.Validate();
            Assert.Equal(live.Count, tree.Count);
            // 256 volumes may stand 24 high. Max keeps the bound at 3 for the single volume of
            // round 0, where the logarithm would give 0.
            Assert.True(tree.Height <= 3 * Math.Log2(Math.Max(2, tree.Count)), $"round {round}: {tree.Count} volumes, height {tree.Height}");

            // every volume whose exact box overlaps the query box comes back (leaf boxes may add a few more)
            Vector3 centre = Point(random, 30f);
            Vector3 min = centre - new Vector3(4f), max = centre + new Vector3(4f);
            found.Clear();
            tree.Query(min, max, found);
            Assert.Equal(found.Count, found.Distinct().Count());
            foreach (ColliderProxy p in live)
            {
                bool overlaps = p.Min.X <= max.X && p.Max.X >= min.X && p.Min.Y <= max.Y && p.Max.Y >= min.Y && p.Min.Z <= max.Z && p.Max.Z >= min.Z;
                Assert.True(!overlaps || found.Contains(p), $"round {round}: a volume overlapping the box was not found");
            }

            // the nearest sphere along a ray, and none beyond its reach
            Vector3 origin = Point(random, 40f);
            Vector3 direction = Vector3.Normalize(Point(random, 1f));
            float limit = random.Next(2) == 0 ? float.PositiveInfinity : 30f;
            // RayCast shortens reach to the hit it finds, so the scan below starts from the
            // untouched limit.
            float reach = limit;
            var leaf = new AnySphere { Origin = origin, Direction = direction };
            ColliderProxy? hit = tree.RayCast(origin, direction, ref reach, ref leaf, out _);
            ColliderProxy? expected = null;
            float best = limit;
            foreach (ColliderProxy p in live)
            {
                // The first hit may lie exactly at the limit; after that only a strictly nearer
                // one replaces it.
                if (leaf.Hit(p, out float lambda, out _) && lambda <= best && (expected is null || lambda < best))
                {
                    expected = p;
                    best = lambda;
                }
            }

            Assert.Same(expected, hit);
            if (hit is not null)
            {
                rayHits++;
                Assert.Equal(best, reach, 1e-5f);
            }
        }

        // Agreement on "no hit" proves little, so at least 10 of the 80 checked rays must strike
        // something.
        Assert.InRange(rayHits, 10, 80);
    }

    private static ColliderProxy Sphere(Engine.Hosting.GameHarness h, Random random, float radius)
    {
        var collider = h.Create("s").AddComponent<SphereCollider>();
        var p = new ColliderProxy(collider);
        Place(p, Point(random, 30f), radius);
        return p;
    }

    private static void Place(ColliderProxy p, Vector3 at, float radius)
    {
        p.Support = ColliderSupport.Sphere(radius);
        p.NumPosition = at;
        p.Min = at - new Vector3(radius);
        p.Max = at + new Vector3(radius);
    }

    private static Vector3 Point(Random random, float extent) =>
        new(((float)random.NextDouble() * 2f - 1f) * extent, ((float)random.NextDouble() * 2f - 1f) * extent, ((float)random.NextDouble() * 2f - 1f) * extent);

    private struct AnySphere : IRayLeaf
    {
        public Vector3 Origin;
        public Vector3 Direction;

        public readonly bool Hit(ColliderProxy proxy, out float lambda, out Vector3 normal) =>
            ShapeRays.Cast(in proxy.Support, proxy.NumPosition, Quaternion.Identity, Origin, Direction, out lambda, out normal) && lambda > 0f;
    }
}
