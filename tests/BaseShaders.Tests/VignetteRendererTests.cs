/*
 * Checks the frame mesh that VignetteRenderer builds and the material and scene object it makes on
 * a camera. The mesh test calls the static CreateMesh alone; the others go through MakeCamera,
 * which sets up the component while its object is inactive and then activates it. Material and
 * Root are therefore read only after MakeCamera returns. Each test builds its own GameHarness, so
 * no state passes between tests.
 */
using System.Numerics;
using BaseShaders.Vignette;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace BaseShaders.Tests;

public sealed class VignetteRendererTests
{
    [Fact]
    public void TheFrameMeshHasTwoVerticesPerCornerAndFourSides()
    {
        Mesh mesh = VignetteRenderer.CreateMesh();

        Assert.Equal(8, mesh.VertexCount);
        Vector3[] corners = { new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0) };
        ReadOnlySpan<Vector4> uvs = mesh.UVSpan(0);
        Assert.Equal(4, mesh.UVDimension(0));
        // The two vertices of a corner lie at the same point, so only their UVs tell them apart: i
        // = 4 and i = 5 both give corners[2] = (1, 1, 0), with UVs of all zeros and all ones.
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(corners[i / 2], mesh.VertexSpan[i]);
            Assert.Equal(new Vector3(0, 0, 1), mesh.NormalSpan[i]);
            Assert.Equal(i % 2 == 0 ? Vector4.Zero : Vector4.One, uvs[i]);
        }

        Assert.Equal(1, mesh.SubMeshCount);
        // Six indices make a side, and the last side wraps round to vertices 0 and 1. Each
        // triangle has two vertices on one corner (0, 1, 2 uses corner 0 twice), so it has no area
        // in the stored positions.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2, 2, 3, 5, 2, 5, 4, 4, 5, 7, 4, 7, 6, 6, 7, 1, 6, 1, 0 }, mesh.GetTriangles(0));
    }

    /// <summary>
    /// An aspect of exactly 1 counts as vertical; only a screen wider than it is high gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    [InlineData(16f / 9f, 0)]
    public void DefaultsMakeTheMaterialForTheCamerasShape(float aspect, int vertical)
    {
        var harness = new GameHarness();
        (VignetteRenderer vignette, Camera camera) = MakeCamera(harness, aspect, null);

        Material material = vignette.Material!;
        Assert.Equal(BaseShaderNames.VIGNETTE, material.ShaderName);
        Assert.Equal(aspect, material.GetFloat("_Ratio"));
        Assert.Equal(vertical, material.GetInt("_Vertical"));
        Assert.Equal(Color.Clear, material.GetColor("_Tint"));
        // Presence is asserted apart from the value, here and for _MainTex, because 0 or null
        // could also be what an unset property reads as.
        Assert.True(material.HasProperty("_Width"));
        Assert.Equal(0f, material.GetFloat("_Width"));
        Assert.Equal(5, material.GetInt("_BlendSrc"));
        Assert.Equal(10, material.GetInt("_BlendDst"));
        Assert.Equal(1f, material.GetFloat("_Transparency"));
        Assert.True(material.HasProperty("_MainTex"));
        Assert.Null(material.GetTexture("_MainTex"));
        Assert.Equal(4000, material.RenderQueue);

        Transform root = vignette.Root!;
        Assert.Equal("Vignette", root.SceneObject.Name);
        Assert.Same(camera.Transform, root.Parent);
        Assert.True(root.SceneObject.ActiveInHierarchy);
        Assert.Equal(Quaternion.Identity, root.LocalRotation);
        Assert.Equal(Vector3.One, root.LocalScale);
        // The near clip is 0.5, so the frame sits 0.6 units ahead of the camera, just beyond the
        // near plane. The camera is rotated, hence a distance with a tolerance instead of exact
        // equality.
        Vector3 expected = camera.Transform.Position + (camera.Transform.Forward * (camera.NearClip + 0.1f));
        Assert.True(Vector3.Distance(expected, root.Position) < 1e-4f, $"{root.Position} is not {expected}");
        Assert.Same(material, root.SceneObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(8, root.SceneObject.GetComponent<MeshFilter>()!.DrawnMesh!.VertexCount);
    }

    [Fact]
    public void ResizingTheWindowSendsTheNewShapeOnTheNextFrame()
    {
        var harness = new GameHarness();
        (VignetteRenderer vignette, Camera camera) = MakeCamera(harness, 0f, null);
        Material material = vignette.Material!;
        // With a camera aspect of 0 the ratio comes from the screen, here 540 / 960 = 0.5625,
        // which is vertical.
        Assert.Equal((540f / 960f, 1), (material.GetFloat("_Ratio"), material.GetInt("_Vertical")));

        (int Width, int Height)[] sizes = { (1600, 900), (800, 800), (1024, 600), (500, 1000) };
        // The sizes alternate between wide and not wide, so _Vertical has to flip on every step,
        // and the square 800 by 800 covers the boundary.
        foreach ((int width, int height) in sizes)
        {
            harness.Runtime.Screen.Width = width;
            harness.Runtime.Screen.Height = height;
            // The new shape is expected after one frame, in the same material instance that was
            // fetched before the resize.
            harness.Step();

            float aspect = (float)width / height;
            Assert.Equal((aspect, aspect <= 1f ? 1 : 0), (material.GetFloat("_Ratio"), material.GetInt("_Vertical")));
            Assert.Equal(aspect, camera.Aspect);
        }
    }

    [Fact]
    public void SettingsReachTheMaterialAndTransparencyZeroHides()
    {
        var harness = new GameHarness();
        var texture = new Texture2D(2, 2, "VignetteTex");
        (VignetteRenderer vignette, _) = MakeCamera(harness, 0.5f, v =>
        {
            v.Texture = texture;
            v.TintColor = new Color(0.1f, 0f, 0f, 0.8f);
            v.SourceBlend = BlendFactor.One;
            v.DestinationBlend = BlendFactor.OneMinusSrcAlpha;
            v.Shader = "Custom/Vignette";
        });
        Material material = vignette.Material!;
        SceneObject root = vignette.Root!.SceneObject;
        // Blend factors reach the material as integers: One as 1, and OneMinusSrcAlpha as 10, the
        // same number as the default destination.
        Assert.Equal(("Custom/Vignette", 1, 10), (material.ShaderName, material.GetInt("_BlendSrc"), material.GetInt("_BlendDst")));
        Assert.Same(texture, material.GetTexture("_MainTex"));
        Assert.Equal(new Color(0.1f, 0f, 0f, 0.8f), material.GetColor("_Tint"));

        vignette.SetWidth(0.3f);
        Assert.Equal(0.3f, material.GetFloat("_Width"));

        // Zero transparency both deactivates the root and is written to the material; a later
        // value above zero has to activate the root again.
        vignette.SetTransparency(0f);
        Assert.False(root.ActiveSelf);
        Assert.Equal(0f, material.GetFloat("_Transparency"));

        vignette.SetTransparency(0.5f);
        Assert.True(root.ActiveSelf);
        Assert.Equal(0.5f, material.GetFloat("_Transparency"));
    }

    [Fact]
    public void TransparencyZeroAtCreationStartsHidden()
    {
        var harness = new GameHarness();
        (VignetteRenderer vignette, _) = MakeCamera(harness, 0.5f, v => v.SetTransparency(0f));

        // SetTransparency ran before the object was activated, so the component has to keep the
        // value and apply it to the root and the material it makes later.
        Assert.False(vignette.Root!.SceneObject.ActiveSelf);
        Assert.Equal(0f, vignette.Material!.GetFloat("_Transparency"));
    }

    /// <summary>
    /// Returns a vignette that is already set up, without stepping a frame. An aspect of 0 leaves
    /// the shape to the screen, and a null configure keeps the defaults.
    /// </summary>
    private static (VignetteRenderer Vignette, Camera Camera) MakeCamera(GameHarness harness, float aspect, Action<VignetteRenderer>? configure)
    {
        SceneObject obj = harness.Create("Main Camera");
        obj.Transform.Position = new Vector3(0f, 12f, -9f);
        obj.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
        // Inactive while components are added, so that the camera's values and configure are in
        // place before the vignette makes its material from them.
        obj.SetActive(false);
        Camera camera = obj.AddComponent<Camera>();
        camera.Aspect = aspect;
        camera.NearClip = 0.5f;
        VignetteRenderer vignette = obj.AddComponent<VignetteRenderer>();
        configure?.Invoke(vignette);
        obj.SetActive(true);
        return (vignette, camera);
    }
}
