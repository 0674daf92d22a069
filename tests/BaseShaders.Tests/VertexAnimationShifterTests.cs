/*
 * Checks that VertexAnimationShifter gives each object a phase for its sway by writing one number
 * into Z of UV channel 3 at every vertex. It must do so on a mesh copy owned by that object,
 * because the source mesh may be shared. A positive Offset is used as it stands, while zero or
 * less asks for a random one. SwayMesh.AddSwayWeights prepares the channel beforehand, and Make
 * sets up an object in the order the component needs.
 */
using System.Numerics;
using BaseShaders.VertexAnimation;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace BaseShaders.Tests;

public sealed class VertexAnimationShifterTests
{
    [Fact]
    public void AFixedOffsetGoesIntoZOfChannelThreeOnly()
    {
        var harness = new GameHarness();
        Mesh shared = MeshWithChannel3();

        MeshFilter filter = Make(harness, shared, 7);

        Mesh own = filter.Mesh!;
        Assert.NotSame(shared, own);
        ReadOnlySpan<Vector4> uvs = own.UVSpan(3);
        Assert.Equal(shared.VertexCount, uvs.Length);
        for (int i = 0; i < uvs.Length; i++)
        {
            Vector4 before = shared.UVSpan(3)[i];
            // Z goes from 55 to 7, while X, Y and W must keep what MeshWithChannel3 put there.
            Assert.Equal(new Vector4(before.X, before.Y, 7f, before.W), uvs[i]);
        }

        Assert.Equal(shared.UVSpan(0).ToArray(), own.UVSpan(0).ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void NoOffsetPicksAWholeRandomNumberUpToAThousand(int offset)
    {
        // The fixed seed is there to make the random offsets repeatable from run to run.
        var harness = new GameHarness(seed: 42);
        Mesh shared = MeshWithChannel3();
        var seen = new HashSet<float>();
        for (int n = 0; n < 20; n++)
        {
            float z = Make(harness, shared, offset).Mesh!.UVSpan(3)[0].Z;
            Assert.InRange(z, 0f, 1000f);
            Assert.Equal(MathF.Truncate(z), z);
            seen.Add(z);
        }

        // A few repeats among 20 draws are allowed, but a constant or a nearly constant offset is
        // not.
        Assert.True(seen.Count > 15, $"only {seen.Count} different offsets in 20 objects");
    }

    /// <summary>
    /// The component must not invent the channel: without one there is no Z to write, and both
    /// length and dimension stay 0.
    /// </summary>
    [Fact]
    public void AMeshWithoutChannelThreeKeepsNone()
    {
        var harness = new GameHarness();
        Mesh shared = Primitives.Box(Vector3.One);

        MeshFilter filter = Make(harness, shared, 7);

        Assert.Equal(0, filter.Mesh!.UVSpan(3).Length);
        Assert.Equal(0, filter.Mesh!.UVDimension(3));
    }

    [Fact]
    public void ObjectsSharingAMeshEachGetTheirOwnCopy()
    {
        var harness = new GameHarness();
        Mesh shared = MeshWithChannel3();
        // ToArray takes a snapshot; a span would show later changes to the mesh and make the last
        // check meaningless.
        Vector4[] original = shared.UVSpan(3).ToArray();

        MeshFilter a = Make(harness, shared, 3);
        MeshFilter b = Make(harness, shared, 9);

        Assert.NotSame(a.Mesh, b.Mesh);
        Assert.Equal(3f, a.Mesh!.UVSpan(3)[0].Z);
        Assert.Equal(9f, b.Mesh!.UVSpan(3)[0].Z);
        Assert.Equal(original, shared.UVSpan(3).ToArray());
    }

    [Fact]
    public void ClonedTemplatesGetTheirOwnPhase()
    {
        var harness = new GameHarness(seed: 7);
        var template = new SceneObject("Tree");
        template.AddComponent<MeshFilter>().SharedMesh = SwayMesh.AddSwayWeights(Primitives.Cone(0.5f, 2f));
        // Offset is left unset, so each clone has to draw its own number when it is instantiated.
        template.AddComponent<VertexAnimationShifter>();

        Mesh first = harness.Runtime.Instantiate(template).GetComponent<MeshFilter>()!.DrawnMesh!;
        Mesh second = harness.Runtime.Instantiate(template).GetComponent<MeshFilter>()!.DrawnMesh!;

        Assert.NotSame(first, second);
        Assert.NotEqual(first.UVSpan(3)[0].Z, second.UVSpan(3)[0].Z);
        // The template's mesh must still have the 0 that AddSwayWeights wrote, which shows that
        // the clones changed copies.
        Assert.Equal(0f, template.GetComponent<MeshFilter>()!.SharedMesh!.UVSpan(3)[0].Z);
    }

    [Fact]
    public void SwayWeightsGrowFromBaseToTop()
    {
        Mesh mesh = SwayMesh.AddSwayWeights(Primitives.Box(new Vector3(1f, 2f, 1f)));

        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        ReadOnlySpan<Vector4> uvs = mesh.UVSpan(3);
        for (int i = 0; i < vertices.Length; i++)
        {
            // The box is 2 high and centred, so its vertices lie at Y = -1 and Y = 1. The weight
            // in X is 0 at the base and 2 at the top, equal to the height above the base.
            Assert.Equal(vertices[i].Y > 0f ? 2f : 0f, uvs[i].X, 4);
            Assert.Equal((0f, 1f), (uvs[i].Z, uvs[i].W));
        }
    }

    private static Mesh MeshWithChannel3()
    {
        Mesh mesh = Primitives.Box(Vector3.One);
        var uvs = new Vector4[mesh.VertexCount];
        for (int i = 0; i < uvs.Length; i++)
        {
            // X and Y differ per vertex, so mixed-up vertices would be noticed, and 55 is unlike
            // the offsets the tests set. Vertex 3, for example, gets (0.3, 0.85, 55, 0.5).
            uvs[i] = new Vector4(i * 0.1f, 1f - (i * 0.05f), 55f, 0.5f);
        }

        mesh.SetUVs(3, uvs);
        return mesh;
    }

    private static MeshFilter Make(GameHarness harness, Mesh shared, int offset)
    {
        SceneObject obj = harness.Create("Swaying");
        // The object stays inactive until both mesh and offset are set; otherwise the component
        // would start without them, since activation is what makes it act.
        obj.SetActive(false);
        MeshFilter filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = shared;
        obj.AddComponent<VertexAnimationShifter>().Offset = offset;
        obj.SetActive(true);
        return filter;
    }
}
