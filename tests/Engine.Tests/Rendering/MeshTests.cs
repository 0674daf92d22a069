/*
 * Covers Mesh data and its checks, the filter's shared and own meshes, and the renderers that draw
 * them. The mesh tests start from Primitives.Quad, whose four vertices set the valid list lengths
 * and indices. The object tests build scenes in a GameHarness and look at what a change to one
 * object does to the others: to a shared mesh, to the registry's list or to the materials of the
 * object it was copied from.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void EveryChangeRaisesTheVersion()
    {
        Mesh mesh = Primitives.Quad();
        int v0 = mesh.Version;
        mesh.SetUVs(3, new List<Vector4> { Vector4.One, Vector4.One, Vector4.One, Vector4.One });
        int v1 = mesh.Version;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        int v2 = mesh.Version;
        Assert.True(v0 < v1 && v1 < v2);
    }

    [Fact]
    public void UVChannelsKeepFourComponentsAndAnEmptyListClearsTheChannel()
    {
        Mesh mesh = Primitives.Quad();
        var uvs = new List<Vector4> { new(1, 2, 3, 4), new(5, 6, 7, 8), new(0, 0, 0, 0), new(1, 1, 1, 1) };
        mesh.SetUVs(3, uvs);
        var back = new List<Vector4>();
        mesh.GetUVs(3, back);
        Assert.Equal(uvs, back);
        Assert.Equal(4, mesh.UVDimension(3));

        // The list still holds four entries from the last read, so finding it empty shows that
        // GetUVs clears it even for an unset channel.
        mesh.GetUVs(2, back);
        Assert.Empty(back);
        mesh.SetUVs(3, new List<Vector4>());
        mesh.GetUVs(3, back);
        Assert.Empty(back);
        Assert.Equal(0, mesh.UVDimension(3));
    }

    [Fact]
    public void BadDataIsRefusedWithTheMeshName()
    {
        Mesh mesh = Primitives.Quad();
        mesh.Name = "sign";
        // Three normals do not match four vertices.
        var tooFew = Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[3]));
        Assert.Contains("sign", tooFew.Message);
        // Valid indices are 0 to 3, so 4 is refused; the next call fails because two indices make
        // no whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 4 }, 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }, 0));
        // Channels end at 3. The empty list is valid in itself, so only the channel number can be
        // at fault.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(4, new List<Vector2>()));
    }

    [Fact]
    public void SubmeshesKeepTheirOwnTriangles()
    {
        Mesh mesh = Primitives.Quad();
        // The count has to be raised before triangles can go to submesh 1.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        Assert.Equal(new[] { 0, 2, 3 }, mesh.GetTriangles(1));
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, mesh.Triangles);
    }

    [Fact]
    public void ReadingTheFilterMeshGivesThisObjectItsOwnCopy()
    {
        var h = new GameHarness();
        Mesh shared = Primitives.Box(1f);
        MeshFilter a = h.Create("a").AddComponent<MeshFilter>();
        MeshFilter b = h.Create("b").AddComponent<MeshFilter>();
        a.SharedMesh = shared;
        b.SharedMesh = shared;

        // The first read of Mesh makes the copy and later reads return it, while DrawnMesh for
        // this filter switches to it too.
        Mesh own = a.Mesh!;
        // Collapses the copy to a point; had it shared vertices with the source, the size check at
        // the end would see it.
        own.SetVertices(new Vector3[own.VertexCount]);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        Assert.Same(own, a.DrawnMesh);
        Assert.Same(shared, b.DrawnMesh);
        Assert.Equal(new Vector3(1, 1, 1), shared.Bounds.Size);
    }

    [Fact]
    public void RendererBoundsAreTheMeshBoxInTheWorld()
    {
        var h = new GameHarness();
        SceneObject o = h.Create("crate");
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(2, 1, 1));
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        o.Transform.Position = new Vector3(5, 0, 0);
        // A quarter turn about Y swaps the X and Z extents, so the 2, 1, 1 box measures 1, 1, 2 in
        // the world.
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Bounds b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), b.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), b.Size) < 1e-4f, b.Size.ToString());
    }

    [Fact]
    public void RegistryHoldsOnlyLiveRenderers()
    {
        var h = new GameHarness();
        SceneObject a = h.Create("a");
        MeshRenderer ra = a.AddComponent<MeshRenderer>();
        MeshRenderer rb = h.Create("b").AddComponent<MeshRenderer>();
        RenderRegistry registry = h.Runtime.GetSystem<RenderRegistry>();
        Assert.Equal(2, registry.Renderers.Count);

        a.SetActive(false);
        Assert.Equal(new[] { rb }, registry.Renderers);
        rb.Enabled = false;
        Assert.Empty(registry.Renderers);
        // Only ra returns: rb was switched off through Enabled, which activating another object
        // does not touch.
        a.SetActive(true);
        Assert.Equal(new[] { ra }, registry.Renderers);
    }

    [Fact]
    public void SwappingACopysLookAllocatesNothingAndLeavesItsSourceAndHandedOutListsAlone()
    {
        var h = new GameHarness();
        var look = new Material("Unlit") { Name = "look" };
        var flash = new Material("Unlit") { Name = "flash" };
        SceneObject source = h.Create("node");
        source.AddComponent<MeshRenderer>().Material = look;
        MeshRenderer copy = h.Runtime.Instantiate(source).GetComponent<MeshRenderer>()!;
        Material[] handedOut = copy.Materials;

        // Both looks are assigned once before measuring, so any one-time allocation falls outside
        // the count.
        copy.Material = flash;
        copy.Material = look;
        // The counter covers this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            copy.Material = flash;
            copy.Material = look;
        }

        copy.Material = flash;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(look, source.GetComponent<MeshRenderer>()!.Material);
        // The copy now shows flash, yet the array read earlier still holds look, so assigning must
        // not write into arrays already handed out.
        Assert.Equal(new[] { look }, handedOut);

        // a renderer of several looks becomes a renderer of one
        copy.Materials = new[] { look, flash };
        copy.Material = flash;
        Assert.Equal(1, copy.MaterialCount);
        Assert.Same(flash, copy.Material);
    }
}
