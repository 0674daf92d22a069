/*
 * Checks how Camera maps world points to pixels and back, and which camera the runtime takes as
 * the main one. MakeCamera sets the harness screen size and a 60 degree vertical field of view,
 * from which the expected pixels are worked out. Screen points count X and Y from the bottom left
 * and carry the depth along the view in Z.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(GameHarness h, int width = 540, int height = 960)
    {
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        SceneObject o = h.Create("camera");
        Camera c = o.AddComponent<Camera>();
        c.FieldOfView = 60f;
        return c;
    }

    /// <summary>
    /// Half of 60 degrees has a tangent of 0.57735, so at depth 10 the view reaches 5.7735 up and
    /// 5.7735 * 0.5625 = 3.2476 sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 480f)] // straight ahead: the screen centre
    [InlineData(0f, 5.7735f, 10f, 270f, 960f)] // at half the vertical field of view: the top edge
    [InlineData(0f, -5.7735f, 10f, 270f, 0f)] // the bottom edge
    [InlineData(3.2476f, 0f, 10f, 540f, 480f)] // right edge (aspect 0.5625)
    [InlineData(-3.2476f, 0f, 10f, 0f, 480f)] // left edge
    public void ProjectsToPixelsFromTheBottomLeft(float x, float y, float z, float px, float py)
    {
        var h = new GameHarness();
        Camera c = MakeCamera(h);
        Vector3 p = c.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(px, p.X, 0.5f);
        Assert.Equal(py, p.Y, 0.5f);
        Assert.Equal(10f, p.Z, 1e-4f);
    }

    [Fact]
    public void PointsBehindTheCameraHaveNegativeDepth()
    {
        var h = new GameHarness();
        Camera c = MakeCamera(h);
        // An unrotated camera looks along +z, so from z = 5 a point at z = 0 has depth -5.
        c.Transform.Position = new Vector3(0, 0, 5);
        Vector3 p = c.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.Equal(-5f, p.Z, 1e-4f);
    }

    [Fact]
    public void FollowsTheCameraTransformAndTheScreenAspect()
    {
        var h = new GameHarness();
        Camera c = MakeCamera(h, 1000, 500);
        c.Transform.Position = new Vector3(0, 10, -10);
        c.Transform.LookAt(Vector3.Zero);
        Assert.Equal(2f, c.Aspect, 1e-5f);

        Vector3 centre = c.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(500f, centre.X, 0.5f);
        Assert.Equal(250f, centre.Y, 0.5f);
        // The camera looks straight at the origin, so depth equals distance: the root of 10² +
        // 10².
        Assert.Equal(MathF.Sqrt(200f), centre.Z, 1e-3f);

        // +x is right on screen and +z is up the screen (away from a camera looking along +z)
        Assert.True(c.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 500f);
        Assert.True(c.WorldToScreenPoint(new Vector3(0, 0, 1)).Y > 250f);

        Vector3 back = c.ScreenToWorldPoint(centre);
        Assert.True(back.Length() < 1e-3f, back.ToString());
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOne()
    {
        var h = new GameHarness();
        Camera first = MakeCamera(h);
        Assert.Same(first, h.Runtime.MainCamera());
        SceneObject o = h.Create("main");
        o.Tag = Camera.MAIN_CAMERA_TAG;
        Camera tagged = o.AddComponent<Camera>();
        Assert.Same(tagged, h.Runtime.MainCamera());
        // An inactive tagged camera no longer counts, so the choice falls back to the untagged
        // one.
        o.SetActive(false);
        Assert.Same(first, h.Runtime.MainCamera());
    }
}
