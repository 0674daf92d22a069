/*
 * Checks the geometry and the bookkeeping of Transform. The first tests fix the conventions: Z is
 * forward, X right and Y up, and Euler angles turn about z, then x, then y. Others check that
 * world and local placement agree through a parent's position, rotation and scale. The last ones
 * move objects between parents and the root list, and compare names, sibling indices and allocated
 * bytes with what plain removal and appending would give. Near does the vector comparisons, since
 * rotations leave small rounding errors.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerYNinetyTurnsForwardIntoRight()
    {
        var obj = new SceneObject("a");
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, obj.Transform.Forward);
        Near(new Vector3(0, 90, 0), obj.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 45)]
    [InlineData(80, 180, 5)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var obj = new SceneObject("a");
        obj.Transform.EulerAngles = new Vector3(x, y, z);
        Quaternion q = obj.Transform.Rotation;
        // Writes back the angles just read and compares rotations, not angles, because different
        // triples can describe one rotation: the angles read may differ from those set and still
        // be right.
        obj.Transform.EulerAngles = obj.Transform.EulerAngles;
        Assert.True(EulerMath.Angle(q, obj.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void ZThenXThenYOrder()
    {
        // z first: right becomes up; then x 90 leaves that; then y 90 leaves up alone.
        Quaternion q = EulerMath.FromEuler(0, 90, 90);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        // In a quaternion product the right-hand factor acts first, so this reads z, x, y from
        // right to left.
        Quaternion separate = EulerMath.FromEuler(0, 90, 0) * EulerMath.FromEuler(90, 0, 0) * EulerMath.FromEuler(0, 0, 90);
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(90, 90, 90), separate) < 0.01f);
    }

    [Fact]
    public void LookAtKeepsWorldUp()
    {
        var obj = new SceneObject("a");
        obj.Transform.Position = new Vector3(1, 0, 1);
        obj.Transform.LookAt(new Vector3(1, 0, -5));
        Near(-Vector3.UnitZ, obj.Transform.Forward);
        Near(Vector3.UnitY, obj.Transform.Up);
        // The direction is (3, 3, 0), 45 degrees upward, so Up has to tilt. A level Right shows
        // that the object pitched without rolling.
        obj.Transform.LookAt(new Vector3(4, 3, 1));
        Assert.True(obj.Transform.Right.Y is > -1e-4f and < 1e-4f);
    }

    [Fact]
    public void ChildrenFollowParentsAndSetParentKeepsOrNotTheWorldPlacement()
    {
        var h = new GameHarness();
        SceneObject parent = h.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        SceneObject child = h.Create("c");
        child.Transform.Position = new Vector3(10, 0, 2);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(10, 0, 2), child.Transform.Position);
        // The child lies (0, 0, 2) from the parent. Undoing the parent's 90 degree turn gives (-2,
        // 0, 0), and dividing by its scale of 2 gives (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), child.Transform.LocalPosition);

        SceneObject other = h.Create("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The local offset (0, 0, 1) is kept: scaled to (0, 0, 2), turned to (2, 0, 0), then added
        // to the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), other.Transform.Position);
        Near(Vector3.UnitX, other.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(other.Transform.Position));
        Assert.Same(parent.Transform, other.Transform.Parent);
        // Taking a parent must also take the object off the list of roots.
        Assert.DoesNotContain(other, h.Runtime.Roots);
    }

    [Fact]
    public void ChildrenOfAContainerAtTheOriginAreWhereTheyLieUntilItMoves()
    {
        var h = new GameHarness();
        SceneObject container = h.Create("Pool");
        SceneObject item = h.Create("item", container.Transform);
        item.Transform.LocalPosition = new Vector3(1, 2, 3);
        item.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 2, 3), item.Transform.Position);
        Near(Vector3.UnitX, item.Transform.Forward);
        // With the container unmoved, local and world placement are equal, in writing as well as
        // in reading.
        item.Transform.Position = new Vector3(4, 0, 0);
        Near(new Vector3(4, 0, 0), item.Transform.LocalPosition);

        container.Transform.Position = new Vector3(0, 10, 0);
        container.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The item's local (4, 0, 0) turns to (0, 0, -4) and is lifted by 10. Its own 90 degrees
        // add to the container's 90, so forward points along -Z. Anything worked out while the
        // container lay at the origin must no longer be used.
        Near(new Vector3(0, 10, -4), item.Transform.Position);
        Near(-Vector3.UnitZ, item.Transform.Forward);
        // This is the container's own position, so the local one must come out as zero.
        item.Transform.Position = new Vector3(0, 10, 0);
        Near(Vector3.Zero, item.Transform.LocalPosition);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndIndicesWhateverOrderTheyLeaveIn()
    {
        var h = new GameHarness();
        SceneObject parent = h.Create("p");
        SceneObject elsewhere = h.Create("e");
        List<Transform> children = Enumerable.Range(0, 12).Select(i => h.Create($"c{i}", parent.Transform).Transform).ToList();

        // leave from the middle, the front and the back, then come back (appended) and leave again
        foreach (int i in new[] { 5, 0, 11, 6, 1 })
        {
            children[i].SetParent(elsewhere.Transform);
        }

        // The parent now holds c2, c3, c4, c7, c8, c9, c10, and c0 joins at the end. After c3 and
        // c0 leave and c6 returns, c6 is last.
        children[0].SetParent(parent.Transform);
        children[3].SetParent(elsewhere.Transform);
        children[0].SetParent(elsewhere.Transform);
        children[6].SetParent(parent.Transform);

        string[] expected = ["c2", "c4", "c7", "c8", "c9", "c10", "c6"];
        Assert.Equal(expected, Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).Name));
        for (int i = 0; i < expected.Length; i++)
        {
            // The index a child reports must match its place in the list, also after gaps before
            // it have closed up.
            Assert.Equal(i, parent.Transform.GetChild(i).GetSiblingIndex());
        }

        // c0 and c6 went back to the parent in between, so c0 stands at the end, where its second
        // arrival put it, and c6 is gone.
        Assert.Equal(["c5", "c11", "c1", "c3", "c0"], Enumerable.Range(0, elsewhere.Transform.ChildCount).Select(i => elsewhere.Transform.GetChild(i).Name));
    }

    [Fact]
    public void RootsKeepTheirOrderAndAFullListTakesLeaversBackWithoutGrowing()
    {
        var h = new GameHarness();
        SceneObject holder = h.Create("holder");
        List<SceneObject> items = Enumerable.Range(0, 10).Select(i => h.Create($"r{i}")).ToList();
        string[] before = h.Runtime.Roots.Select(r => r.Name).ToArray();

        // under the holder from the middle and the front, back to the roots (appended), and once more
        foreach (int i in new[] { 4, 0, 7 })
        {
            items[i].Transform.SetParent(holder.Transform);
        }

        items[0].Transform.SetParent(null);
        items[2].Transform.SetParent(holder.Transform);
        // Built from the names taken before the moves, so other roots are allowed for. r0 left and
        // returned, which puts it last and leaves r9 next to last.
        string[] expected = before.Where(n => n is not ("r0" or "r2" or "r4" or "r7")).Append("r0").ToArray();
        Assert.Equal(expected, h.Runtime.Roots.Select(r => r.Name));
        Assert.Same(items[0], h.Runtime.Find("r0"));
        Assert.Same(items[9], h.Runtime.Roots[^2]);

        // a container whose children fill its room takes back as many as left it without growing its list
        SceneObject pool = h.Create("pool");
        // Room for exactly the 64 children added next, so the list is full when the rounds begin.
        pool.Transform.EnsureChildCapacity(64);
        List<Transform> pooled = Enumerable.Range(0, 64).Select(i => h.Create($"p{i}", pool.Transform).Transform).ToList();
        long start = 0;
        for (int round = 0; round < 4; round++)
        {
            // the first round makes the holder's own room
            if (round == 1)
            {
                // Measured from the second round on, so three rounds of leaving and returning must
                // allocate nothing on this thread.
                start = GC.GetAllocatedBytesForCurrentThread();
            }

            for (int i = 10; i < 20; i++)
            {
                pooled[i].SetParent(holder.Transform);
            }

            for (int i = 10; i < 20; i++)
            {
                pooled[i].SetParent(pool.Transform);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.Equal(64, pool.Transform.ChildCount);
        // The ten movers end up behind the other 54 after the first round. Later rounds take them
        // from the tail and append them in the same order, so the result does not change.
        Assert.Equal(pooled.Take(10).Concat(pooled.Skip(20)).Concat(pooled.Skip(10).Take(10)), Enumerable.Range(0, 64).Select(i => pool.Transform.GetChild(i)));
        Assert.Equal(Enumerable.Range(0, 64), pooled.Select(t => t.GetSiblingIndex()).Order());
    }
}
